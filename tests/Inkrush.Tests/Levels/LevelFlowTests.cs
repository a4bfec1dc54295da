/*
 * Plays the installed game across level changes: from the boot scene to a won level and on, by
 * autoplay, and past the last desk. Each test installs the game into a TestWorld and steps frames
 * until a level is reported as loaded, since loading spreads over several frames. The checks then
 * look at scenes, saved numbers, kept objects and listener counts. Of the helpers, StepUntil does
 * the waiting and HubListeners takes the counts that must match from one level to the next.
 */
using Halvern.Engine;
using Halvern.GameStates;
using Halvern.Inkrush.Content;
using Halvern.Inkrush.Autoplay;
using Halvern.Testing;
using HalvernCore.Managers;

namespace Inkrush.Tests.Levels;

/// <summary>The whole game from its boot scene: the loader, the loading screen, a win and the next level.</summary>
public class LevelFlowTests
{
    /// <summary>
    /// Tests the condition before each step, so one that already holds costs no frame. The final
    /// assert turns a wait that ran out into a failure instead of letting the test go on in a wrong
    /// state.
    /// </summary>
    private static void StepUntil(TestWorld t, Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && !condition(); i++) t.Step();
        Assert.True(condition(), "The condition was not met in time.");
    }

    /// <summary>
    /// Counts listeners on assets that are shared by all levels. A level that did not detach on
    /// leaving would raise some of these numbers after the next load.
    /// </summary>
    private static int[] HubListeners(InkrushGame game)
    {
        var c = game.Catalog;
        return [c.DraggablesChannel.OnSelect.Count, c.DraggablesChannel.OnGrab.Count, c.DraggablesChannel.OnDrop.Count, c.PaperEvents.OnSellPapers.Count,
            c.PaperEvents.OnPaperCompleted.Count, c.KeySpawnAreasChannel.OnKeySpawnAreaOccupationUpdated.Count, c.Levels.GameStateEvents.OnWin.Count];
    }

    [Fact]
    public void BootLoadsLevelOneUnderTheLoadingScreenThenAWinLeadsToLevelTwo()
    {
        using var t = new TestWorld();
        var game = InkrushGame.Install(t.World, GameRig.Assets);
        var levels = game.Catalog.Levels.LevelSystem;

        StepUntil(t, () => game.LevelLoaded);
        Assert.Equal("Level 1", game.Level.Definition.SceneName);
        Assert.Equal(1, levels.CurrentLevelNumber);
        // The boot scene is gone once the level is there, while the main scene stays loaded beside
        // the active level scene.
        Assert.False(t.World.Scenes.IsSceneLoaded(BootScene.Name));
        Assert.True(t.World.Scenes.IsSceneLoaded(MainScene.Name));
        Assert.Equal("Level 1", t.World.Scenes.ActiveScene.Name);
        var loading = LoadingUI.Instance(t.World);
        // The loading screen outlasts the load itself, and the 1.1 seconds after it must be enough
        // for it to close.
        Assert.True(loading.IsShown);
        t.StepSeconds(1.1f);
        Assert.False(loading.IsShown);

        var manager = GameStateManager.Instance(t.World);
        // Taken while the first level is running, as the measure for the second.
        var hubListeners = HubListeners(game);
        Assert.True(manager.Started);
        manager.Win();
        Assert.True(game.Parts.Flow.WinPanel.ActiveSelf);
        Assert.Equal(2, levels.HighestLevelNumber);

        // "Next level" through a pointer click, as a player does.
        var next = game.Parts.Flow.NextLevelButton;
        t.Step();
        // The click goes to the centre of the button on the screen, so the test also fails if the
        // button is covered or cannot be hit.
        var pointer = new PointerScript(t.World);
        pointer.Click(next.GetComponent<RectTransform>()!.ScreenRect.Center);
        StepUntil(t, () => loading.IsShown);
        // The loading screen must already name the level it is leading to. Passing true includes
        // inactive children in the search.
        Assert.Equal("Level 2 · The Night Office", loading.GetComponentInChildren<HalvernCore.LevelNumberText>(true)!.GetComponent<UIText>()!.Text);
        // LevelLoaded is asked first, so the level's definition is read only when there is one.
        StepUntil(t, () => game.LevelLoaded && game.Level.Definition.Number == 2);
        Assert.Equal(2, levels.CurrentLevelNumber);
        Assert.Equal(1, levels.CurrentLevelIndex);
        Assert.Equal("Level 2", t.World.Scenes.ActiveScene.Name);
        // The manager and the loading screen are kept across loads; a second instance would mean
        // the new level brought its own.
        Assert.Single(t.World.FindObjectsOfType<GameStateManager>());
        Assert.Single(t.World.FindObjectsOfType<LoadingUI>());
        // The new level plays with fresh flags.
        Assert.True(manager.Started);
        Assert.False(manager.Finished);
        Assert.False(game.Parts.Flow.WinPanel.ActiveSelf);
        t.StepSeconds(3f);
        // The level that went took its connections to the shared hubs with it.
        Assert.Equal(hubListeners, HubListeners(game));
        Assert.False(loading.IsShown);
        Assert.Equal(0, t.World.Log.ErrorCount);
    }

    [Fact]
    public void AutoplayFinishesTheBookGoalWinsAndPlaysOnInLevelTwo()
    {
        // A fixed seed keeps the driver's run repeatable.
        using var t = new TestWorld(seed: 3);
        t.World.SetScreenSize(1280, 720);
        var game = InkrushGame.Install(t.World, GameRig.Assets);
        var driver = new AutoplayDriver(game);
        StepUntil(t, () => game.LevelLoaded);
        // One book is enough to see the whole way: goal, win, panel, Next level.
        game.Parts.Books.Goal.booksToComplete = 1;
        // The driver has to earn its way through a whole level, so the limit is 60 * 400 = 24000
        // frames instead of the usual 600.
        StepUntil(t, () => game.LevelLoaded && game.Level.Definition.Number == 2, maxFrames: 60 * 400);
        Assert.Equal(1, game.LevelsWon);
        // The count at the start of the second level is the base line: after 30 seconds there must
        // be more keys, and at least one of them connected.
        int keysAtStart = game.Catalog.KeysChannel.Keys.Count;
        t.StepSeconds(30f);
        Assert.True(game.Catalog.KeysChannel.ConnectedKeys.Count >= 1,
            $"Nothing types on the second desk: {game.Catalog.KeysChannel.Keys.Count} keys, {driver.Drags} drags, {game.Catalog.Economy.CoinData.Coin:0} coins.");
        Assert.True(game.Catalog.KeysChannel.Keys.Count > keysAtStart);

        // The figures are read back just below, so they have to be reported first.
        game.ReportFigures();
        Assert.Equal(2, t.World.Figures().All["levelNumber"]);
        Assert.Equal(1, t.World.Figures().All["levelsWon"]);
        Assert.Empty(t.LogLines.Errors);
    }

    [Fact]
    public void PastTheLastDeskTheFirstComesBackWithTheNumberStillCounting()
    {
        using var t = new TestWorld();
        // The saved numbers must be in the settings before the install, because the first load
        // picks its level from them. Index 2 is the third desk.
        t.World.Settings.SetInt(HalvernCore.LevelSaveManager.LevelNumberKey, 3);
        t.World.Settings.SetInt(HalvernCore.LevelSaveManager.HighestLevelNumberKey, 3);
        t.World.Settings.SetInt(HalvernCore.LevelSaveManager.LevelIndexKey, 2);
        var game = InkrushGame.Install(t.World, GameRig.Assets);
        StepUntil(t, () => game.LevelLoaded);
        Assert.Equal(3, game.Level.Definition.Number);

        GameStateManager.Instance(t.World).Win();
        // The win has stored number 4. Its index would be 3, past the last desk, so it wraps to 0
        // and the desk with definition number 1 is loaded again.
        game.Catalog.Levels.LevelSystem.LoadLastSavedLevel();
        StepUntil(t, () => game.LevelLoaded && game.Level.Definition.Number == 1);
        var levels = game.Catalog.Levels.LevelSystem;
        Assert.Equal(4, levels.CurrentLevelNumber);
        // The badge pairs the running number 4 with the name of the first desk, so number and desk
        // are kept apart.
        Assert.Equal(0, levels.CurrentLevelIndex);
        // The level's badge (the loading screen's own line comes after it, with the kept objects).
        Assert.Equal("Level 4 · The Writing Desk", t.World.FindObjectOfType<HalvernCore.LevelNumberText>()!.GetComponent<UIText>()!.Text);
    }
}
