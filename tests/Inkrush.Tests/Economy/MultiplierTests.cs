/*
 * Checks what a full keyboard row adds to the pay for a key press, and how tapping drives the
 * click boost. The tests on the real keyboard start a game through GameRig, pick switches with
 * FrontRow and set keys on them with Put, then compare events, multipliers and the coin balance.
 * The payout test adds its own income controller with round numbers beside the game's, and the tap
 * test needs no game, only a bare world with two shared variables. Game time moves only when a
 * test steps the world, so most checks see the direct effect of a call.
 */
using Halvern.Engine;
using Halvern.Inkrush;
using Halvern.Inkrush.Content;
using Halvern.Leveling;
using Halvern.Testing;

namespace Inkrush.Tests.Economy;

/// <summary>Row multipliers and income on the first level's real keyboard. Its front row (seven switches, away
/// from the start switch) is where keys are put by hand, so nothing types unless a test asks.</summary>
public class MultiplierTests
{
    /// <summary>
    /// Finds the row by position: the smallest Z among the switches, with 0.01 of slack for float
    /// positions. Sorting by X gives each switch a fixed index, so row[3] and the fourth key put
    /// down belong together.
    /// </summary>
    private static List<KeySwitchController> FrontRow(InkrushGame game)
    {
        float z = game.Parts.Switches.Min(s => s.Transform.Position.Z);
        return [.. game.Parts.Switches.Where(s => MathF.Abs(s.Transform.Position.Z - z) < 0.01f).OrderBy(s => s.Transform.Position.X)];
    }

    /// <summary>
    /// Does by hand the steps that seat a key on one switch. It leaves the typing connections
    /// alone, so a test that wants strokes must call UpdateConnectedKeys afterwards. A level
    /// without a factory fails here with a null reference.
    /// </summary>
    private static KeyController Put(InkrushGame game, KeySwitchController keySwitch, int level = 1)
    {
        var key = game.Catalog.Keys.Factory.GetFactoryForLevel(level)!.Create<KeyController>()!;
        game.Catalog.KeysChannel.Add(key);
        // Has to come before the anchor is moved, because the anchor position is computed from the
        // key's closest switches.
        key.SetClosestKeySwitches([keySwitch]);
        keySwitch.KeySnapAnchor.Position = key.GetCenterOfBottomMostClosestKeySwitches();
        keySwitch.KeySlot.PlaceItemToSlot(key, true);
        return key;
    }

    [Fact]
    public void ARowLightsItsMultiplierOnlyWhenEverySwitchIsTakenAndPutsItOutWhenOneFrees()
    {
        var (w, game) = GameRig.Start();
        using var _ = w;
        var row = FrontRow(game);
        // The multiplier is tied to its row only by depth; Single fails the test if none or
        // several share that Z.
        var multiplier = game.Parts.Economy.RowMultipliers.Single(m => MathF.Abs(m.Transform.Position.Z - row[0].Transform.Position.Z) < 0.01f);
        var seen = new List<string>();
        multiplier.OnMultiplierActivated.AddListener(() => seen.Add("on"));
        multiplier.OnMultiplierDeactivated.AddListener(() => seen.Add("off"));
        // Fills six of the seven switches, one short of a full row, so nothing may light yet.
        var keys = row.Take(row.Count - 1).Select(s => Put(game, s)).ToList();
        Assert.All(row, s => Assert.False(s.HasMultiplier));
        Assert.Empty(seen);

        keys.Add(Put(game, row[^1]));
        Assert.Equal(["on"], seen);
        Assert.All(row, s => Assert.Equal([multiplier], s.KeyboardMultipliers));
        Assert.All(keys, k => Assert.Equal(multiplier.Multiplier, k.GetCurrentMultiplier()));
        var glow = game.Catalog.Economy.LetterGlow;
        Assert.All(keys, k => Assert.Same(glow, k.lettersTextList[0].Material));

        var taken = keys[3];
        // The removed key stays in the keys list, so the ink check below covers it as well as the
        // keys still seated.
        row[3].KeySlot.RemoveItemFromSlot();
        Assert.Equal(["on", "off"], seen);
        Assert.All(row, s => Assert.False(s.HasMultiplier));
        Assert.All(keys, k => Assert.Same(game.Catalog.Keys.Ink, k.lettersTextList[0].Material));
        Assert.Same(taken, keys[3]);
        Assert.Empty(w.LogLines.Errors);
    }

    [Fact]
    public void RowsFurtherBackCarryLargerMultipliers()
    {
        var (w, game) = GameRig.Start();
        using var _ = w;
        var calculator = game.Catalog.Economy.RowMultipliers;
        var byDepth = game.Parts.Economy.RowMultipliers.OrderBy(m => m.Transform.Position.Z).ToList();
        // The back row comes with an unlock; its multiplier waits with it.
        Assert.Equal(4, byDepth.Count);
        Assert.Equal([true, true, true, false], byDepth.Select(m => m.GameObject.ActiveSelf));
        // Index 0 is the front row and takes Calculate(1). The inactive fourth row is checked too,
        // so its value must be set before it is unlocked.
        for (int i = 0; i < byDepth.Count; i++) Assert.Equal(calculator.Calculate(i + 1), byDepth[i].Multiplier);
        Assert.True(byDepth[2].Multiplier > byDepth[0].Multiplier);
    }

