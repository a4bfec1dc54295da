using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Halvern.Engine;
using Halvern.Inkrush.Content;
using PersistentSO;

namespace Inkrush.Bench.Reliability;

/// <summary>
/// Kills a game that earns and buys as fast as it can at random moments, then starts the game again on what the
/// kill left and checks it: every save file whole, nothing logged as an error, and every purchase saved as one
/// (the balance plus what all the saved upgrades and keys cost equals what was earned, which the child stores
/// beside the balance; every key paid for is in the level save). The child buys in nearly every frame, far more
/// often than a player, so the moment between a purchase's two writes is hit far more often too. Run with
/// <c>dotnet run -c Release --project bench/Inkrush.Bench -- reliability kill [kills] [folder]</c>.
/// </summary>
internal static class PurchaseKillLoop
{
    public const string ChildVerb = "purchase-child";
    private const string EarnedKey = "Harness_Earned";

    // Both sides run at one wall-clock instant, so a restart is never paid for time away.
    private static readonly DateTime instant = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    public static int Run(string[] args)
    {
        int kills = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 200;
        var root = args.Length > 1 ? Path.GetFullPath(args[1]) : Path.Combine(Path.GetTempPath(), "inkrush-kill-" + Environment.ProcessId);
        Directory.CreateDirectory(root);
        var random = new Random(17);
        int broken = 0, split = 0, errors = 0, noStart = 0, purchases = 0, folderPurchases = 0, lostKeys = 0, lastKeysMissing = 0;
        double lastGap = 0;
        var started = Stopwatch.StartNew();
        Console.WriteLine($"Killing a buying game {kills} times in {root}");
        string folder = root;
        for (int kill = 1; kill <= kills; kill++)
        {
            // A new game every ten kills, so keys (which fill the pads) keep being bought.
            if (kill % 10 == 1)
            {
                folder = Path.Combine(root, "game" + (kill / 10).ToString(CultureInfo.InvariantCulture));
                purchases += folderPurchases;
                folderPurchases = 0;
                lastGap = 0;
                lastKeysMissing = 0;
            }
            using (var child = StartChild(folder))
            {
                var ready = child.StandardOutput.ReadLine();
                if (ready != "ready")
                {
                    noStart++;
                    Console.WriteLine($"kill {kill}: the child did not start: {ready} {child.StandardError.ReadToEnd()}");
                    continue;
                }
                Thread.Sleep(random.Next(5, 400));
                child.Kill();
                child.WaitForExit();
                if (Environment.GetEnvironmentVariable("INKRUSH_KILL_TRACE") is not null)
                {
                    var lines = child.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
                    foreach (var line in lines.TakeLast(3)) Console.WriteLine("  child: " + line);
                }
            }
            broken += CountBrokenFiles(folder);
            var (gap, keysMissing, errorLines, bought, detail) = Restart(folder);
            folderPurchases = bought;
            // A split stays in the files once made: count the kills that made a new one.
            bool newSplit = Math.Abs(gap - lastGap) > 0.5 + 1e-5 * Math.Abs(gap);
            bool consistent = !newSplit && keysMissing == lastKeysMissing;
            if (newSplit) split++;
            if (keysMissing > lastKeysMissing) lostKeys += keysMissing - lastKeysMissing;
            lastGap = gap;
            lastKeysMissing = keysMissing;
            errors += errorLines;
            if (!consistent || errorLines > 0 || kill % 25 == 0 || kill == 1) Console.WriteLine($"kill {kill}: {detail}");
        }
        purchases += folderPurchases;
        Console.WriteLine($"kills {kills}, children that did not start {noStart}, broken files {broken}, purchases split by a kill (values lost) {split}, keys paid for but not in the level save {lostKeys}, errors at restart {errors}, purchases saved {purchases}, {started.Elapsed.TotalSeconds:0} s");
        return broken + split + lostKeys + errors + noStart == 0 ? 0 : 1;
    }

