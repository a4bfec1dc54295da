namespace Halvern.Engine;

/// <summary>How a world is set up by its host.</summary>
public sealed class WorldOptions
{
    /// <summary>The data folder; null means the per-user default (<see cref="DataFolder.ResolveDefault"/>).</summary>
    public string? DataPath { get; init; }

    /// <summary>Seed for <see cref="GameWorld.Random"/>; null picks one from the machine.</summary>
    public int? Seed { get; init; }

    /// <summary>The wall clock; null means the system clock.</summary>
    public IWallClock? WallClock { get; init; }

    /// <summary>The machine's elapsed seconds for disk work; null means the system's monotonic clock.</summary>
    public IElapsedClock? ElapsedClock { get; init; }

    /// <summary>Sinks the log starts with (more can be added later).</summary>
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = [];

    /// <summary>Screen size in pixels until the host reports the real one.</summary>
    public int ScreenWidth { get; init; } = 1280;

    public int ScreenHeight { get; init; } = 720;

    /// <summary>The version of the running build, as the host knows it (saves record which build wrote them).</summary>
    public string ApplicationVersion { get; init; } = "0.0.0";
}
