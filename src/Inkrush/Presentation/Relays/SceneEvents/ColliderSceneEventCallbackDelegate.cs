using Halvern.Engine;

namespace Halvern.Relays;

/// <summary>Relay of a scene event with a BoxCollider.</summary>
public sealed class ColliderSceneEventCallbackDelegate : SceneEventCallbackDelegate<BoxCollider>;
