using Halvern.Mergeables;

namespace Halvern.Inkrush;

/// <summary>Spawn and merge requests for keys.</summary>
public class KeyMergeableEvents : MergeableEvents<KeyController>;
