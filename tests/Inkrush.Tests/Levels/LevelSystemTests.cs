/*
 * Specifies how LevelSystem turns a request into a stored number, highest number and index, and
 * into loaded scenes. Most tests build a LevelRig, store a starting point, make a request and step
 * until the load ends, then read the system, the scenes and the journal. Level numbers count from
 * one and go on past the end of the list; indices count from zero and wrap. The later tests cover
 * the saved values, a reordered run-time list, the loader component and the level condition.
 */
using Halvern.Engine;
using HalvernCore;

namespace Inkrush.Tests.Levels;

public class LevelSystemTests
{
    /// <summary>
    /// Nothing is stored beforehand, so number 1 and index 0 are the defaults. The journal has no
    /// "unloaded" entry because no level was there to leave.
    /// </summary>
    [Fact]
    public void FirstStartStoresLevelOneAndLoadsTheMainSceneThenTheFirstLevelOnTop()
    {
        using var rig = new LevelRig(3);
        rig.System.LoadLastSavedLevel();
        Assert.True(rig.System.IsLoading);
        rig.Finish();

        Assert.Equal(1, rig.System.CurrentLevelNumber);
        Assert.Equal(0, rig.System.CurrentLevelIndex);
        Assert.Same(rig.Levels[0], rig.System.CurrentLevelData);
        Assert.Equal(["started", "loaded Level 0", "ended"], rig.Journal);
        Assert.True(rig.World.Scenes.IsSceneLoaded("Main"));
        Assert.Equal("L0", rig.World.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// Selects which method the table below calls; the argument column is read for Level alone.
    /// </summary>
    public enum Request { Next, Level, LastSaved, Previous }

    // levels, excepted, stored (number, highest, index), request, argument → number, highest, index, level loaded
    [Theory]
    [InlineData(4, new int[0], 3, 3, 2, Request.Next, 0, 4, 4, 3, 3)]          // next from the highest: stored as current and highest
    [InlineData(8, new int[0], 2, 5, 1, Request.Level, 7, 5, 5, 4, 4)]         // beyond the highest: the highest
    [InlineData(8, new int[0], 4, 5, 3, Request.Level, 0, 1, 5, 0, 0)]         // level 0 is level 1
    [InlineData(8, new int[0], 1, 1, 0, Request.Previous, 0, 1, 1, 0, 0)]      // nothing before the first
    [InlineData(10, new[] { 3, 7 }, 10, 10, 9, Request.Next, 0, 11, 11, 0, 0)]  // recycling: first of the 8 available
    [InlineData(10, new[] { 3, 7 }, 18, 18, 5, Request.Next, 0, 19, 19, 0, 0)]  // 19 - 1 - 10 = 8 wraps to 0
    [InlineData(10, new[] { 3, 7 }, 12, 12, 1, Request.Next, 0, 13, 13, 2, 2)]  // index 2 of the available list is level 2
    [InlineData(10, new[] { 0 }, 14, 14, 3, Request.Next, 0, 15, 15, 4, 5)]     // level 0 left out: index 4 is level 5
    [InlineData(3, new int[0], 2, 4, 7, Request.LastSaved, 0, 4, 4, 1, 1)]     // the stored index, wrapped; the number becomes the highest
    public void RequestsStoreAndLoadTheExpectedLevel(int levels, int[] excepted, int number, int highest, int index, Request request, int argument,
        int expectedNumber, int expectedHighest, int expectedIndex, int expectedLevel)
    {
        // Past the end of the list, the index is (number - 1 - level count) modulo the count of
        // levels not excepted, and points into that shorter list. For 15 with ten levels and level
        // 0 excepted, 15 - 1 - 10 = 4, and entry 4 of levels 1 to 9 is level 5. LastSaved wraps
        // the stored index instead: 7 modulo 3 is 1.
        using var rig = new LevelRig(levels, 12345, excepted);
        rig.Store(number, highest, index);
        switch (request)
        {
            // False asks for levels in order; true would pick at random once the list is used up.
            case Request.Next: rig.System.LoadNextLevel(false); break;
            case Request.Level: rig.System.LoadLevel(argument, false); break;
            case Request.LastSaved: rig.System.LoadLastSavedLevel(); break;
            case Request.Previous: rig.System.LoadPreviousLevel(false); break;
        }
        rig.Finish();
        Assert.Equal(expectedNumber, rig.System.CurrentLevelNumber);
        Assert.Equal(expectedHighest, rig.System.HighestLevelNumber);
        Assert.Equal(expectedIndex, rig.System.CurrentLevelIndex);
        // The asset and the active scene are checked separately, since the index alone does not
        // tell which level was loaded when some are excepted.
        Assert.Same(rig.Levels[expectedLevel], rig.System.CurrentLevelData);
        Assert.Equal("L" + expectedLevel, rig.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void TheNextLevelUnloadsThePreviousOneAndReplacesTheMainScene()
    {
        using var rig = new LevelRig(3);
        rig.System.LoadLastSavedLevel();
        rig.Finish();
        // Drops the entries of the first load, so the comparison below covers the second one
        // alone.
        rig.Journal.Clear();
        rig.System.LoadNextLevel(false);
        rig.Finish();
        Assert.Equal(["started", "unloaded Level 0", "loaded Level 1", "ended"], rig.Journal);
        Assert.False(rig.World.Scenes.IsSceneLoaded("L0"));
        // Main comes first again because it is loaded anew in place of everything, with the level
        // added on top.
        Assert.Equal(["Main", "L1"], rig.World.Scenes.LoadedScenes.Select(s => s.Name));
    }

    [Fact]
    public void ARandomPickAvoidsTheCurrentLevelYetLoadsALoneOne()
    {
        // Repeated over twenty seeds, because a single pick could miss the current level by luck.
        for (int seed = 1; seed <= 20; seed++)
        {
            using var rig = new LevelRig(10, seed);
            // Number 10 of 10 is the last level in order, so the next one, 11, is the first that
            // may be picked at random.
            rig.Store(10, 10, 9);
            rig.System.LoadLastSavedLevel();
            rig.Finish();
            rig.System.LoadNextLevel(true);
            rig.Finish();
            Assert.Equal(11, rig.System.CurrentLevelNumber);
            Assert.NotSame(rig.Levels[9], rig.System.CurrentLevelData);
        }

        // Two levels with level 1 excepted leave only level 0. It is also the current one, so
        // avoiding it would leave nothing to load and it has to be repeated.
        using var lone = new LevelRig(2, 7, 1);
        lone.Store(3, 3, 0);
        lone.System.LoadLastSavedLevel();
        lone.Finish();
        lone.System.LoadNextLevel(true);
        lone.Finish();
        Assert.Same(lone.Levels[0], lone.System.CurrentLevelData);
        Assert.Equal(0, lone.System.CurrentLevelIndex);
    }

    /// <summary>
    /// Requests made during a load are dropped, not queued: the journal shows one load, and the
    /// scene L0 is there once.
    /// </summary>
    [Fact]
    public void ALoadRequestedWhileOneRunsIsDropped()
    {
        using var rig = new LevelRig(4);
        rig.System.LoadLastSavedLevel();
        rig.System.RestartLevel();
        rig.System.LoadLevel(1, false);
        rig.Finish();
        Assert.Equal(["started", "loaded Level 0", "ended"], rig.Journal);
        Assert.Single(rig.World.Scenes.LoadedScenes, s => s.Name == "L0");
    }

    [Fact]
    public void TheTwoBadRequestsAreLoggedAndChangeNothing()
    {
        using var rig = new LevelRig(3);
        // A highest number of 0 names no level, since numbers start at 1, so asking for the
        // highest level is refused.
        rig.Store(2, 0, 1);
        rig.System.LoadHighestLevel();
        Assert.Equal(1, rig.T.LogLines.Errors.Count(e => e == LevelSystem.InvalidIndexError));

        using var empty = new LevelRig(0);
        empty.System.LoadLastSavedLevel();
        Assert.Equal(1, empty.T.LogLines.Errors.Count(e => e == LevelSystem.NoLevelError));

        // Both refusals must happen before anything begins, so not even "started" may be in the
        // journal.
        foreach (var r in new[] { rig, empty })
        {
            Assert.False(r.System.IsLoading);
            Assert.Null(r.System.CurrentLevelData);
            Assert.Empty(r.Journal);
        }
        Assert.Equal(1, rig.System.CurrentLevelIndex);
    }

    /// <summary>
    /// Saving 3 after 5 moves the current number down but leaves the highest at 5.
    /// </summary>
    [Fact]
    public void TheHighestLevelNeverFalls()
    {
        using var rig = new LevelRig(3);
        LevelSaveManager.SaveLevelNumber(rig.World, 5);
        LevelSaveManager.SaveLevelNumber(rig.World, 3);
        Assert.Equal(5, LevelSaveManager.GetHighestLevelNumber(rig.World, 1));
        Assert.Equal(3, LevelSaveManager.GetLevelNumber(rig.World, 1));
        rig.System.SaveNextLevel();
        // The next number follows the highest, 5 + 1, and not the current 3. The index is 1, where
        // the recycling rule would give 6 - 1 - 3 = 2, so it is not worked out from the number
        // here.
        Assert.Equal(6, rig.System.CurrentLevelNumber);
        Assert.Equal(1, rig.System.CurrentLevelIndex);
    }

    /// <summary>
    /// The setup gives the system a separate data asset and leaves the original list as it was, so
    /// quitting can put the original back.
    /// </summary>
    [Fact]
    public void AnIndexOrderBuildsARunTimeLevelListAndQuitRestoresTheOriginal()
    {
        using var rig = new LevelRig(4, 12345, 1);
        var setup = rig.T.Create<LevelSystemDataIndexOrderSetup>("Order", s =>
        {
            s.levelSystem = rig.System;
            s.originalData = rig.Data;
        });
        // Levels are taken in the given order, and 9 is skipped because only four exist. Level 1
        // is excepted from recycling but still included at this point.
        setup.Setup([3, 1, 9, 0]);
        Assert.Equal([rig.Levels[3], rig.Levels[1], rig.Levels[0]], rig.System.Data.levels);
        Assert.Equal(4, rig.Data.levels.Count);

        // Number 5 lies past the four levels, so recycling applies and the excepted level 1 drops
        // out as well, leaving 3 and 0.
        rig.Store(5, 5, 0);
        setup.Setup([3, 1, 9, 0]);
        Assert.Equal([rig.Levels[3], rig.Levels[0]], rig.System.Data.levels);
        rig.World.RaiseApplicationQuit();
        Assert.Same(rig.Data, rig.System.Data);
    }

    [Fact]
    public void TheLoaderLoadsTheSavedLevelOnItsFirstFrameAndASecondLoaderRemovesItself()
    {
        using var rig = new LevelRig(3);
        rig.Store(2, 2, 1);
        var before = 0;
        var loader = rig.T.Create<LevelSystemLoader>("Loader", l =>
        {
            l._levelSystem = rig.System;
            l.BeforeLoadingStartedEvent.AddListener(() => before++);
        });
        // The event is raised during creation, before any step, so its listener has to be added in
        // the setup callback.
        Assert.Equal(1, before);
        var second = rig.T.Create<LevelSystemLoader>("Second Loader", l =>
        {
            l._levelSystem = rig.System;
            l.BeforeLoadingStartedEvent.AddListener(() => before++);
        });
        rig.T.Step();
        rig.Finish();
        // Still 1: the second loader shares the counter and removed itself without raising the
        // event or starting a load of its own.
        Assert.Equal(1, before);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.False(loader.GameObject.IsDestroyed);
        Assert.Same(loader, LevelSystemLoader.Instance(rig.World));
        Assert.Equal(["started", "loaded Level 1", "ended"], rig.Journal);
        Assert.Same(rig.Levels[1], rig.System.CurrentLevelData);
    }

    /// <summary>
    /// The same match is reported twice, first on awake and then on start, and the journal shows
    /// that only the events for the right answer fire.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 4, true)]
    [InlineData(5, 2, 4, false)]
    [InlineData(1, 2, 4, false)]
    public void TheLevelConditionTellsWhetherTheNumberIsInRange(int number, int min, int max, bool inRange)
    {
        using var rig = new LevelRig(3);
        rig.Store(number, number, 0);
        var journal = new List<string>();
        // The listeners are added in the setup callback because the awake events are raised before
        // Create returns.
        rig.T.Create<LevelConditionListener>("Condition", c =>
        {
            c.levelSystem = rig.System;
            c.intervals = new LevelIntervals(min, max);
            c.OnTrueMatchAtAwake.AddListener(() => journal.Add("awake true"));
            c.OnFalseMatchAtAwake.AddListener(() => journal.Add("awake false"));
            c.OnTrueMatchAtStart.AddListener(() => journal.Add("start true"));
            c.OnFalseMatchAtStart.AddListener(() => journal.Add("start false"));
        });
        rig.T.Step();
        var word = inRange ? "true" : "false";
        Assert.Equal(["awake " + word, "start " + word], journal);
    }
}
