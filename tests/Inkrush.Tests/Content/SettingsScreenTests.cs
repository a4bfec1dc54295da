/*
 * Drives the settings screen, and the systems behind it, in a headless world of 1280 by 720
 * pixels. Start installs the game and hands back the world, the game and the built screen; Click
 * and Press then feed in pointer and key input and step the world so that it is handled. The tests
 * look at the effects on panels, sound, materials, stored settings, progress and the analytics
 * file. Options start at index 0 and one click moves them to index 1, which many of the checks
 * rely on.
 */
using System.Numerics;
using Halvern.Engine;
using Halvern.Feedback;
using Halvern.Inkrush;
using Halvern.Inkrush.Autoplay;
using Halvern.Inkrush.Content;
using Halvern.Testing;

namespace Inkrush.Tests.Content;

public class SettingsScreenTests
{
    /// <summary>
    /// Passing the same data folder twice lets a second world start from what the first one saved,
    /// as a restart would.
    /// </summary>
    private static (TestWorld, InkrushGame, SettingsScreenBuilder.Parts) Start(string? dataPath = null)
    {
        var w = new TestWorld(dataPath: dataPath);
        // Set before the game is installed, since Click aims at screen positions that depend on
        // the size.
        w.World.SetScreenSize(1280, 720);
        var game = InkrushGame.InstallLoaded(w.World, GameRig.Assets);
        // The screen must have been built before Built is read, so the world runs a few steps
        // first.
        w.Step(3);
        return (w, game, game.Main.Settings.Built!);
    }

    /// <summary>
    /// Goes through the pointer at the button's centre instead of calling its handler, so a button
    /// that is not interactable can ignore the click, as the vibration switch must.
    /// </summary>
    private static void Click(TestWorld w, UIButton button)
    {
        var pointer = new PointerScript(w.World);
        pointer.Click(button.GetComponent<RectTransform>()!.ScreenRect.Center);
        // The limit of 10 keeps a pointer script that never finishes from hanging the test. One
        // more step follows so that the effects of the release can settle.
        for (int i = 0; i < 10 && !pointer.IsIdle; i++) w.Step();
        w.Step();
    }

    /// <summary>
    /// Press and release get a step each, so the game sees the key go down in one frame and up in
    /// the next.
    /// </summary>
    private static void Press(TestWorld w, Key key)
    {
        w.World.Input().PressKey(key);
        w.Step();
        w.World.Input().ReleaseKey(key);
        w.Step();
    }

    [Fact]
    public void EscapeOpensAndClosesTheSettingsAndBacksOutOfTheConfirmationFirst()
    {
        var (w, _, s) = Start();
        using var _w = w;
        Press(w, Key.Escape);
        Assert.True(s.Settings.IsShown);
        Click(w, s.ResetButton);
        Assert.True(s.Confirm.IsShown);
        // The confirmation lies on top of the settings, so the first Escape may close only that,
        // and it takes a second one to close the settings.
        Press(w, Key.Escape);
        Assert.True(s.Settings.IsShown && !s.Confirm.IsShown);
        Press(w, Key.Escape);
        Assert.False(s.Settings.IsShown);
        Assert.False(w.World.IsQuitting);

        Click(w, s.StatisticsButton);
        Assert.True(s.Statistics.IsShown);
        Press(w, Key.Escape);
        // Escape on the statistics goes straight back to the game: neither that panel nor the
        // settings may be left showing.
        Assert.False(s.Statistics.IsShown || s.Settings.IsShown);
    }

    [Fact]
    public void TheSoundSwitchMutesTheGameAndVibrationIsOutOfReachWithoutADevice()
    {
        var (w, game, s) = Start();
        using var _w = w;
        s.Settings.Show();
        w.Step();
        Click(w, s.SoundSwitch.GetComponent<UIButton>()!);
        Assert.Equal(0f, w.World.Audio().Volume);
        // The choice is also stored, as 0 for off, besides taking the volume to 0.
        Assert.Equal(0, w.World.Settings.GetInt(SoundSystem.SOUNDS_ACTIVE_KEY_PREF));
        Click(w, s.SoundSwitch.GetComponent<UIButton>()!);
        Assert.Equal(1f, w.World.Audio().Volume);

        Assert.False(s.VibrationSwitch.GetComponent<UIButton>()!.Interactable);
        // The click has to be without effect: the switch can't be used, so haptics keep their
        // active state.
        Click(w, s.VibrationSwitch.GetComponent<UIButton>()!);
        Assert.True(game.Catalog.Presentation.HapticSystem.HapticsActive);

        Click(w, s.HandCursorSwitch.GetComponent<UIButton>()!);
        Assert.False(game.Catalog.HandCursorSetting.IsActive);
    }

