/*
 * Checks how scenes are loaded, replaced, added and unloaded over several frames. WithScenes
 * registers three scenes that each create one recording component, and sends component callbacks
 * and scene events into one shared list, so a test can compare their order. Loads and unloads only
 * make progress when the world is stepped, and a load needs two steps to finish.
 */
using Halvern.Engine;
using Halvern.Testing;

namespace Halvern.Engine.Tests.Core;

public class SceneTests
{
    private static TestWorld WithScenes(List<string> journal)
    {
        var w = new TestWorld();
        // The handler runs when the scene is loaded, not here, so the object it creates belongs to
        // that load.
        w.World.Scenes.Register("Boot", s => w.Create("BootObject").AddComponent<RecordingComponent>().Journal = journal);
        w.World.Scenes.Register("Main", s => w.Create("MainObject").AddComponent<RecordingComponent>().Journal = journal);
        w.World.Scenes.Register("Level", s => w.Create("LevelObject").AddComponent<RecordingComponent>().Journal = journal);
        w.World.Scenes.SceneLoaded += (s, m) => journal.Add($"loaded {s.Name} {m}");
        w.World.Scenes.SceneUnloaded += s => journal.Add($"unloaded {s.Name}");
        w.World.Scenes.ActiveSceneChanged += (o, n) => journal.Add($"active {o?.Name ?? "-"} -> {n.Name}");
        return w;
    }

    [Fact]
    public void SingleLoadReplacesScenesButKeepsSurvivors()
    {
        var j = new List<string>();
        using var w = WithScenes(j);
        var boot = w.World.Scenes.LoadSceneAsync("Boot");
        w.Step(2);
        Assert.True(boot.IsDone);
        var keeper = w.Create("Keeper");
        w.World.DontDestroyOnLoad(keeper);
        // Drops the entries from loading Boot, so the list compared below starts at the switch to
        // Main.
        j.Clear();

        var op = w.World.Scenes.LoadSceneAsync("Main", LoadSceneMode.Single);
        Assert.Equal(0f, op.Progress);
        w.Step();
        Assert.Equal(0.5f, op.Progress);
        Assert.False(op.IsDone);
        w.Step();
        Assert.Equal(1f, op.Progress);
        // Boot gets one last update, then is torn down completely before anything of Main is
        // created. The loaded event falls between Enabled and Started, so its listeners run before
        // the new components start.
        Assert.Equal(["BootObject.Update", "BootObject.Disabled", "BootObject.Destroyed", "unloaded Boot", "active Boot -> Main",
            "MainObject.Created", "MainObject.Enabled", "loaded Main Single", "MainObject.Started", "MainObject.Update"], j);
        Assert.True(keeper.IsAlive);
        Assert.False(w.World.Scenes.IsSceneLoaded("Boot"));
        Assert.Equal("Main", w.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void AdditiveLoadKeepsTheOthersAndUnloadRemovesOne()
    {
        var j = new List<string>();
        using var w = WithScenes(j);
        w.World.Scenes.LoadSceneAsync("Main");
        w.Step(2);
        w.World.Scenes.LoadSceneAsync("Level", LoadSceneMode.Additive);
        w.Step(2);
        Assert.True(w.World.Scenes.IsSceneLoaded("Main"));
        Assert.True(w.World.Scenes.IsSceneLoaded("Level"));
        Assert.Equal("Main", w.World.Scenes.ActiveScene.Name);
        w.World.Scenes.SetActiveScene(w.World.Scenes.GetSceneByName("Level")!);
        // A new object goes into the active scene. Its scene's first root is LevelObject, which
        // shows that this is now Level.
        Assert.Equal("LevelObject", w.Create("New").Scene.GetRootGameObjects()[0].Name);

        var unload = w.World.Scenes.UnloadSceneAsync("Level");
        w.Step(2);
        Assert.True(unload.IsDone);
        Assert.False(w.World.Scenes.IsSceneLoaded("Level"));
        Assert.Contains("unloaded Level", j);
        // Unloading the active scene hands the active role back to Main, the one still loaded.
        Assert.Equal("Main", w.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void UnknownSceneIsLoggedAndNeverCompletes()
    {
        using var w = new TestWorld();
        var op = w.World.Scenes.LoadSceneAsync("Nowhere");
        // Five frames are more than the two a valid load takes, so the operation is stuck and not
        // just slow.
        w.Step(5);
        Assert.False(op.IsDone);
        Assert.True(w.LogLines.Contains("Scene 'Nowhere' cannot be loaded"));
    }
}
