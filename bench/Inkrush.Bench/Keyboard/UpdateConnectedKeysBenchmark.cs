using BenchmarkDotNet.Attributes;

namespace Inkrush.Bench.Keyboard;

/// <summary>
/// One connection update over a full keyboard (every key connected, in rows of ten): the search, the layers and
/// the letters, with every key's connected look re-applied.
/// </summary>
[MemoryDiagnoser]
public class UpdateConnectedKeysBenchmark
{
    private KeyboardRig rig = null!;

    [Params(30, 100, 300)]
    public int Keys { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        rig = new KeyboardRig(Keys);
        rig.Spawner.FillAllKeySwitches();
        rig.Updater.UpdateConnectedKeys();
        rig.Check(expectedConnected: Keys);
    }

    [Benchmark]
    public void UpdateConnectedKeys() => rig.Updater.UpdateConnectedKeys();

    [GlobalCleanup]
    public void CleanUp() => rig.Dispose();
}