    /// <summary>
    /// Base 10 with a bonus share of 0.5 gives 10 * (1 + 0.5) = 15; a row multiplier of 2 doubles
    /// that to 30.
    /// </summary>
    [Theory]
    [InlineData(2f, 30f)]
    [InlineData(0f, 15f)]
    public void APressPaysTheBasePlusTheBonusShareTimesTheKeysMultiplier(float rowValue, float expected)
    {
        var (w, game) = GameRig.Start();
        using var _ = w;
        var a = w.World.Assets;
        var keySwitch = FrontRow(game)[0];
        var key = Put(game, keySwitch);
        // Zero means that no multiplier is attached at all, and the expected 15 shows that such a
        // key counts with a factor of 1.
        if (rowValue > 0f)
        {
            var m = w.Create<KeyboardMultiplier>("Test Row");
            m.SetMultiplier(rowValue);
            keySwitch.AddMultiplier(m);
        }
        var bonusLevel = a.Create<LevelingData>("Bonus Level", d => d.sharedLevel = new SharedReference<int>(1));
        var income = w.Create<KeyboardIncomeController>("Income", c =>
        {
            c.coinEvents = game.Catalog.Economy.CoinEvents;
            c.keyIncomeCalculator = a.Create<ListLevelingFloatCalculator>("Ten", l => l.values = [10f]);
            c.incomeLevelingFloat = a.Create<LevelingFloat>("Bonus", f =>
            {
                f.leveling = bonusLevel;
                f.calculator = a.Create<LinearLevelingFloatCalculator>("Half", l => l.startValue = 0.5f);
            });
        });
        var journal = new List<string>();
        game.Catalog.Economy.CoinEvents.OnIncreaseCoinEvent.AddListener(v => journal.Add($"request {v}"));
        income.OnCoinEarnedAtTransform.AddListener((v, t) => journal.Add($"earned {v} at {t.Name}"));
        float before = game.Catalog.Economy.CoinData.Coin;
        // Called directly, without a stroke or a frame, so the journal and the balance must both
        // be complete when it returns.
        income.OnKeyPressed(key);
        Assert.Equal([$"request {expected}", $"earned {expected} at {key.Name}"], journal);
        Assert.Equal(before + expected, game.Catalog.Economy.CoinData.Coin);
    }

    [Fact]
    public void AKeyTypingOnTheKeyboardEarnsItsLevelsIncomeForEveryStroke()
    {
        var (w, game) = GameRig.Start();
        using var _ = w;
        Put(game, game.Parts.StartSwitch, level: 2);
        // Placed by hand, not dropped: the connections are looked at once more as a drop would.
        game.Parts.Connections.UpdateConnectedKeys();
        var strokes = 0;
        game.Parts.Typing.OnKeyPressed.AddListener(_ => strokes++);
        // Read before any stepping, so the balance and the stroke counter cover the same five
        // seconds.
        float before = game.Catalog.Economy.CoinData.Coin;
        w.StepSeconds(5f);
        // Without this floor, a key that never typed would pass the balance check below with zero
        // strokes and zero pay.
        Assert.True(strokes >= 3, $"{strokes} strokes");
        float perStroke = game.Catalog.Economy.KeyIncome.Calculate(2) * (1f + game.Catalog.Economy.Income.Feature.Value);
        Assert.Equal(before + strokes * perStroke, game.Catalog.Economy.CoinData.Coin, 3);
        Assert.True(game.Parts.Economy.PressCoins.InFlight > 0);
    }

    [Fact]
    public void TappingKeepsTheBoostEngagedAndItGlidesBackAfterTheWait()
    {
        using var w = new TestWorld();
        var a = w.World.Assets;
        // Seeded away from 0 and 1, so the values after one frame prove that the glide ignores
        // what the variables held before.
        var boost = a.Create<SharedVariable<float>>("Boost", v => v.SetValueSilently(0.5f));
        var speed = a.Create<SharedVariable<float>>("Speed", v => v.SetValueSilently(3f));
        var seen = new List<string>();
        ClickMultiplier click;
        using (w.World.Construct())
        {
            click = w.Create<ClickMultiplier>("Click", c =>
            {
                c.clickMultiplier = boost;
                c.targetSpeedMultiplier = speed;
            });
            click.OnClickerSpeedUp.AddListener(() => seen.Add($"up {w.World.Time.Time:0.00}"));
            click.OnClickerSpeedDown.AddListener(() => seen.Add($"down {w.World.Time.Time:0.00}"));
        }
        // The first frame starts from 0 and 1, and the clock's first second counts as a tap.
        w.Step();
        // One frame is 1/60 s, about 0.0167, which prints as 0.02.
        Assert.Equal(["up 0.02"], seen);
        Assert.Equal(20f / 60f, boost.Value, 4);
        Assert.Equal(1f + 20f / 60f, speed.Value, 4);
        // Taps come half a second apart, inside the one-second wait, so three seconds pass without
        // a "down".
        for (int i = 0; i < 6; i++)
        {
            w.StepSeconds(0.5f);
            click.OnTap();
        }
        Assert.Single(seen);
        Assert.Equal(1f, boost.Value, 4);
        Assert.Equal(2f, speed.Value, 4);
        // No frame runs between the last tap and this reading. The loop below then stops on the
        // first frame past the wait, when exactly one glide step of 20/60 has been taken back.
        float tapped = w.World.Time.Time;
        while (w.World.Time.Time - tapped <= 1f) w.Step();
        Assert.Equal(2, seen.Count);
        Assert.StartsWith("down", seen[1]);
        Assert.Equal(1f - 20f / 60f, boost.Value, 3);
        Assert.Equal(2f - 20f / 60f, speed.Value, 3);
    }
}
