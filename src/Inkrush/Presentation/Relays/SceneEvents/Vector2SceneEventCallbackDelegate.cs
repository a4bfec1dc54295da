using Halvern.Engine;

namespace Halvern.Relays;

/// <summary>Relay of a scene event with a Vector2.</summary>
public sealed class Vector2SceneEventCallbackDelegate : SceneEventCallbackDelegate<System.Numerics.Vector2>;
