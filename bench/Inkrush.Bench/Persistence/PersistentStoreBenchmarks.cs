using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Halvern.Inkrush;
using Halvern.Testing;
using PersistentSO;

namespace Inkrush.Bench.Persistence;

/// <summary>
/// Save and load through the store. Each save is measured as the store does it (temporary file renamed over
/// the old one) against the plain baseline that opens the live file, cuts it to zero and writes into it.
/// Two jobs: "Throughput" for the mean, and "PerCall" (one call per measured iteration, no outliers dropped)
/// whose P95/P99 are the per-call tail. No frames run, so no flush to disk is part of any figure; in the game
/// that happens at most every two seconds for the files written meanwhile.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Config))]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory, BenchmarkLogicalGroupRule.ByJob)]
[CategoriesColumn]
public class PersistentStoreBenchmarks
{
    private const string IntKey = "B0000000000000000000000000000001";
    private const string LevelKey = "B0000000000000000000000000000002";
    private const string InPlaceIntKey = "B0000000000000000000000000000003";
    private const string InPlaceLevelKey = "B0000000000000000000000000000004";

    private TestWorld world = null!;
    private PersistentStore store = null!;
    private LevelSaveData level = null!;
    private string inPlaceIntPath = "";
    private string inPlaceLevelPath = "";
    private int counter;

    [GlobalSetup]
    public void Setup()
    {
        world = new TestWorld();
        store = PersistentStore.Of(world.World);
        // The level record's stored form belongs to the level save, which adds it as its variable is made.
        store.AddJsonTypes(LevelSaveJsonContext.Default);
        var keys = new List<KeySaveData>();
        for (int k = 0; k < 100; k++) keys.Add(new KeySaveData(k % 12 + 1, "switch_" + k, ["switch_" + k, "switch_" + (k + 1)]));
        var papers = new List<PaperSaveData>();
        for (int p = 0; p < 30; p++) papers.Add(new PaperSaveData("paper_text_" + p, 380 + p));
        var books = new List<BookSaveData>();
        for (int b = 0; b < 10; b++) books.Add(new BookSaveData(b % 4));
        var unlocks = new List<UnlockableSaveData>();
        for (int u = 0; u < 8; u++) unlocks.Add(new UnlockableSaveData("unlockable_" + u, u % 2 == 0));
        level = new LevelSaveData(unlocks, keys, papers, books);
        store.Save(IntKey, 1);
        store.Save(LevelKey, level);
        inPlaceIntPath = store.CombineSavePath(InPlaceIntKey);
        inPlaceLevelPath = store.CombineSavePath(InPlaceLevelKey);
        WriteInPlace(inPlaceIntPath, store.EncodeFile(InPlaceIntKey, 1));
        WriteInPlace(inPlaceLevelPath, store.EncodeFile(InPlaceLevelKey, level));
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true, Description = "in place")]
    [BenchmarkCategory("Save int")]
    public void SaveIntInPlace() => WriteInPlace(inPlaceIntPath, store.EncodeFile(InPlaceIntKey, ++counter));

    [Benchmark(Description = "crash-safe")]
    [BenchmarkCategory("Save int")]
    public int SaveInt() => store.Save(IntKey, ++counter);

    [Benchmark(Baseline = true, Description = "in place")]
    [BenchmarkCategory("Save level")]
    public void SaveLevelInPlace() => WriteInPlace(inPlaceLevelPath, store.EncodeFile(InPlaceLevelKey, level));

    [Benchmark(Description = "crash-safe")]
    [BenchmarkCategory("Save level")]
    public object SaveLevel() => store.Save(LevelKey, level);

    [Benchmark(Description = "load")]
    [BenchmarkCategory("Load int")]
    public int LoadInt() => store.Load(IntKey, 0);

    [Benchmark(Description = "load")]
    [BenchmarkCategory("Load level")]
    public object LoadLevel() => store.Load(LevelKey, level);

    /// <summary>The unsafe baseline: a crash between the cut and the write leaves an empty or partial file.</summary>
    private static void WriteInPlace(string path, ReadOnlySpan<byte> bytes)
    {
        using var handle = File.OpenHandle(path, FileMode.Create, FileAccess.Write, FileShare.None);
        RandomAccess.Write(handle, bytes, 0);
    }

    private sealed class Config : ManualConfig
    {
        public Config()
        {
            AddJob(Job.Default
                .WithWarmupCount(3)
                .WithIterationCount(15)
                .WithId("Throughput"));
            AddJob(Job.Default
                .WithInvocationCount(1)
                .WithUnrollFactor(1)
                .WithWarmupCount(200)
                .WithIterationCount(3000)
                .WithOutlierMode(Perfolizer.Mathematics.OutlierDetection.OutlierMode.DontRemove)
                .WithId("PerCall"));
            AddColumn(StatisticColumn.P95, new P99Column());
        }
    }
}
