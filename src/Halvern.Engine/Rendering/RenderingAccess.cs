namespace Halvern.Engine;

public static partial class EngineAccess
{
    /// <summary>The world's drawable registry and cameras.</summary>
    public static RenderWorld Rendering(this GameWorld world) => world.Service(static _ => new RenderWorld());

    /// <summary>The main camera, or null when none is enabled.</summary>
    public static Camera? MainCamera(this GameWorld world) => world.Rendering().MainCamera;
}
