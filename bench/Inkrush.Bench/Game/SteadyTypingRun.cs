using System.Diagnostics;
using System.Globalization;
using Halvern.Engine;
using Halvern.Inkrush;
using Halvern.Inkrush.Autoplay;
using Halvern.Inkrush.Content;
using Halvern.Testing;

namespace Inkrush.Bench.Game;

/// <summary>
/// The whole game headless in steady typing: every switch of a keyboard of at least 30 switches holds a connected
/// key, typing runs at speed 10, autoplay plays along, and letters fly onto sheet after sheet. Each frame's
/// <c>world.Step</c> is timed and the bytes this thread allocated during it are counted; the first
/// <see cref="WarmUpSeconds"/> are left out (pools and caches filling). Run with
/// <c>dotnet run -c Release --project bench/Inkrush.Bench -- game [minutes] [--no-autoplay] [--no-click-counter]</c>.
/// </summary>
internal static class SteadyTypingRun
{
    private const float Frame = 1f / 60f;
    private const float WarmUpSeconds = 20f;
    private const float TypeSpeed = 10f;

    // Three rows of eleven: the shipped level has fewer switches than the run asks for. The rest of the level
    // (its look, camera and goals) is the shipped one's.
    private const string Rows = "\"rows\": [\"###########\", \"###########\", \"###########\"]";
    private const string StartSwitch = "\"startSwitch\": { \"row\": 1, \"column\": 5 }";

