using BenchmarkDotNet.Attributes;
using Halvern.Engine;
using Halvern.Inkrush.Content;
using Halvern.Testing;

namespace Inkrush.Bench.Game;

/// <summary>
/// One sheet change of the real level, headless, as frames: a sale is asked for, the sheet in the typewriter is
/// completed, rolled out, torn off and stacked, the waiting sheet comes in and a new one is taken, and the pile is
/// sold (its sheet goes back to the pool). An operation is every frame of that, until the roll and the sale are
/// done. The texts have come round once before measuring, as in a long game.
/// </summary>
[MemoryDiagnoser]
public class SheetChangeBenchmark
{
    private TestWorld host = null!;
    private InkrushGame game = null!;
    private string folder = "";
    private bool sold;

    [GlobalSetup]
    public void Setup()
    {
        folder = SteadyTypingRun.CopyAssets();
        host = new TestWorld();
        var world = host.World;
        world.Time.ElapsedClock = new SystemElapsedClock();
        world.SetScreenSize(1280, 720);
        game = InkrushGame.InstallLoaded(world, GameAssets.Load(folder));
        game.Catalog.PaperEvents.OnPapersSold.AddListener(_ => sold = true);
        for (int i = 0; i < 5 * 60; i++) host.Host.StepFrame();
        int texts = game.Catalog.PaperTexts.OriginalList.Count;
        for (int i = 0; i < texts + 4; i++) SheetChange();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Description = "sheet change")]
    public int SheetChange()
    {
        var c = game.Catalog;
        sold = false;
        c.PaperEvents.TriggerRequestSellPapers();
        int frames = 0;
        while ((c.IsSelectingNextPaper.Value || !sold) && frames < 600)
        {
            host.Host.StepFrame();
            frames++;
        }
        return frames;
    }
}
