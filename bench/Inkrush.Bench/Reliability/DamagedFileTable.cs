/*
 * Builds one good save folder, then for each pairing of a file and a damage copies that folder,
 * spoils the one file, starts the game on it and prints a table row. Run drives this: Prepare
 * plays the template once and returns the store keys, and Case does the copy, damage, start and
 * judging. Both open the game through Start, with the same seed, clock instant and once-loaded
 * assets, so the file contents are what differs between cases. Faults are summed into the exit
 * code.
 */
using System.Globalization;
using System.Text;
using Halvern.Engine;
using Halvern.Inkrush;
using Halvern.Inkrush.Content;
using PersistentSO;

namespace Inkrush.Bench.Reliability;

/// <summary>
/// Damages one file of a played game at a time (settings, an upgrade level, the click counter, the level save)
/// in every way in the table, starts the game on it and prints what happened: whether it started, what it
/// logged, whether the player was told, whether a copy was kept, and whether the damaged value and the others
/// came back. Run with <c>dotnet run -c Release --project bench/Inkrush.Bench -- reliability damaged</c>.
/// </summary>
internal static class DamagedFileTable
{
    /// <summary>
    /// Case compares the balance with == after a reload; 512.5 has an exact binary form, so a value
    /// that was kept matches without a tolerance.
    /// </summary>
    private const float GoodCoins = 512.5f;
    private const int GoodLevel = 3;
    private const int GoodClicks = 77;

    /// <summary>
    /// The template and the cases run at one instant, so no time passes between saving and
    /// reloading that could alter the values.
    /// </summary>
    private static readonly DateTime instant = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
    private static readonly Lazy<GameAssets> assets = new(() => GameAssets.Load());

    private enum Target
    {
        Settings,
        UpgradeLevel,
        ClickCount,
        LevelSave,
    }

    /// <summary>
    /// Each function receives the good file's bytes and returns what to write. The first six spoil
    /// the raw bytes; the rest ignore them and wrap a wrong value in a correctly encoded file, so
    /// the damage lies in the JSON and not in the encoding. 1e39 is beyond the float range, and
    /// 2147483647 is the largest int.
    /// </summary>
    private static readonly (string Name, Func<byte[], byte[]> Damage)[] damages =
    [
        ("empty", _ => []),
        ("zeros", b => new byte[Math.Max(16, b.Length)]),
        ("cut in half", b => b[..(b.Length / 2)]),
        ("last byte gone", b => b[..^1]),
        ("one bit flipped", b => Flip(b)),
        ("random bytes", b => Random(b.Length, 5)),
        ("a string where a number belongs", _ => Envelope("{\"Value\":\"lots\"}")),
        ("null", _ => Envelope("{\"Value\":null}")),
        ("1e39", _ => Envelope("{\"Value\":1e39}")),
        ("2147483647", _ => Envelope("{\"Value\":2147483647}")),
        ("-5", _ => Envelope("{\"Value\":-5}")),
        ("a 50 MB string", _ => Envelope("{\"Value\":\"" + new string('x', 50 << 20) + "\"}")),
    ];

    /// <summary>
    /// Settings are plain JSON without the store's encoding, so these are written as text. The
    /// mixed entry keeps the good balance of 512.5 beside an unreadable integer.
    /// </summary>
    private static readonly (string Name, string Json)[] settingsDamages =
    [
        ("balance is text", "{\"floats\":{\"Coin_Data\":\"lots\"}}"),
        ("balance 1e39", "{\"floats\":{\"Coin_Data\":1e39}}"),
        ("balance -300", "{\"floats\":{\"Coin_Data\":-300}}"),
        ("one bad entry beside the balance", "{\"ints\":{\"LevelIndex\":\"x\"},\"floats\":{\"Coin_Data\":512.5}}"),
        ("not JSON", "{\"floats\":"),
        ("a list", "[1,2]"),
    ];