    public static void Run(string[] args)
    {
        float minutes = args.Length > 0 ? float.Parse(args[0], CultureInfo.InvariantCulture) : 5f;
        bool autoplay = !args.Contains("--no-autoplay");
        // Diagnosis: the typing loop writes its persistent click counter on every wave, which shows in the slow frames.
        bool clickCounter = !args.Contains("--no-click-counter");
        var folder = CopyAssets();
        using var host = new TestWorld();
        var world = host.World;
        // Disk work keeps the machine's pace, as in the desktop's headless run.
        world.Time.ElapsedClock = new SystemElapsedClock();
        world.SetScreenSize(1280, 720);
        var game = InkrushGame.InstallLoaded(world, GameAssets.Load(folder));
        // As in the desktop, whose machine time is the system's: the flush to disk runs off the frame.
        PersistentSO.PersistentStore.Of(world).FlushInBackground = true;
        var c = game.Catalog;
        FillKeyboard(world, game);
        c.TypeSpeed.Value = TypeSpeed;
        if (!clickCounter) game.Parts.Typing.totalClickCount = null;
        if (autoplay) _ = new AutoplayDriver(game);
        var causes = new FrameCauses(game);
        host.Step(2);

        int frames = (int)(minutes * 60f / Frame);
        int warm = (int)(WarmUpSeconds / Frame);
        var updateMs = new double[frames - warm];
        var typingMs = new List<double>(frames);
        var changeMs = new List<double>(frames / 4);
        long allocated = 0, typingBytes = 0, spareBytes = 0;
        int gen0 = 0, typingFrames = 0, spareFrames = 0;
        for (int f = 0; f < frames; f++)
        {
            // Frames in which the roll changes sheets (making the next one) or the pile becomes a book are told
            // apart from plain typing.
            bool paperBefore = c.IsSelectingNextPaper.Value, bookBefore = c.Books.IsSelectingNextBook.Value;
            causes.Begin();
            long before = GC.GetAllocatedBytesForCurrentThread();
            int gcBefore = GC.CollectionCount(0);
            long t0 = Stopwatch.GetTimestamp();
            host.Host.StepFrame();
            long t1 = Stopwatch.GetTimestamp();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            bool sheet = paperBefore || c.IsSelectingNextPaper.Value, book = bookBefore || c.Books.IsSelectingNextBook.Value;
            bool changing = sheet || book;
            if (f < warm) continue;
            updateMs[f - warm] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            causes.End(updateMs[f - warm], bytes, sheet, book);
            allocated += bytes;
            gen0 += GC.CollectionCount(0) - gcBefore;
            if (!changing)
            {
                typingFrames++;
                typingBytes += bytes;
                if (causes.BuiltSheet)
                {
                    spareFrames++;
                    spareBytes += bytes;
                }
                typingMs.Add(updateMs[f - warm]);
            }
            else
            {
                changeMs.Add(updateMs[f - warm]);
            }
        }

        game.ReportFigures();
        var figures = world.Figures().All;
        var sorted = (double[])updateMs.Clone();
        Array.Sort(sorted);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"game minutes {minutes}, autoplay {autoplay}, click counter {clickCounter}, typing speed {TypeSpeed}, keys {figures["keys"]}, connected {figures["connectedKeys"]}"));
        Console.WriteLine(string.Create(inv, $"frames measured {updateMs.Length} (after {WarmUpSeconds} s warm-up)"));
        Console.WriteLine(string.Create(inv, $"meanUpdateMs {updateMs.Average():F4}  p50 {sorted[sorted.Length / 2]:F4}  p99UpdateMs {sorted[(int)(sorted.Length * 0.99)]:F4}  max {sorted[^1]:F4}"));
        Console.WriteLine(string.Create(inv, $"allocatedBytesPerFrame {allocated / (double)updateMs.Length:F1}  (total {allocated} bytes, gen0 collections {gen0})"));
        int changeFrames = updateMs.Length - typingFrames;
        Console.WriteLine(string.Create(inv, $"  typing frames {typingFrames}: {typingBytes / (double)Math.Max(1, typingFrames):F1} bytes each; sheet- or book-change frames {changeFrames}: {(allocated - typingBytes) / (double)Math.Max(1, changeFrames):F1} bytes each"));
        Console.WriteLine(string.Create(inv, $"  typing frames mean {Mean(typingMs):F4} ms p99 {P99(typingMs):F4} ms; change frames mean {Mean(changeMs):F4} ms p99 {P99(changeMs):F4} ms"));
        Console.WriteLine(string.Create(inv, $"  typing frames without a spare sheet built {typingFrames - spareFrames}: {(typingBytes - spareBytes) / (double)Math.Max(1, typingFrames - spareFrames):F1} bytes each; with one {spareFrames}: {spareBytes / (double)Math.Max(1, spareFrames):F0} bytes each"));
        causes.Print();
        Console.WriteLine(string.Create(inv, $"lettersShot {figures["lettersShot"]}  lettersHit {figures["lettersHit"]}  papersCompleted {figures["papersCompleted"]}  errors logged {world.Log.ErrorCount}"));
        Directory.Delete(folder, recursive: true);
    }

    private static double Mean(List<double> values) => values.Count == 0 ? 0 : values.Average();

    private static double P99(List<double> values)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[(int)(sorted.Length * 0.99)];
    }

    /// <summary>A level one key on every switch of the level.</summary>
    internal static void FillKeyboard(GameWorld world, InkrushGame game)
    {
        var c = game.Catalog;
        var filler = world.CreateObject("Keyboard Filler").AddComponent<AlphabeticLevelOneKeySpawner>(s =>
        {
            s.keysFactory = c.Keys.Factory;
            s.keySwitchesChannel = c.KeySwitchesChannel;
            s.keysChannel = c.KeysChannel;
        });
        filler.FillAllKeySwitches();
    }

    internal static string CopyAssets()
    {
        var source = GameAssets.DefaultFolder;
        var target = Path.Combine(Path.GetTempPath(), "inkrush-bench-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        var levelPath = Path.Combine(target, "levels", "level-1.json");
        var level = File.ReadAllText(levelPath);
        level = System.Text.RegularExpressions.Regex.Replace(level, "\"rows\"\\s*:\\s*\\[[^\\]]*\\]", Rows);
        level = System.Text.RegularExpressions.Regex.Replace(level, "\"startSwitch\"\\s*:\\s*\\{[^}]*\\}", StartSwitch);
        // Steady typing, not a won level: no book count ends the run.
        level = System.Text.RegularExpressions.Regex.Replace(level, "\"booksToComplete\"\\s*:\\s*\\d+", "\"booksToComplete\": 999");
        File.WriteAllText(levelPath, level);
        return target;
    }
}
