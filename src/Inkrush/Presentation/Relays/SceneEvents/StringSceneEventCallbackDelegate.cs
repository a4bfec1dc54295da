using Halvern.Engine;

namespace Halvern.Relays;

/// <summary>Relay of a scene event with a string.</summary>
public sealed class StringSceneEventCallbackDelegate : SceneEventCallbackDelegate<string>;