    [Fact]
    public void AThemeChangesTheDeskTheKeyCapsAndSurvivesARestart()
    {
        var data = TestWorld.NewTempFolder();
        try
        {
            // Declared outside the two blocks because the second run compares its desk with that
            // of the first. Each block disposes its world at its closing brace, so the first has
            // let go of the folder before the second opens it.
            Material? deskBefore, deskAfter;
            {
                var (w, game, s) = Start(data);
                using var _w = w;
                var desk = w.World.FindObjectsOfType<ThemeMaterialSetter>().Single(x => x.Name == "Desk");
                deskBefore = desk.modelRenderer!.SharedMaterial;
                var capsBefore = game.Catalog.KeyMaterials.GetThemeMaterialGroup().GetMaterial(0);
                s.Settings.Show();
                w.Step();
                Click(w, s.Options["Theme"].GetComponent<UIButton>()!);
                deskAfter = desk.modelRenderer!.SharedMaterial;
                Assert.NotSame(deskBefore, deskAfter);
                Assert.Equal(1, game.Catalog.ThemeIndex.Value);
                Assert.NotSame(capsBefore, game.Catalog.KeyMaterials.GetThemeMaterialGroup().GetMaterial(0));
                Assert.Equal(game.Catalog.Presentation.Tuning.Themes[1].Name, s.Options["Theme"].buttonText!.Text);
                // Writes the settings out before the world is disposed, so the second run can find
                // the theme.
                w.World.Settings.Save();
            }
            {
                var (w, game, s) = Start(data);
                using var _w = w;
                var desk = w.World.FindObjectsOfType<ThemeMaterialSetter>().Single(x => x.Name == "Desk");
                // The option and the catalog each hold the theme index, and both must come back as
                // 1.
                Assert.Equal((1, 1), (game.Catalog.Presentation.ThemeOptions.CurrentIndex, game.Catalog.ThemeIndex.Value));
                // Compared by name and not by reference, since the two materials were picked in
                // different worlds.
                Assert.Equal(deskAfter!.Name, desk.modelRenderer!.SharedMaterial!.Name);
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void EveryButtonIsAnimatedAndTaps()
    {
        var (w, game, s) = Start();
        using var _w = w;
        w.Step(2);
        // Buttons get theirs when they are first enabled (the win panel's when it shows).
        var buttons = w.World.FindObjectsOfType<UIButton>();
        Assert.All(buttons, b => Assert.NotNull(b.GetComponent<AnimatedButton>()));
        // Sounds may have played already, so only a rise above this count shows that the click
        // made one.
        int plays = w.World.Audio().PlayCount;
        Click(w, s.SettingsButton);
        Assert.True(w.World.Audio().PlayCount > plays);
        Assert.True(s.SettingsButton.GetComponent<SequenceAnimation>()!.PlayCount > 0);
    }

    [Fact]
    public void TenClicksInARowOnTheHiddenSpotToggleTheDeveloperMenu()
    {
        var (w, game, s) = Start();
        using var _w = w;
        s.Settings.Show();
        w.Step();
        // Nine clicks, a pause, then nine more: had the count not restarted, the first click after
        // the pause would have been the tenth and opened the menu. The single click further down
        // is the tenth of the new run.
        for (int i = 0; i < 9; i++) Click(w, s.HiddenSpot);
        w.StepSeconds(2f);                      // too slow: the count starts again
        for (int i = 0; i < 9; i++) Click(w, s.HiddenSpot);
        Assert.False(s.DeveloperMenu.IsShown);
        Click(w, s.HiddenSpot);
        Assert.True(s.DeveloperMenu.IsShown);
        Assert.Equal(1, w.World.Settings.GetInt("HiddenDebugMenuActivated_Inkrush"));

        s.Settings.Hide();
        w.Step();
        float coins = game.Catalog.Economy.CoinData.Coin;
        Click(w, s.DeveloperActions.Single(a => a.Key.Contains("coins")).Value);
        w.StepSeconds(2f);
        // The gain is measured from the balance read before the click, after two seconds of game
        // time and to one decimal place.
        Assert.Equal(coins + game.Catalog.Presentation.Tuning.DeveloperCoins, game.Catalog.Economy.CoinData.Coin, 1);
        Assert.Contains(s.Console.Lines, l => l.Contains("Developer: +1k coins"));

        Click(w, s.DeveloperActions["Win level"]);
        Assert.True(game.Parts.Flow.WinPanel.ActiveSelf);
    }

    [Fact]
    public void ResetWipesProgressAndStatisticsButKeepsTheSettings()
    {
        var (w, game, s) = Start();
        using var _w = w;
        var p = game.Catalog.Presentation;
        game.Catalog.Economy.CoinData.SetCoin(500f);
        // Moves the theme to index 1, so that a reset which also wiped the settings would show up
        // as index 0.
        p.ThemeOptions.ToggleCurrentOptionType(true);
        w.StepSeconds(3f);
        p.Statistics.Save();
        Assert.True(p.Statistics.PlayMinutes.Value > 0f);

        s.Settings.Show();
        w.Step();
        Click(w, s.ResetButton);
        Click(w, s.ConfirmResetButton);
        // The reset loads the level again over several steps; this waits for it, but for 200 steps
        // at most.
        for (int i = 0; i < 200 && !game.LevelLoaded; i++) w.Step();
        w.Step(5);
        Assert.Equal(0f, game.Catalog.Economy.CoinData.Coin);
        // Three seconds were played before the reset, which is 0.05 minutes, so a counter that had
        // merely run on would not be below that.
        Assert.True(p.Statistics.PlayMinutes.Value < 0.05f);
        Assert.Equal(1, p.ThemeOptions.CurrentIndex);
        Assert.Equal(1, game.Catalog.Levels.LevelSystem.CurrentLevelNumber);
        Assert.Empty(w.LogLines.Errors);
    }

    [Fact]
    public void SceneryFollowsTheUpgradesAndTheTypingSpeed()
    {
        var (w, game, _) = Start();
        using var _w = w;
        var e = game.Catalog.Economy;
        var props = w.World.FindObjectsOfType<Halvern.Leveling.EnableChildrenCountByLeveling>().Single();
        // Counts the direct children that are active, afresh at each call, so it can be asked
        // again after each upgrade.
        int Shown() => Enumerable.Range(0, props.Transform.ChildCount).Count(i => props.Transform.GetChild(i).GameObject.ActiveSelf);
        Assert.Equal(1, Shown());
        e.Income.Level.IncreaseLevel();
        e.SheetPrice.Level.IncreaseLevel();
        // One child shows at the start and each level gained adds one: two upgrades make 3. Taking
        // the typing speed to level 3 then adds two more, for the 5 checked at the end.
        Assert.Equal(3, Shown());

        var trim = w.World.FindObjectsOfType<Halvern.Leveling.SpawnerByLeveling>().Single();
        Assert.Equal("Brass Trim", trim.Current!.Name);
        // The trim was still brass after the other two upgrades; only the typing speed swaps it.
        e.TypingSpeed.Level.SetLevel(3);
        Assert.Equal("Chrome Trim", trim.Current!.Name);
        Assert.Equal(5, Shown());
    }

    [Fact]
    public void LevelStartAndTheHighestKeyLevelReachTheAnalyticsFile()
    {
        var (w, game, _) = Start();
        using var _w = w;
        w.Step(5);
        // The game is still running when the file is read, so events must reach the disk as they
        // are sent and not at shutdown. The match is on raw text, which makes it depend on JSON
        // written without spaces.
        var lines = File.ReadAllLines(w.World.Analytics().FilePath);
        Assert.Contains(lines, l => l.Contains("\"name\":\"LevelStarted\"") && l.Contains("\"value\":1"));
        game.Catalog.Presentation.GameplayEvents.TrySendNewHighestKeyLevelEvent(3);
        Assert.Contains(File.ReadAllLines(w.World.Analytics().FilePath), l => l.Contains("HighestKeyLevel"));
    }

    [Fact]
    public void InterfaceSizeBackgroundRateAndNotationTakeEffectWhenPicked()
    {
        var (w, game, s) = Start();
        using var _w = w;
        var p = game.Catalog.Presentation;
        var canvas = s.SettingsButton.GetComponentInParent<Canvas>()!;
        float scale = canvas.ScaleFactor;
        s.Settings.Show();
        w.Step();
        Click(w, s.Options["Scale"].GetComponent<UIButton>()!);
        w.Step();
        Assert.Equal(p.Tuning.UIScales[1], w.World.UI().UserScale);
        // The chosen scale multiplies the factor the canvas already had for this screen size,
        // rather than replacing it.
        Assert.Equal(scale * p.Tuning.UIScales[1], canvas.ScaleFactor, 3);

        Assert.Equal(p.Tuning.BackgroundFrameRates[0], w.World.Platform().BackgroundFrameRate);
        Click(w, s.Options["Background"].GetComponent<UIButton>()!);
        Assert.Equal(p.Tuning.BackgroundFrameRates[1], w.World.Platform().BackgroundFrameRate);

        game.Catalog.Economy.CoinData.SetCoin(1234567f);
        w.Step();
        var balance = game.Parts.Economy.CounterText;
        string shortForm = balance.Text;
        Click(w, s.Options["Numbers"].GetComponent<UIButton>()!);
        Assert.NotEqual(shortForm, balance.Text);
        // 1234567 is about 1.23 times ten to the sixth, hence the exponent. The label must change
        // on the click alone, with the balance left as it was.
        Assert.Contains("e+6", balance.Text);
        Assert.Equal(1, w.World.Settings.GetInt("ToggleOption_" + PresentationCatalog.NotationGroupName));
    }
}
