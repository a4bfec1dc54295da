using Halvern.Engine;

namespace Halvern.Relays;

/// <summary>Relay of a scene event with a Vector3.</summary>
public sealed class Vector3SceneEventCallbackDelegate : SceneEventCallbackDelegate<System.Numerics.Vector3>;
