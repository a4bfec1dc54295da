using Halvern.Engine;

namespace Halvern.Relays;

/// <summary>Relay of a scene event with a bool.</summary>
public sealed class BoolSceneEventCallbackDelegate : SceneEventCallbackDelegate<bool>;
