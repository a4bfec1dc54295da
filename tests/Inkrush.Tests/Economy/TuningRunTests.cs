/*
 * Lets the autoplay driver play ten simulated minutes and checks that the pace of purchases holds
 * up. Listeners note the game time of each key or upgrade purchase and of each new highest key
 * level, while a log line sums up the state after every minute. The longest gap between purchases
 * is worked out afterwards from the collected times. The log goes to the test output and also
 * serves as the message of the three pacing checks, so a failed limit shows the whole run.
 */
using System.Globalization;
using System.Text;
using Halvern.Inkrush.Autoplay;
using Xunit.Abstractions;

namespace Inkrush.Tests.Economy;

/// <summary>Ten minutes of autoplay with the shipped tuning: the milestones of a new player's first session.</summary>
public class TuningRunTests(ITestOutputHelper output)
{
    [Fact]
    public void TheFirstTenMinutesKeepSomethingToBuy()
    {
        // No frame is stepped yet, so the listeners below are in place before the game's first
        // one.
        using var rig = new GameRig(steps: 0);
        var (w, game) = (rig.W, rig.Game);
        // Ten minutes on the first level: without its book goal the win does not move the run on (and the autoplay
        // player sells its sheets instead of saving them for books).
        game.Parts.Books.Goal.booksToComplete = 0;
        var autoplay = new AutoplayDriver(game);
        var economy = game.Parts.Economy;
        var purchases = new List<(float Time, string What)>();
        // Null means that it has not happened. A comparison with null is false, so a run that
        // never gets there fails its limit below.
        float? firstUpgrade = null, levelThree = null;
        int highest = 0;
        var levelReached = new SortedDictionary<int, float>();
        economy.AddKeySpendPoint.OnCoinSpent.AddListener(() => purchases.Add((w.World.Time.Time, "key")));
        foreach (var upgrade in economy.Upgrades)
        {
            upgrade.SpendPoint.OnCoinSpent.AddListener(() =>
            {
                purchases.Add((w.World.Time.Time, upgrade.Id));
                firstUpgrade ??= w.World.Time.Time;
            });
        }
        game.Catalog.KeysChannel.OnAdd.AddListener(key =>
        {
            // Only a key above the highest level so far is a milestone. Testing for 3 or more
            // below also catches a run that jumps past level 3.
            if (key.Level <= highest) return;
            highest = key.Level;
            levelReached[highest] = w.World.Time.Time;
            if (highest >= 3) levelThree ??= w.World.Time.Time;
        });

        var log = new StringBuilder();
        for (int minute = 1; minute <= 10; minute++)
        {
            w.StepSeconds(60);
            log.AppendLine(CultureInfo.InvariantCulture, $"{minute,2} min: {game.Catalog.Economy.CoinData.Coin,10:0.#} coins, {game.CoinsEarned,10:0} earned, {economy.KeysBought} keys bought, {economy.UpgradesBought} upgrades, {game.Catalog.KeysChannel.ConnectedKeys.Count} typing, top level {highest}, rows lit {economy.RowMultipliers.Count(m => m.isActivated)}, merges {game.Merges}, drags {autoplay.Drags}, pads [{string.Join(",", game.Parts.SpawnAreas.Select(a => a.CurrentKey?.Level ?? 0))}], board [{string.Join(",", game.Catalog.KeysChannel.Keys.Where(k => k.IsPlaced).Select(k => k.Level))}]");
        }
        // Starting from 0 makes the wait for the first purchase count too. Purchases at 20, 70 and
        // 110 s give waits of 20, 50 and 40, so 50 ending at 70 is kept.
        float longestWait = 0f, waitEnd = 0f, last = 0f;
        foreach (var (time, _) in purchases)
        {
            if (time - last > longestWait)
            {
                longestWait = time - last;
                waitEnd = time;
            }
            last = time;
        }
        // The stretch from the last purchase to the end is a wait as well; with a last purchase at
        // 500 s it is 100 s. With no purchases at all it is the full 600.
        if (600f - last > longestWait)
        {
            longestWait = 600f - last;
            waitEnd = 600f;
        }
        log.AppendLine(CultureInfo.InvariantCulture, $"first upgrade at {firstUpgrade:0.0} s; level 3 key at {levelThree:0.0} s; longest wait between purchases {longestWait:0.0} s (ending at {waitEnd:0.0} s)");
        log.AppendLine("levels: " + string.Join(", ", levelReached.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key} at {p.Value:0} s"))));
        log.AppendLine("upgrades: " + string.Join(", ", purchases.Where(p => p.What != "key").Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.What} {p.Time:0}"))));
        output.WriteLine(log.ToString());

        Assert.Empty(w.LogLines.Errors);
        Assert.True(firstUpgrade <= 75f, log.ToString());
        Assert.True(levelThree <= 300f, log.ToString());
        Assert.True(longestWait <= 60f, log.ToString());
    }
}
