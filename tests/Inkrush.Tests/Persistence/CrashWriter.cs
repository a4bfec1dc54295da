using Halvern.Engine;
using Halvern.Inkrush;
using PersistentSO;

namespace Inkrush.Tests.Persistence;

/// <summary>
/// The child side of the crash test: a game that does nothing but save, as fast as it can, until it is killed.
/// Each round writes a counter, then a level record, then a text, all carrying the round's number.
/// </summary>
internal static class CrashWriter
{
    public const string Verb = "crash-writer";
    public const string CounterKey = "C0000000000000000000000000000001";
    public const string LevelKey = "C0000000000000000000000000000002";
    public const string TextKey = "C0000000000000000000000000000003";

    public static int Run(string dataPath)
    {
        var world = new GameWorld(new WorldOptions { DataPath = dataPath, Seed = 1 });
        var store = PersistentStore.Of(world);
        store.AddJsonTypes(LevelSaveJsonContext.Default);
        store.FlushIntervalSeconds = 0.05f;
        // Go on from the last whole round (its text is written last), so the three files stay one round apart.
        int round = RoundOf(store.Load(TextKey, Text(0)));
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        while (true)
        {
            round++;
            store.Save(CounterKey, round);
            store.Save(LevelKey, Record(round));
            store.Save(TextKey, Text(round));
            // Frames move real time on, so flushes to disk happen between the writes too.
            world.Step(0.02f);
        }
    }

    public static string Text(int round) => "round " + round.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static int RoundOf(string text) => int.Parse(text["round ".Length..], System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A record of the size of a well-played level, every field derived from the round.</summary>
    public static LevelSaveData Record(int round)
    {
        var r = round.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var keys = new List<KeySaveData>();
        for (int k = 0; k < 100; k++) keys.Add(new KeySaveData(round, "slot" + k, [r, "x" + k]));
        var papers = new List<PaperSaveData>();
        for (int p = 0; p < 30; p++) papers.Add(new PaperSaveData(r, round));
        var books = new List<BookSaveData>();
        for (int b = 0; b < 10; b++) books.Add(new BookSaveData(round));
        return new LevelSaveData([new UnlockableSaveData(r, true)], keys, papers, books);
    }

    /// <summary>The round a record was written in; fails when any part of it belongs to another round.</summary>
    public static int RoundOf(LevelSaveData data)
    {
        int round = data.booksSaveData[0].colorIndex;
        var expected = Record(round);
        Assert.Equal(expected.keysSaveData.Count, data.keysSaveData.Count);
        for (int k = 0; k < expected.keysSaveData.Count; k++)
        {
            Assert.Equal(expected.keysSaveData[k].level, data.keysSaveData[k].level);
            Assert.Equal(expected.keysSaveData[k].slotId, data.keysSaveData[k].slotId);
            Assert.Equal(expected.keysSaveData[k].currentKeySwitchesId, data.keysSaveData[k].currentKeySwitchesId);
        }
        Assert.All(data.papersSaveData, p => Assert.Equal(round, p.textIndex));
        Assert.All(data.booksSaveData, b => Assert.Equal(round, b.colorIndex));
        Assert.Equal(30, data.papersSaveData.Count);
        Assert.Equal(10, data.booksSaveData.Count);
        return round;
    }
}

/// <summary>The test binary's entry point, used only when the crash test starts it as a child.</summary>
internal static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == CrashWriter.Verb) return CrashWriter.Run(args[1]);
        Console.Error.WriteLine("This is a test assembly: run it with 'dotnet test'.");
        return 2;
    }
}
