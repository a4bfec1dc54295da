/*
 * Covers the scene-loading layers beneath the level system: the core manager that tracks
 * operations, the loader that works by address, the loading screen, the singleton base and the
 * batch loader SceneManagement. Scenes are empty and exist only by name, so what is tested is
 * order, callbacks and bookkeeping. Loads finish over world steps, so tests make a request, step a
 * known number of times and then compare a journal or counters. The tests share no state; each
 * creates and disposes its own world.
 */
using Halvern.Engine;
using Halvern.Testing;
using HalvernCore;
using HalvernCore.Managers;
using HalvernCore.Utils;

namespace Inkrush.Tests.Levels;

public class SceneLoadingTests
{
    /// <summary>
    /// The names are registered but not loaded. The caller owns the returned world and has to
    /// dispose it.
    /// </summary>
    private static TestWorld WithScenes(params string[] names)
    {
        var t = new TestWorld();
        foreach (var name in names) t.World.Scenes.Register(name, _ => { });
        return t;
    }

    [Fact]
    public void LoadingProgressIsTheMeanOfTheOperationsInProgress()
    {
        using var t = WithScenes("A", "B");
        var core = CoreSceneManager.Of(t.World);
        Assert.Equal(0f, core.LoadingProgress);
        Assert.False(core.IsLoading);

        core.LoadSceneAsync("A", LoadSceneMode.Additive);
        // An unload of a scene that is not loaded is done at once but never announced, so it stays at 1.
        core.UnloadSceneAsync("B");
        t.Step();
        // The load of A is halfway and the unload counts as complete, so the mean is (0.5 + 1) / 2
        // = 0.75.
        Assert.Equal(0.75f, core.LoadingProgress);
        t.Step();
        // A has finished and left the list; the unload that is never announced stays behind and
        // alone gives a mean of 1.
        Assert.Single(core._asyncOperations);
        Assert.Equal(1f, core.LoadingProgress);
    }

    /// <summary>
    /// Fixes the order in which listeners are told: the caller's own callback runs before the
    /// events that announce the end.
    /// </summary>
    [Fact]
    public void ALoadEndsWithItsCallbackAndEventsAndAnUnloadRaisesLoadingTrueOnly()
    {
        using var t = WithScenes("A", "B");
        var core = CoreSceneManager.Of(t.World);
        var journal = new List<string>();
        core.sceneLoadingEvent.AddListener(v => journal.Add("loading " + v));
        core.OnLoadingStarted.AddListener(() => journal.Add("load started"));
        core.OnLoadingEnded.AddListener(() => journal.Add("load ended"));
        core.OnUnloadingStarted.AddListener(() => journal.Add("unload started"));
        core.OnUnloadingEnded.AddListener(() => journal.Add("unload ended"));

        core.LoadSceneAsync("A", LoadSceneMode.Additive, () => journal.Add("A loaded"));
        t.Step(2);
        Assert.Equal(["loading True", "load started", "A loaded", "loading False", "load ended"], journal);

        journal.Clear();
        core.UnloadSceneAsync("A", () => journal.Add("A unloaded"));
        t.Step(2);
        // There is no "loading False" after an unload, so a listener of sceneLoadingEvent cannot
        // rely on the two values coming in pairs.
        Assert.Equal(["loading True", "unload started", "A unloaded", "unload ended"], journal);
        Assert.False(core.IsLoading);

        // A name the engine does not know never completes and stays in the list.
        core.LoadSceneAsync("Nowhere", LoadSceneMode.Additive, () => journal.Add("never"));
        t.Step(5);
        Assert.DoesNotContain("never", journal);
        // One operation that never completes keeps IsLoading true for good.
        Assert.True(core.IsLoading);
    }

    /// <summary>
    /// A caller waiting for its callback is released even when the address does not exist; the
    /// failure shows in the error log and in the missing scene.
    /// </summary>
    [Fact]
    public void AMissingAddressStillCallsBackWithoutRegisteringAScene()
    {
        using var t = new TestWorld();
        SceneDelivery.Of(t.World).Publish("Here", _ => { });
        var loader = t.World.Assets.Create<SceneLoaderFromAssetAddress>("Loader");
        int done = 0;
        loader.LoadSceneAsync("Elsewhere", LoadSceneMode.Additive, () => done++);
        // The callback must not run inside the call, even though the address is unknown from the
        // start.
        Assert.Equal(0, done);
        t.Step(2);
        Assert.Equal(1, done);
        Assert.Empty(loader.loadedScenes);
        Assert.Null(loader.GetScene("Elsewhere"));
        Assert.Contains(t.LogLines.Errors, e => e.Contains("'Elsewhere'", StringComparison.Ordinal));

        loader.LoadSceneAsync("Here", LoadSceneMode.Additive, () => done++);
        t.Step(2);
        Assert.Equal("Here", loader.GetScene("Here")?.Name);
        loader.UnloadSceneAsync("Here", () => done++);
        t.Step(2);
        // Counts one call each for the failed load, the good load and the unload.
        Assert.Equal(3, done);
        Assert.Empty(loader.loadedScenes);
        Assert.False(t.World.Scenes.IsSceneLoaded("Here"));
    }