    public static int Run(string[] args)
    {
        var root = Path.Combine(Path.GetTempPath(), "inkrush-damaged-" + Environment.ProcessId);
        var template = Path.Combine(root, "template");
        var keys = Prepare(template);
        // Three store files take 12 damages and the folder case, 13 each; settings take 4 shared
        // damages, 6 of their own and the folder case, 11. The total is 50 cases.
        int cases = 0, faults = 0;
        Console.WriteLine("| file | damage | starts | errors | told | copy kept | value after | others kept |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        foreach (var target in new[] { Target.UpgradeLevel, Target.ClickCount, Target.LevelSave, Target.Settings })
        {
            foreach (var (name, damage) in damages)
            {
                // Of the shared damages, settings get just the four named here; the encoded ones
                // would put store-format bytes into a plain JSON file.
                if (target == Target.Settings && !name.StartsWith("empty", StringComparison.Ordinal) && name != "zeros" && name != "cut in half" && name != "random bytes") continue;
                faults += Case(root, template, keys, target, name, file => File.WriteAllBytes(file, damage(File.ReadAllBytes(file))));
                cases++;
            }
            if (target == Target.Settings)
            {
                foreach (var (name, json) in settingsDamages)
                {
                    faults += Case(root, template, keys, target, name, file => File.WriteAllText(file, json));
                    cases++;
                }
            }
            faults += Case(root, template, keys, target, "a folder in its place", file =>
            {
                // The file has to go first, because a directory cannot be created at a path that a
                // file occupies.
                File.Delete(file);
                Directory.CreateDirectory(file);
            });
            cases++;
        }
        Console.WriteLine($"cases {cases}, faults {faults} (a fault: the game did not start, or a good value was lost)");
        Directory.Delete(root, recursive: true);
        return faults == 0 ? 0 : 1;
    }

    /// <summary>A played game: some coins, a bought upgrade level, presses counted, flushed as on quit. Returns each target's store key.</summary>
    private static Dictionary<Target, string> Prepare(string folder)
    {
        Directory.CreateDirectory(folder);
        var (world, game) = Start(folder, null);
        // A new player's progress is wiped at every start until the tutorial is done.
        game.Catalog.Tutorial.TutorialCompleted.Value = true;
        world.Settings.SetFloat("Coin_Data", GoodCoins);
        game.Catalog.Economy.TypingSpeed.Level.SetLevel(GoodLevel);
        game.Catalog.TotalClickCount.Value = GoodClicks;
        // The values must reach the disk before Run copies the folder, so the frames and the quit
        // event come after all of them are set.
        new HeadlessHost(world).RunFrames(2);
        world.RaiseApplicationQuit();
        return new Dictionary<Target, string>
        {
            [Target.UpgradeLevel] = game.Catalog.Economy.TypingSpeed.Level.persistentLevel!.SaveKey,
            [Target.ClickCount] = game.Catalog.TotalClickCount.SaveKey,
            [Target.LevelSave] = game.Catalog.Save.LevelSaveData.SaveKey,
        };
    }

    private static (GameWorld, InkrushGame) Start(string folder, MemoryLogSink? log)
    {
        var world = new GameWorld(new WorldOptions { DataPath = folder, Seed = 3, WallClock = new ManualWallClock(instant), LogSinks = log is null ? [] : [log] });
        var game = InkrushGame.InstallLoaded(world, assets.Value);
        return (world, game);
    }

    private static int Case(string root, string template, Dictionary<Target, string> keys, Target target, string damage, Action<string> apply)
    {
        var folder = Path.Combine(root, "case");
        // Leftovers would make File.Copy throw on existing names and would count an earlier case's
        // kept copies as this one's.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Copy(template, folder);
        // Settings have no entry in keys, since their file has a fixed name directly in the data
        // folder; the others sit in the store's subfolder, named by key.
        var file = target == Target.Settings
            ? Path.Combine(folder, StoredSettings.FileName)
            : Path.Combine(folder, PersistentStore.FolderName, keys[target] + PersistentStore.FileExtension);
        // Damage is applied outside the try, so a failure to write it stops the run and is not
        // reported as a failed start.
        apply(file);

        var log = new MemoryLogSink();
        string starts = "yes", value = "", others = "", told = "", kept = "";
        int errors = 0;
        bool fault = false;
        try
        {
            var (world, game) = Start(folder, log);
            new HeadlessHost(world).RunFrames(3);
            var e = game.Catalog.Economy;
            float coins = e.CoinData.Coin;
            int level = e.TypingSpeed.Level.Value;
            int clicks = game.Catalog.TotalClickCount.Value;
            value = target switch
            {
                Target.Settings => coins.ToString(CultureInfo.InvariantCulture) + " coins",
                Target.UpgradeLevel => "level " + level.ToString(CultureInfo.InvariantCulture),
                Target.ClickCount => clicks.ToString(CultureInfo.InvariantCulture) + " presses",
                _ => game.Catalog.KeysChannel.Keys.Count.ToString(CultureInfo.InvariantCulture) + " keys",
            };
            // The damaged file's own value is exempt, so losing it is no fault. With ClickCount
            // damaged, 0 clicks, 512.5 coins and level 3 still give "yes"; with LevelSave damaged,
            // all three values must match.
            bool othersKept = (target == Target.Settings || coins == GoodCoins) && (target == Target.UpgradeLevel || level == GoodLevel) && (target == Target.ClickCount || clicks == GoodClicks);
            others = othersKept ? "yes" : "NO";
            fault |= !othersKept;
            errors = world.Log.ErrorCount;
            // A message counts whether it still waits in the queue or is already in the banner; a
            // missing banner counts as showing nothing.
            told = world.Notices.Waiting.Count > 0 || world.FindObjectOfType<NoticeBanner>()?.Shown is not null ? "yes" : "no";
            kept = KeptCopies(folder) > 0 ? "yes" : "no";
            // The cells are filled before quitting, so they describe the start and three frames.
            // An exception here still marks the row as a fault.
            world.RaiseApplicationQuit();
        }
#pragma warning disable CA1031 // the table reports any failure to start as a row
        catch (Exception ex)
#pragma warning restore CA1031
        {
            // Just the first line of the message is used, because a line break would split the
            // table row.
            starts = "NO: " + ex.GetType().Name + ": " + ex.Message.Split('\n')[0];
            fault = true;
        }
        Console.WriteLine($"| {target} | {damage} | {starts} | {errors} | {told} | {kept} | {value} | {others} |");
        return fault ? 1 : 0;
    }

    /// <summary>
    /// Sums two places: the folder for unreadable store files, which may not exist, and renamed
    /// settings copies beside the settings file.
    /// </summary>
    private static int KeptCopies(string folder)
    {
        var unreadable = Path.Combine(folder, PersistentStore.UnreadableFolderName);
        int n = Directory.Exists(unreadable) ? Directory.GetFiles(unreadable).Length : 0;
        return n + Directory.GetFiles(folder, StoredSettings.FileName + ".unreadable-*").Length;
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        // Directories come first because File.Copy does not create missing ones.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(file, file.Replace(from, to, StringComparison.Ordinal));
    }

    private static byte[] Flip(byte[] bytes)
    {
        var copy = (byte[])bytes.Clone();
        // Flips one bit of the middle byte, at index 4 for 9 bytes; the clone leaves the caller's
        // array unchanged.
        if (copy.Length > 0) copy[copy.Length / 2] ^= 0x10;
        return copy;
    }

    private static byte[] Random(int length, int seed)
    {
        // The fixed seed repeats the same bytes for a given length, and a short file still yields
        // 16.
        var bytes = new byte[Math.Max(16, length)];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    public static byte[] Envelope(string json)
    {
        var text = Encoding.UTF8.GetBytes(json);
        var file = new byte[PersistentFileFormat.MaxEncodedSize(text.Length)];
        // Encode fills the buffer and returns the length used before the slice is copied, so the
        // unused tail is dropped. ReaderFuzz also builds a seed file with this.
        return file[..PersistentFileFormat.Encode(text, file)];
    }
}
