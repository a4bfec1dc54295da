using System.Diagnostics;
using System.Globalization;
using System.Text;
using Halvern.Engine;
using Halvern.Inkrush;
using Halvern.Inkrush.Content;
using PersistentSO;

namespace Inkrush.Bench.Reliability;

/// <summary>
/// Feeds mutated save files and settings files to the readers for a fixed time and counts the cases. A reader may
/// refuse a file only with the store's own exception (the settings reader never throws); anything else is a
/// fault and is printed with the bytes that caused it. Run with
/// <c>dotnet run -c Release --project bench/Inkrush.Bench -- reliability fuzz [seconds]</c> (default 300).
/// </summary>
internal static class ReaderFuzz
{
    private const string Key = "F0000000000000000000000000000001";

    // Characters that turn one JSON value into another kind when they land in the right place.
    private const string JsonBytes = "{}[]\",:0123456789.-eEnul";

    public static int Run(string[] args)
    {
        double seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 300;
        var folder = Path.Combine(Path.GetTempPath(), "inkrush-fuzz-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        var world = new GameWorld(new WorldOptions { DataPath = Path.Combine(folder, "store"), Seed = 1, LogSinks = [] });
        var game = InkrushGame.InstallLoaded(world, GameAssets.Load());
        var store = PersistentStore.Of(world);
        var seeds = Seeds(game);
        var random = new Random(11);
        var clock = Stopwatch.StartNew();
        long cases = 0, refused = 0, faults = 0, settingsCases = 0;
        var file = store.CombineSavePath(Key);
        var settingsFolder = Path.Combine(folder, "settings");
        Directory.CreateDirectory(settingsFolder);
        var settingsSeed = Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{\"LevelIndex\":2,\"Sounds_Active\":1},\"floats\":{\"Coin_Data\":1250.5},\"strings\":{\"Name\":\"ink\"}}");
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (cases % 10 == 9)
            {
                // Settings: every mutation must load, keeping what it can.
                var bytes = Mutate(settingsSeed, random);
                File.WriteAllBytes(Path.Combine(settingsFolder, StoredSettings.FileName), bytes);
                try
                {
                    _ = new GameWorld(new WorldOptions { DataPath = settingsFolder, Seed = 1, LogSinks = [] });
                }
#pragma warning disable CA1031 // any exception is the finding
                catch (Exception ex)
#pragma warning restore CA1031
                {
                    faults++;
                    Report("settings", ex, bytes);
                }
                settingsCases++;
                cases++;
                continue;
            }
            var (kind, seed) = seeds[random.Next(seeds.Count)];
            var mutated = Mutate(seed, random);
            File.WriteAllBytes(file, mutated);
            try
            {
                switch (kind)
                {
                    case 0: store.Load(Key, 0); break;
                    case 1: store.Load(Key, 0f); break;
                    case 2: store.Load(Key, ""); break;
                    default: store.Load(Key, new LevelSaveData()); break;
                }
            }
            catch (PersistentStoreException)
            {
                refused++;
            }
#pragma warning disable CA1031 // any other exception is the finding
            catch (Exception ex)
#pragma warning restore CA1031
            {
                faults++;
                Report("store", ex, mutated);
            }
            cases++;
            // Each refused file is kept aside under its own name; keep the folder small.
            if (cases % 2000 == 0 && Directory.Exists(store.UnreadableFolderPath)) Directory.Delete(store.UnreadableFolderPath, recursive: true);
        }
        Console.WriteLine($"cases {cases} in {clock.Elapsed.TotalSeconds:0} s ({settingsCases} settings files, {cases - settingsCases} save files, {refused} refused with the store's own error), faults {faults}");
        Directory.Delete(folder, recursive: true);
        return faults == 0 ? 0 : 1;
    }

    // Good files of each stored kind: numbers, texts and a level record from a played level.
    private static List<(int Kind, byte[] File)> Seeds(InkrushGame game)
    {
        var record = new LevelSaveData(
            [new UnlockableSaveData("Number Row", true)],
            [new KeySaveData(2, "slot 3", ["S1", "S2"]), new KeySaveData(1, "pad 1", [])],
            [new PaperSaveData("0", 3)],
            [new BookSaveData(1)]);
        var store = PersistentStore.Of(game.World);
        return
        [
            (0, store.EncodeFile(Key, 12345).ToArray()),
            (1, store.EncodeFile(Key, 512.5f).ToArray()),
            (2, store.EncodeFile(Key, "2026-06-01T12:00:00.0000000Z").ToArray()),
            (3, store.EncodeFile(Key, record).ToArray()),
            (0, DamagedFileTable.Envelope("{\"Value\":\"12\"}")),
        ];
    }

    private static byte[] Mutate(byte[] seed, Random random)
    {
        var bytes = new List<byte>(seed);
        int edits = 1 + random.Next(4);
        for (int e = 0; e < edits && bytes.Count > 0; e++)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(7))
            {
                case 0: bytes[at] ^= (byte)(1 << random.Next(8)); break;
                case 1: bytes[at] = (byte)random.Next(256); break;
                case 2: bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + random.Next(8))); break;
                case 3: bytes.Insert(at, (byte)random.Next(256)); break;
                case 4: bytes.RemoveRange(at, bytes.Count - at); break;
                case 5:
                    int from = random.Next(bytes.Count);
                    bytes.InsertRange(at, bytes.GetRange(from, Math.Min(8, bytes.Count - from)));
                    break;
                default: bytes[at] = (byte)JsonBytes[random.Next(JsonBytes.Length)]; break;
            }
        }
        return [.. bytes];
    }

    private static void Report(string reader, Exception ex, byte[] bytes)
    {
        Console.WriteLine($"FAULT in the {reader} reader: {ex.GetType().Name}: {ex.Message}");
        Console.WriteLine("  bytes: " + Convert.ToHexString(bytes.AsSpan(0, Math.Min(bytes.Length, 200))));
    }
}