    /// <summary>The child: the game without a keyboard to type on, earning every frame and buying whatever it can.</summary>
    public static int Child(string folder)
    {
        var world = NewWorld(folder);
        var game = InkrushGame.InstallLoaded(world, GameAssets.Load());
        var host = new HeadlessHost(world);
        // A new player's progress is wiped at every start until the tutorial is done.
        game.Catalog.Tutorial.TutorialCompleted.Value = true;
        host.RunFrames(2);
        var coins = game.Catalog.Economy.CoinData;
        var settings = world.Settings;
        var random = new Random(Environment.ProcessId);
        var upgrades = game.Parts.Economy.Upgrades;
        var addKey = game.Parts.Economy.AddKeySpendPoint;
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        for (int frame = 0; ; frame++)
        {
            float amount = random.Next(1, 40);
            settings.SetFloat(EarnedKey, settings.GetFloat(EarnedKey) + amount);
            coins.IncreaseCoin(amount);
            var point = frame % 4 == 3 ? addKey : upgrades[frame % upgrades.Count].SpendPoint;
            point.CheckCanSpend(false);
            if (point.CanSpend == true) point.TrySpendCanvasPos();
            host.StepFrame();
            if (Environment.GetEnvironmentVariable("INKRUSH_KILL_TRACE") is not null)
            {
                var levels = string.Join(",", upgrades.Select(u => u.Assets.Level.Value));
                Console.Out.WriteLine(FormattableString.Invariant($"frame {frame} earned {settings.GetFloat(EarnedKey)} coins {coins.Coin} levels {levels} keys {game.Catalog.Economy.KeysBought.Value}"));
            }
        }
    }

    private static GameWorld NewWorld(string folder) => new(new WorldOptions { DataPath = folder, Seed = 3, WallClock = new ManualWallClock(instant) });

    private static Process StartChild(string folder)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (Path.GetFileNameWithoutExtension(info.FileName) == "dotnet") info.ArgumentList.Add(typeof(PurchaseKillLoop).Assembly.Location);
        info.ArgumentList.Add("reliability");
        info.ArgumentList.Add(ChildVerb);
        info.ArgumentList.Add(folder);
        return Process.Start(info) ?? throw new InvalidOperationException("the child did not start");
    }

    /// <summary>Store files that do not decode and a settings file that does not parse, as the kill left them.</summary>
    private static int CountBrokenFiles(string folder)
    {
        int broken = 0;
        var saves = Path.Combine(folder, PersistentStore.FolderName);
        if (Directory.Exists(saves))
        {
            foreach (var file in Directory.GetFiles(saves, "*" + PersistentStore.FileExtension))
            {
                if (!PersistentFileFormat.TryDecode(File.ReadAllBytes(file), out _, out var error))
                {
                    broken++;
                    Console.WriteLine($"broken: {file}: {error}");
                }
            }
        }
        var settings = Path.Combine(folder, StoredSettings.FileName);
        if (File.Exists(settings))
        {
            try
            {
                using var _ = JsonDocument.Parse(File.ReadAllBytes(settings));
            }
            catch (JsonException ex)
            {
                broken++;
                Console.WriteLine($"broken: {settings}: {ex.Message}");
            }
        }
        return broken;
    }

    /// <summary>Starts the game on the folder and checks that the balance and what was bought agree.</summary>
    private static (double Gap, int KeysMissing, int Errors, int Purchases, string Detail) Restart(string folder)
    {
        var memory = new MemoryLogSink();
        var world = new GameWorld(new WorldOptions { DataPath = folder, Seed = 3, WallClock = new ManualWallClock(instant), LogSinks = [memory] });
        var game = InkrushGame.InstallLoaded(world, GameAssets.Load());
        var host = new HeadlessHost(world);
        host.RunFrames(3);
        var e = game.Catalog.Economy;
        double spent = 0;
        int upgradeLevels = 0;
        foreach (var upgrade in game.Parts.Economy.Upgrades)
        {
            int level = upgrade.Assets.Level.Value;
            upgradeLevels += level;
            for (int l = 1; l < level; l++) spent += upgrade.Assets.Cost.GetValueAtLevel(l);
        }
        int keysBought = e.KeysBought.Value;
        for (int n = 1; n < keysBought; n++) spent += e.KeyPrice.GetValueAtLevel(n);
        double coins = e.CoinData.Coin;
        double earned = world.Settings.GetFloat(EarnedKey);
        double gap = coins + spent - earned;
        // The child never merges, so every key it paid for must be in the level save.
        int keysKept = game.Catalog.KeysChannel.Keys.Count;
        int keysMissing = keysBought - 1 - keysKept;
        var detail = string.Create(CultureInfo.InvariantCulture, $"earned {earned:0}, coins {coins:0.##}, spent {spent:0.##} on upgrade levels {upgradeLevels} and {keysBought - 1} keys ({keysKept} in the level save), gap {gap:0.##}");
        foreach (var line in memory.Errors) detail += "\n  error: " + line;
        int errors = world.Log.ErrorCount;
        world.RaiseApplicationQuit();
        return (gap, keysMissing, errors, upgradeLevels - game.Parts.Economy.Upgrades.Count + keysBought - 1, detail);
    }
}
