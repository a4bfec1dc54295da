using Halvern.Engine;

namespace Halvern.Relays;

/// <summary>Relay of a scene event with a float.</summary>
public sealed class FloatSceneEventCallbackDelegate : SceneEventCallbackDelegate<float>;