    /// <summary>
    /// Gives the screen a panel of its own to show and hide; freeze decides whether game time stops
    /// during the delay before hiding.
    /// </summary>
    private static LoadingUI LoadingScreen(TestWorld t, bool freeze)
    {
        var panel = t.Create("Panel");
        return t.Create<LoadingUI>("Loading", l =>
        {
            l.loadingPanel = panel;
            l.freezeTimeOnDelay = freeze;
        });
    }

    [Fact]
    public void TheLoadingScreenHidesADelayOfRealTimeAfterTheLoadEvenWithTimeFrozen()
    {
        using var t = new TestWorld();
        var ui = LoadingScreen(t, freeze: true);
        int hidden = 0;
        ui.OnDisabled.AddListener(() => hidden++);
        ui.OnLoadingStarted();
        ui.OnLoadingEnded();
        // The panel is still up after 30 steps and gone after 65. The time scale is 0 in between,
        // so a delay counted in scaled time would never run out.
        t.Step(30);
        Assert.True(ui.IsShown);
        Assert.Equal(0f, t.World.Time.TimeScale);
        t.Step(35);
        Assert.False(ui.IsShown);
        Assert.Equal(1, hidden);
        Assert.Equal(1f, t.World.Time.TimeScale);
    }

    [Fact]
    public void ALoadStartingBeforeTheHideCancelsItAndUnfreezesTime()
    {
        using var t = new TestWorld();
        var ui = LoadingScreen(t, freeze: true);
        ui.OnLoadingStarted();
        ui.OnLoadingEnded();
        t.Step(30);
        // The hide is still pending after 30 steps, as the test above shows, so this start has to
        // cancel it and restore the time scale at once.
        ui.OnLoadingStarted();
        Assert.Equal(1f, t.World.Time.TimeScale);
        t.StepSeconds(3f);
        Assert.True(ui.IsShown);
    }

    /// <summary>
    /// Counts the two hooks, so a test can tell an accepted instance from a rejected one.
    /// </summary>
    private sealed class Probe : Singleton<Probe>
    {
        public int Created;
        public int Destroyed;

        protected override void OnInstanceCreated() => Created++;

        protected override void OnInstanceDestroyed() => Destroyed++;
    }

    [Fact]
    public void ASecondSingletonRemovesItsWholeObjectAndTheFirstStaysRegistered()
    {
        using var t = WithScenes("Next");
        var parent = t.Create("Parent");
        var first = t.Create<Probe>("First", null, parent.Transform);
        // The instance leaves the parent it was created under, so its life no longer depends on
        // that object.
        Assert.Null(first.Transform.Parent);
        var second = t.Create<Probe>("Second");
        var child = t.Create("Child", second.Transform);
        t.Step();
        Assert.True(second.GameObject.IsDestroyed);
        Assert.True(child.IsDestroyed);
        // A rejected duplicate never gets OnInstanceCreated, so set-up done in that hook happens
        // once.
        Assert.Equal(0, second.Created);
        Assert.Equal(1, first.Created);
        Assert.Same(first, Probe.Instance(t.World));

        // Kept across a single-mode load; once it is gone, Instance makes a fresh one on an object of its own.
        t.World.Scenes.LoadScene("Next");
        Assert.False(first.GameObject.IsDestroyed);
        t.World.Destroy(first.GameObject);
        t.Step();
        Assert.Equal(1, first.Destroyed);
        // Asking for the instance creates one when none is left, so this call has a side effect on
        // the world.
        var made = Probe.Instance(t.World);
        Assert.NotSame(first, made);
        Assert.Equal(typeof(Probe).FullName + " (Singleton)", made.GameObject.Name);
    }

    [Fact]
    public void SceneManagementLoadsABatchThenMovesObjectsAndUnloadsTheOldScenes()
    {
        using var t = WithScenes("Old", "A", "B");
        t.World.Scenes.LoadScene("Old", LoadSceneMode.Additive);
        var mover = t.Create("Mover");
        var manager = t.Create<SceneManagement>("Scenes", m => m.objectsToMoveToActiveScene = [mover]);
        Assert.Same(manager, SceneManagement.singleton(t.World));
        var duplicate = t.Create<SceneManagement>("Scenes 2");
        // The duplicate is gone without a step in between, and the first manager stays the one
        // that singleton returns.
        Assert.True(duplicate.GameObject.IsDestroyed);

        int callbacks = 0;
        manager.SceneLoadCallback = () => callbacks++;
        manager.SetActiveSceneManually(t.World.Scenes.GetSceneByName("Old")!);
        // The old scene is named before the batch starts, since the manager unloads it as part of
        // the same run.
        manager.SetScenesToUnload([new SceneField("Old")]);
        manager.LoadScenes([new SceneField("A"), new SceneField("B")]);
        t.Step(4);
        // The callback belongs to the batch, so two scenes still give one call.
        Assert.Equal(1, callbacks);
        Assert.Equal(["A", "B"], manager.tempLoadedScenes);
        Assert.False(t.World.Scenes.IsSceneLoaded("Old"));
        Assert.True(t.LogLines.Contains("Scene loaded sucessufully: A"));
        Assert.True(t.LogLines.Contains("Loading scene: 50 %"));
        Assert.True(t.LogLines.Contains("Scene Old unloaded"));
        Assert.True(t.LogLines.Contains("Active scene changed. Previour scene: "));
    }
}
