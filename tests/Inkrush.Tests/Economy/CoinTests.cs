/*
 * Covers the balance itself and the pieces around it: the data that stores it, the spender, the
 * earner and the listener. Tests change the balance through CoinData directly, or send a request
 * through CoinEvents, which the enabled display carries out. Results are read from the balance and
 * from the rig's journal, where the order of entries matters. Tests that need no counter build the
 * rig without a display.
 */
using Halvern.Economy;
using Halvern.Engine;
using Halvern.Leveling;
using Halvern.Testing;
using HalvernCore;
using PersistentSO;

namespace Inkrush.Tests.Economy;

public class CoinTests
{
    [Fact]
    public void WithNoStoredBalanceTheBalanceIsZeroAndSpendingNothingSucceeds()
    {
        using var rig = new CoinRig();
        Assert.False(rig.W.World.Settings.HasKey(CoinData.COIN_DATA_PREF));
        Assert.Equal(0f, rig.Data.Coin);
        Assert.True(rig.Spender.TrySpend(0f));
    }

    [Fact]
    public void SpendingTheWholeBalanceSucceedsAndACentMoreFailsWithoutATrace()
    {
        using var rig = new CoinRig();
        rig.Data.SetCoin(10f);
        // 10.01 is more than the balance, so nothing is raised or written. NaN further down is
        // refused too, as no comparison with it holds.
        Assert.False(rig.Spender.TrySpend(10.01f));
        Assert.Equal(10f, rig.Data.Coin);
        Assert.True(rig.Spender.TrySpend(10f));
        Assert.Equal(0f, rig.Data.Coin);
        Assert.False(rig.Spender.TrySpend(float.NaN));
        Assert.Equal(["updated 10", "updated 0", "decreased 10"], rig.Journal);
    }

    [Fact]
    public void ChangesAnnounceTheNewBalanceBeforeTheAmount()
    {
        using var rig = new CoinRig(display: false);
        rig.Data.SetCoin(10);
        rig.Data.IncreaseCoin(5);
        rig.Data.DecreaseCoin(2.5f);
        rig.Data.ResetCoin();
        // SetCoin and ResetCoin raise just the new balance; the increase and decrease add the
        // amount after it. For example 15 - 2.5 announces 12.5 and then 2.5.
        Assert.Equal(["updated 10", "updated 15", "increased 5", "updated 12.5", "decreased 2.5", "updated 0"], rig.Journal);
    }

    [Fact]
    public void EveryCoinDataSeesTheOneStoredBalanceButRaisesOnlyItsOwnEvents()
    {
        using var rig = new CoinRig(display: false);
        var other = rig.W.World.Assets.Create<CoinData>("Other Coin Data");
        var heard = new List<float>();
        other.OnUpdated.AddListener(heard.Add);
        rig.Data.IncreaseCoin(7f);
        // The balance lives in the world's settings under one key, not in the asset, so both
        // assets read 7. The events belong to the asset that made the change.
        Assert.Equal(7f, other.Coin);
        Assert.Equal(7f, rig.W.World.Settings.GetFloat("Coin_Data"));
        Assert.Empty(heard);
        Assert.Equal(["updated 7", "increased 7"], rig.Journal);
    }

