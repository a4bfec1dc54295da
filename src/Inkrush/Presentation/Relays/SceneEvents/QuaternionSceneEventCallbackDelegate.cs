using Halvern.Engine;

namespace Halvern.Relays;

/// <summary>Relay of a scene event with a Quaternion.</summary>
public sealed class QuaternionSceneEventCallbackDelegate : SceneEventCallbackDelegate<System.Numerics.Quaternion>;
