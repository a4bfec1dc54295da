using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Inkrush.Bench.Keyboard;

/// <summary>
/// Filling an empty keyboard with lettered level one keys, each placement raising the occupation updates (and so
/// the connection searches) that a scene raises. Every iteration starts from an empty keyboard.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 5, invocationCount: 1)]
public class FillAllKeySwitchesBenchmark
{
    private KeyboardRig rig = null!;

    [Params(30, 100, 300)]
    public int Keys { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        rig = new KeyboardRig(Keys);
        rig.Spawner.FillAllKeySwitches();
        rig.Check(expectedConnected: Keys);
    }

    [IterationSetup]
    public void Empty() => rig.Clear();

    [Benchmark]
    public void FillAllKeySwitches() => rig.Spawner.FillAllKeySwitches();

    [GlobalCleanup]
    public void CleanUp() => rig.Dispose();
}