    [Fact]
    public void TheBalanceSurvivesARestart()
    {
        var folder = TestWorld.NewTempFolder();
        using (var first = new CoinRig(display: false, dataPath: folder))
        {
            first.Data.SetCoin(123.25f);
            // Quitting comes before the first world is disposed, and the second rig opens the same
            // folder only after that.
            first.W.World.RaiseApplicationQuit();
        }
        using var second = new CoinRig(display: false, dataPath: folder);
        Assert.Equal(123.25f, second.Data.Coin);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void ABalanceThatWouldStopBeingANumberIsRefusedWithAMessage()
    {
        using var rig = new CoinRig(display: false);
        rig.Data.SetCoin(float.MaxValue);
        rig.Journal.Clear();
        // The sum overflows to infinity. It is refused like the NaN below: the balance stays, no
        // event is raised and each attempt logs one error.
        rig.Data.IncreaseCoin(float.MaxValue);
        rig.Data.SetCoin(float.NaN);
        Assert.Equal(float.MaxValue, rig.Data.Coin);
        Assert.Empty(rig.Journal);
        Assert.Equal(2, rig.W.LogLines.Errors.Count());
        Assert.Contains("is not a finite number", rig.W.LogLines.Errors.First());
    }

    [Fact]
    public void RequestsChangeTheBalanceOnlyThroughAnEnabledDisplay()
    {
        using var rig = new CoinRig();
        rig.W.Step();
        rig.Data.SetCoin(50f);
        rig.Display!.Enabled = false;
        // True although nothing is deducted: the spender compares 20 with the balance of 50 and
        // sends a request, and the disabled display isn't there to carry it out.
        Assert.True(rig.Spender.TrySpend(20f));
        rig.Events.IncreaseCoin(5);
        Assert.Equal(50f, rig.Data.Coin);
        rig.Display.Enabled = true;
        rig.Events.DecreaseCoin(20);
        rig.Events.IncreaseCoin(2.5f);
        // 50 - 20 + 2.5. The requests made while the display was off are lost, not caught up on.
        Assert.Equal(32.5f, rig.Data.Coin);
    }

    /// <summary>
    /// Each variable holds a different amount, so a wrong choice shows at once. A type outside the
    /// enum, such as 9, earns 0.
    /// </summary>
    [Theory]
    [InlineData(FloatVariableType.LevelingFloat, 10f)]
    [InlineData(FloatVariableType.PersistentFloat, 20f)]
    [InlineData(FloatVariableType.SharedFloat, 30f)]
    [InlineData((FloatVariableType)9, 0f)]
    public void AnEarnerTakesItsAmountFromTheChosenVariable(FloatVariableType type, float expected)
    {
        using var w = new TestWorld();
        var a = w.World.Assets;
        // At level 1 the linear calculator gives its start value, 10.
        var level = a.Create<LevelingData>("Level", d => d.sharedLevel = new SharedReference<int>(1));
        var leveling = a.Create<LevelingFloat>("Amount", f =>
        {
            f.leveling = level;
            f.calculator = a.Create<LinearLevelingFloatCalculator>("Ten", c => c.startValue = 10f);
        });
        var persistent = a.Create<PersistentFloatVariable>("Stored Amount", v =>
        {
            v.guid = PersistentGuids.FromName("Stored Amount");
            v.guidInitialized = true;
            v.initialValue = 20f;
        });
        var earner = w.Create<CoinEarner>("Earner", e =>
        {
            e.variableType = type;
            e.coinAmountLevelingFloat = leveling;
            e.coinAmountPersistentFloat = persistent;
            e.coinAmountSharedFloat = new SharedReference<float>(30f);
        });
        Assert.Equal(expected, earner.CoinAmount);
    }

    [Fact]
    public void AnEarnerMultipliesAddsThenAppliesThePercentAsAPlainFactor()
    {
        using var rig = new CoinRig();
        rig.W.Step();
        var requested = new List<float>();
        rig.Events.OnIncreaseCoinEvent.AddListener(requested.Add);
        var earner = rig.W.Create<CoinEarner>("Earner", e =>
        {
            e.coinEvents = rig.Events;
            e.variableType = FloatVariableType.SharedFloat;
            e.coinAmountSharedFloat = new SharedReference<float>(10f);
            e.coinAmountMultiplierModifier = new SharedReference<float>(2f);
            e.coinAmountFlatModifier = new SharedReference<float>(3f);
            e.coinAmountPercentModifier = new SharedReference<float>(1.5f);
        });
        var earned = new List<float>();
        earner.OnCoinEarned.AddListener(earned.Add);
        earner.EarnCoins();
        // (10 x 2 + 3) x 1.5 = 34.5. Adding before multiplying would give (10 + 3) x 2 x 1.5 = 39,
        // and a percent of 1.5 means times 1.5, not 1.5 percent.
        Assert.Equal([34.5f], requested);
        Assert.Equal([34.5f], earned);
        Assert.Equal(34.5f, rig.Data.Coin);
    }

    [Theory]
    [InlineData(TriggerEventTime.None, "")]
    [InlineData(TriggerEventTime.OnCreated, "2 2.9")]
    [InlineData(TriggerEventTime.OnEnabled, "2 2.9")]
    [InlineData(TriggerEventTime.OnStarted, "2 2.9")]
    public void TheListenerTruncatesForItsIntEventAndRereadsTheBalanceOnEachWrite(TriggerEventTime when, string atStart)
    {
        using var rig = new CoinRig(display: false);
        rig.Data.SetCoin(2.9f);
        var seen = new List<string>();
        CoinDataListener listener;
        // Holds back the created and enabled moments until the listeners below are attached;
        // otherwise those two cases would announce to nobody.
        using (rig.W.World.Construct())
        {
            listener = rig.W.Create<CoinDataListener>("Listener", l =>
            {
                l.coinData = rig.Data;
                l.triggerEventTime = when;
            });
            listener.OnCoinUpdatedInt.AddListener(i => seen.Add(i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            // Appends to the entry of the int event, so it relies on the int event being raised
            // first; on an empty list the index would throw.
            listener.OnCoinUpdatedFloat.AddListener(f => seen[^1] += " " + f.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        rig.W.Step();
        Assert.Equal(atStart, string.Join("|", seen));
        seen.Clear();
        rig.Data.DecreaseCoin(5.8f);
        // 2.9 - 5.8 = -2.9, which is cut towards zero to -2. Rounding down would give -3.
        Assert.Equal(["-2 -2.9"], seen);
        listener.Enabled = false;
        rig.Data.IncreaseCoin(1f);
        Assert.Single(seen);
    }
}
