using Halvern.Engine;

namespace Halvern.Relays;

/// <summary>Relay of a scene event with a double.</summary>
public sealed class DoubleSceneEventCallbackDelegate : SceneEventCallbackDelegate<double>;
