using Halvern.Engine;

namespace Halvern.Relays;

/// <summary>Relay of a scene event with a Color.</summary>
public sealed class ColorSceneEventCallbackDelegate : SceneEventCallbackDelegate<Color>;
