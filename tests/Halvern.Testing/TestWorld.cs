using Halvern.Engine;

namespace Halvern.Testing;

/// <summary>
/// A headless world for one test: its own temporary data folder (deleted on dispose), a memory log, a fixed seed
/// and a hand-set wall clock. Step it by whole frames of 1/60 s.
/// </summary>
public sealed class TestWorld : IDisposable
{
    public static readonly DateTime DefaultStart = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly bool ownsFolder;

    public TestWorld(int seed = 12345, string? dataPath = null, string applicationVersion = "1.0.0")
    {
        ownsFolder = dataPath is null;
        DataPath = dataPath ?? NewTempFolder();
        Clock = new ManualWallClock(DefaultStart);
        LogLines = new MemoryLogSink();
        Elapsed = new ManualElapsedClock();
        World = new GameWorld(new WorldOptions { DataPath = DataPath, Seed = seed, WallClock = Clock, ElapsedClock = Elapsed, LogSinks = [LogLines], ApplicationVersion = applicationVersion });
        Host = new HeadlessHost(World);
    }

    public GameWorld World { get; }

    public HeadlessHost Host { get; }

    public ManualWallClock Clock { get; }

    /// <summary>The machine's time as the world sees it; steps advance it by their frame time.</summary>
    public ManualElapsedClock Elapsed { get; }

    public MemoryLogSink LogLines { get; }

    public string DataPath { get; }

    public GameObject Create(string name = "GameObject", Transform? parent = null) => new(World, name, parent);

    /// <summary>Creates an object with one component configured before it wakes.</summary>
    public T Create<T>(string name, Action<T>? configure = null, Transform? parent = null) where T : Component, new()
    {
        var obj = new GameObject(World, name, parent);
        return configure is null ? obj.AddComponent<T>() : obj.AddComponent(configure);
    }

    public void Step(int frames = 1) => Host.RunFrames(frames);

    public void StepSeconds(float gameSeconds) => Host.RunSeconds(gameSeconds);

    /// <summary>A fresh folder under the system's temporary folder.</summary>
    public static string NewTempFolder()
    {
        var path = Path.Combine(Path.GetTempPath(), "inkrush-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    public void Dispose()
    {
        if (!ownsFolder) return;
        try
        {
            Directory.Delete(DataPath, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temp cleaner; never fail a test over it.
        }
    }
}
