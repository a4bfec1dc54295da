using Halvern.Engine;

namespace Halvern.Relays;

/// <summary>Relay of a scene event with a Transform.</summary>
public sealed class TransformSceneEventCallbackDelegate : SceneEventCallbackDelegate<Transform>;
