/*
 * Checks when a level start wipes the save and what outlives the wipe. Start plays one launch of
 * the game: it opens a world on a data folder, lets a LevelController make its decision, reads the
 * outcome, and then leaves progress behind. Calling it again on the same folder acts as a restart,
 * so state passes between launches only through the files there. The last test leaves the
 * controller out and calls LevelSaveActions directly to follow the coins carried over from a win.
 */
using Halvern.Economy;
using Halvern.Inkrush;
using Halvern.Testing;
using HalvernCore;
using PersistentSO;

namespace Inkrush.Tests.Levels;

public class LevelResetRuleTests
{
    /// <summary>A start of a level on a data folder: the controller with its bookkeeping and a stored upgrade level to watch.</summary>
    private static (bool Wiped, int Upgrade, float Coins, int LevelNumber, string Version, bool TutorialDone) Start(string folder, string version, int levelNumber, bool tutorialDone, bool forceOnNewVersion)
    {
        using var w = new TestWorld(dataPath: folder, applicationVersion: version);
        var a = w.World.Assets;
        // Stored before the controller is created, since the controller compares it with the
        // number noted by the previous launch.
        LevelSaveManager.SaveLevelNumber(w.World, levelNumber);
        var coins = a.Create<CoinData>("Coin Data");
        var number = a.Create<PersistentIntVariable>("Current Level Number");
        var saved = a.Create<PersistentStringVariable>("Current Version");
        var tutorial = a.Create<PersistentBoolVariable>("Tutorial Completed");
        // The initial value of 1 is what a wipe brings back, which sets it apart from the 7 that
        // each launch leaves behind.
        var upgrade = a.Create<PersistentIntVariable>("Some Upgrade Level", v => v.initialValue = 1);
        var actions = a.Create<LevelSaveActions>("Level Save Actions", s => s.coinData = coins);
        var system = a.Create<LevelSystem>("Level System");
        // Creating the controller is enough to run its check; no frame is stepped before the
        // outcome is read.
        w.Create<LevelController>("Level", c =>
        {
            c.levelSystem = system;
            c.levelSaveActions = actions;
            c.currentLevelNumber = number;
            c.tutorialCompleted = tutorial;
            c.currentVersion = saved;
            c.forceResetSaveOnNewVersion = forceOnNewVersion;
        });
        // Read before the writes that follow, so the result shows what the controller decided and
        // not what this launch leaves. The log line tells whether the wipe ran.
        var result = (w.LogLines.Contains("Resetting level data."), upgrade.Value, coins.Coin, number.Value, saved.Value, tutorial.Value);
        // What this run leaves behind for the next one.
        tutorial.Value = tutorialDone;
        upgrade.Value = 7;
        coins.SetCoin(50);
        // Must come before the world is disposed at the end of the method, so that the next launch
        // finds the values in the folder.
        w.World.Settings.Save();
        return result;
    }

    [Theory]
    // Same build, same level, tutorial done: kept.
    [InlineData("1.0", 1, true, false, "1.0", 1, false)]
    // Another level number: wiped.
    [InlineData("1.0", 1, true, false, "1.0", 2, true)]
    // A new build wipes only when asked to.
    [InlineData("1.0", 1, true, false, "1.1", 1, false)]
    [InlineData("1.0", 1, true, true, "1.1", 1, true)]
    [InlineData("1.0", 1, true, true, "1.0", 1, false)]
    // The tutorial not done: every start wipes.
    [InlineData("1.0", 1, false, false, "1.0", 1, true)]
    public void TheSaveSurvivesOnlyTheSameLevelAndBuildPastTheTutorial(string firstVersion, int firstLevel, bool tutorialDone, bool force, string secondVersion, int secondLevel, bool wiped)
    {
        // A folder of its own for each row, so no save from another row can decide the outcome.
        var folder = TestWorld.NewTempFolder();
        try
        {
            var first = Start(folder, firstVersion, firstLevel, tutorialDone, force);
            // Nothing stored yet: the first start wipes an empty folder and notes level and build.
            Assert.True(first.Wiped);
            Assert.Equal((firstLevel, firstVersion), (first.LevelNumber, first.Version));

            var second = Start(folder, secondVersion, secondLevel, tutorialDone, force);
            Assert.Equal(wiped, second.Wiped);
            // A wiped save falls back to the initial 1, a kept one still has the 7 left by the
            // first launch; the coins go the same way with 0 and 50.
            Assert.Equal(wiped ? 1 : 7, second.Upgrade);
            Assert.Equal(wiped ? 0f : 50f, second.Coins);
            // Level and build of the save are written after the wipe, so they survive it.
            Assert.Equal(secondLevel, second.LevelNumber);
            // The noted build changes only with a wipe: going from 1.0 to 1.1 without force keeps
            // the save and leaves "1.0" in it.
            Assert.Equal(wiped ? secondVersion : firstVersion, second.Version);
        }
        finally
        {
            // In a finally block, so a failed assert leaves no folder behind.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AFinishedTutorialSurvivesTheWipeOfALevelChangeSoTheNextLevelKeepsItsSave()
    {
        var folder = TestWorld.NewTempFolder();
        try
        {
            Start(folder, "1.0", 1, tutorialDone: true, forceOnNewVersion: false);
            // Another level number, so this start wipes although the build is the same and the
            // tutorial is done.
            var next = Start(folder, "1.0", 2, tutorialDone: true, forceOnNewVersion: false);
            Assert.True(next.Wiped);
            // If the wipe took the flag along, the tutorial would count as open again.
            Assert.True(next.TutorialDone);

            // A restart on the new level keeps what was built there.
            var again = Start(folder, "1.0", 2, tutorialDone: true, forceOnNewVersion: false);
            // Level, build and tutorial now match what was noted, so the upgrade of 7 left by the
            // second launch is still there.
            Assert.False(again.Wiped);
            Assert.Equal(7, again.Upgrade);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AWinsRewardIsWhatTheNextLevelStartsWithOnce()
    {
        var folder = TestWorld.NewTempFolder();
        try
        {
            // One start of a next level without a controller: it resets the level data straight
            // away and returns the coins the player then has.
            float StartNextLevel(Action<LevelSaveActions>? before = null)
            {
                using var w = new TestWorld(dataPath: folder);
                var coins = w.World.Assets.Create<CoinData>("Coin Data");
                var actions = w.World.Assets.Create<LevelSaveActions>("Level Save Actions", s => s.coinData = coins);
                before?.Invoke(actions);
                // The reset takes the old balance and puts the carried amount in its place.
                actions.ResetLevelData();
                w.World.Settings.Save();
                return coins.Coin;
            }

            // The block closes this world before the next one opens the same folder.
            using (var won = new TestWorld(dataPath: folder))
            {
                var coins = won.World.Assets.Create<CoinData>("Coin Data");
                var actions = won.World.Assets.Create<LevelSaveActions>("Level Save Actions", s => s.coinData = coins);
                // A balance well away from the reward, so that carrying it over by mistake would
                // show.
                coins.SetCoin(5000);
                actions.CarryCoinsToNextLevel(250f * 3);
                // A value that is not a number must be ignored and leave the 250 * 3 = 750 from
                // the call before in place.
                actions.CarryCoinsToNextLevel(float.NaN);
            }
            Assert.Equal(750f, StartNextLevel());
            // The first start has used up the carried amount, so a second start on the same folder
            // begins with nothing.
            Assert.Equal(0f, StartNextLevel());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
