using Halvern.Engine;

namespace Halvern.Relays;

/// <summary>Relay of a scene event with a int.</summary>
public sealed class IntSceneEventCallbackDelegate : SceneEventCallbackDelegate<int>;
