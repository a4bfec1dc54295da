namespace Halvern.Engine;

public static partial class EngineAccess
{
    /// <summary>What the world runs on; desktop unless a host or test says otherwise.</summary>
    public static PlatformInfo Platform(this GameWorld world) => world.Service(static _ => new PlatformInfo());
}

/// <summary>The world's platform, one per world so tests can pretend to be a phone.</summary>
public sealed class PlatformInfo
{
    internal PlatformInfo() { }

    public RuntimePlatform Current { get; set; } = RuntimePlatform.Desktop;

    /// <summary>Frames a second the host runs while the window is in the background or minimised (1 to 60).</summary>
    public int BackgroundFrameRate
    {
        get => backgroundFrameRate;
        set => backgroundFrameRate = Math.Clamp(value, 1, 60);
    }

    private int backgroundFrameRate = 10;
}
