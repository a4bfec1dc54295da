using Halvern.Engine;

namespace HalvernCore;

/// <summary>A scene delivered by address, with the request that brought it.</summary>
public sealed record SceneInstance(Scene Scene, SceneDeliveryHandle Handle);
