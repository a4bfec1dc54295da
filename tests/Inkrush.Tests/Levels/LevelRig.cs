/*
 * Builds a small world for the level-system tests: one empty scene and one LevelData asset per
 * level, with a LevelSystem wired to them through a single data asset and loader. Listeners on the
 * system write its events into Journal, so a test can compare the exact order of a load. A test
 * calls Store first if it needs a saved position, then makes a request on System, then calls
 * Finish to step the world until the load ends. The rig owns the world and disposes it.
 */
using Halvern.Engine;
using Halvern.Testing;
using HalvernCore;
using HalvernCore.Utils;

namespace Inkrush.Tests.Levels;

/// <summary>A level system over empty scenes: "Main" and "L0" … delivered by address, each level with a scene.</summary>
internal sealed class LevelRig : IDisposable
{
    /// <summary>
    /// The excepted numbers are zero-based indices into Levels and must be below levelCount, or the
    /// lookup throws; 10 levels with 3 and 7 excepted leave 8 for recycling.
    /// </summary>
    public LevelRig(int levelCount, int seed = 12345, params int[] excepted)
    {
        T = new TestWorld(seed);
        var delivery = SceneDelivery.Of(World);
        delivery.Publish("Main", static _ => { });
        Loader = World.Assets.Create<SceneLoaderFromAssetAddress>("Loader");
        for (int i = 0; i < levelCount; i++)
        {
            var name = "L" + i;
            delivery.Publish(name, static _ => { });
            Levels.Add(World.Assets.Create<LevelData>("Level " + i, l =>
            {
                l.hasScene = true;
                l.levelScene = new SceneField(name);
            }));
        }
        Data = World.Assets.Create<LevelSystemData>("Data", d =>
        {
            d.sceneLoader = Loader;
            d.mainScene = new SceneField("Main");
            d.levels = [.. Levels];
            foreach (int i in excepted) d.exceptedLevelsOnRecycle.Add(Levels[i]);
        });
        System = World.Assets.Create<LevelSystem>("System", s => s.data = Data);
        System.onLevelLoadingStarted.AddListener(() => Journal.Add("started"));
        System.onLevelUnloaded.AddListener(l => Journal.Add("unloaded " + l.Name));
        System.onLevelLoaded.AddListener(l => Journal.Add("loaded " + l.Name));
        System.onLevelLoadingEnded.AddListener(() => Journal.Add("ended"));
    }

    public TestWorld T { get; }

    public GameWorld World => T.World;

    public List<LevelData> Levels { get; } = [];

    public SceneLoaderFromAssetAddress Loader { get; }

    public LevelSystemData Data { get; }

    public LevelSystem System { get; }

    public List<string> Journal { get; } = [];

    /// <summary>Stores a starting point as a returning player's settings would hold it.</summary>
    public void Store(int number, int highest, int index)
    {
        // Written straight to the settings, so combinations that normal saving would not produce
        // are possible, such as Store(2, 0, 1) with a highest below the number.
        World.Settings.SetInt(LevelSaveManager.HighestLevelNumberKey, highest);
        World.Settings.SetInt(LevelSaveManager.LevelNumberKey, number);
        World.Settings.SetInt(LevelSaveManager.LevelIndexKey, index);
    }

    /// <summary>Steps until the load in progress has ended.</summary>
    public void Finish()
    {
        // The cap of 30 steps turns a load that never ends into a failed assertion instead of a
        // hang.
        for (int i = 0; i < 30 && System.IsLoading; i++) T.Step();
        Assert.False(System.IsLoading, "The level load did not end.");
    }

    public void Dispose() => T.Dispose();
}
