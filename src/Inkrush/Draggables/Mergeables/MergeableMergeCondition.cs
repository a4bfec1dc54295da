
namespace Halvern.Mergeables;

/// <summary>Decides whether this item may take in <paramref name="mergeable"/>.</summary>
public delegate bool MergeableMergeCondition(Mergeable mergeable);
