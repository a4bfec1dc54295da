using Halvern.Engine;

namespace Halvern.Relays;

/// <summary>Relay of a scene event with a GameObject.</summary>
public sealed class GameObjectSceneEventCallbackDelegate : SceneEventCallbackDelegate<GameObject>;
