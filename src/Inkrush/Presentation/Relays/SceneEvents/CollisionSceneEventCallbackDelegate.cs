using Halvern.Engine;

namespace Halvern.Relays;

/// <summary>Relay of a scene event with a Collision.</summary>
public sealed class CollisionSceneEventCallbackDelegate : SceneEventCallbackDelegate<Collision>;
