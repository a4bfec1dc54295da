using BenchmarkDotNet.Attributes;
using Halvern.Engine;
using Halvern.Inkrush.Content;
using Halvern.Testing;

namespace Inkrush.Bench.Game;

/// <summary>
/// One frame of the real level, headless: "idle" is the level as a new player finds it (an empty board, nothing
/// typing), "typing" the bench's keyboard with a key on every switch typing at speed 10 (sheet changes included
/// as they come). No autoplay: the frame is the game's own.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBenchmarks
{
    private TestWorld host = null!;
    private string folder = "";

    [Params("idle", "typing")]
    public string Board { get; set; } = "idle";

    [GlobalSetup]
    public void Setup()
    {
        folder = SteadyTypingRun.CopyAssets();
        host = new TestWorld();
        var world = host.World;
        world.Time.ElapsedClock = new SystemElapsedClock();
        world.SetScreenSize(1280, 720);
        var game = InkrushGame.InstallLoaded(world, GameAssets.Load(folder));
        if (Board == "typing")
        {
            SteadyTypingRun.FillKeyboard(world, game);
            game.Catalog.TypeSpeed.Value = 10f;
        }
        // Past the first sheet, the pools filled and the code compiled.
        for (int i = 0; i < 20 * 60; i++) host.Host.StepFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Description = "level frame")]
    public void StepFrame() => host.Host.StepFrame();
}
