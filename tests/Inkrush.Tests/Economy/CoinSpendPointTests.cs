/*
 * Tests the points where coins are spent, the group that sums up several of them and the listener
 * that relays their events. Each test starts from a rig with a given balance and an empty journal,
 * and points write their events into that same journal, so the order of balance events and point
 * events can be compared in one list. A point rechecks itself when the balance changes and
 * announces a change of state; a forced check announces even without one.
 */
using Halvern.Economy;
using Halvern.Engine;

namespace Inkrush.Tests.Economy;

public class CoinSpendPointTests
{
    /// <summary>
    /// Answers with a value the test sets and counts how often it was asked, which shows whether a
    /// check got as far as this condition.
    /// </summary>
    private sealed class Switch : SharedCondition
    {
        public bool value = true;
        public int calls;

        public override bool Call()
        {
            calls++;
            return value;
        }
    }

    /// <summary>A spend point whose four events (with the balance at that moment) go into the rig's journal.</summary>
    private static CoinSpendPoint Point(CoinRig rig, string name, float price, params SharedCondition[] conditions)
    {
        // The scope lasts until the method returns, after the listeners are attached. Without it
        // the point's first check would run inside Create and its announcement would go unheard.
        using var _ = rig.W.World.Construct();
        var point = rig.W.Create<CoinSpendPoint>(name, p =>
        {
            p.coinSpender = rig.Spender;
            p.spendAmount = new SharedReference<float>(price);
            p.canSpendConditions.AddRange(conditions);
        });
        point.OnCanSpend.AddListener(() => rig.Journal.Add($"{name} can"));
        point.OnCanNotSpend.AddListener(() => rig.Journal.Add($"{name} cannot (balance {rig.Data.Coin})"));
        point.OnCoinSpent.AddListener(() => rig.Journal.Add($"{name} spent"));
        point.OnCoinSpendFailed.AddListener(() => rig.Journal.Add($"{name} failed"));
        return point;
    }

    /// <summary>
    /// The balance is set before any point exists, and the journal is cleared so that this write
    /// doesn't show up in the tests.
    /// </summary>
    private static CoinRig Rig(float balance)
    {
        var rig = new CoinRig();
        rig.Data.SetCoin(balance);
        rig.Journal.Clear();
        return rig;
    }

    [Fact]
    public void SpendingTheWholeBalanceAnnouncesCanNotSpendDuringTheSpendThenTheSpent()
    {
        using var rig = Rig(100f);
        var point = Point(rig, "P", 100f);
        rig.W.Step();
        rig.Journal.Clear();
        point.TrySpend();
        // The point hears "updated" while the spend is still running, sees 0 against a price of
        // 100 and announces that first. "decreased" and the point's own "spent" follow once the
        // balance has been written.
        Assert.Equal(["updated 0", "P cannot (balance 0)", "decreased 100", "P spent"], rig.Journal);
        Assert.False(point.CanSpend);
    }

    [Fact]
    public void TheFirstCheckAnnouncesAndTheFirstFrameAnnouncesAgainThenOnlyChangesDo()
    {
        using var rig = Rig(100f);
        var point = Point(rig, "P", 50f);
        Assert.Equal(["P can"], rig.Journal);
        rig.W.Step();
        Assert.Equal(["P can", "P can"], rig.Journal);
        rig.Journal.Clear();
        // 105 and then 95 both cover the price of 50, so the state doesn't change and the point
        // stays silent.
        rig.Data.IncreaseCoin(5f);
        rig.Data.DecreaseCoin(10f);
        Assert.DoesNotContain(rig.Journal, l => l.StartsWith('P'));
    }

    [Fact]
    public void AFalseConditionMakesThePointLookUnaffordableYetTheSpendGoesThrough()
    {
        using var rig = Rig(100f);
        var closed = new Switch { value = false };
        var point = Point(rig, "P", 100f, closed);
        rig.W.Step();
        Assert.Equal(["P cannot (balance 100)", "P cannot (balance 100)"], rig.Journal);
        rig.Journal.Clear();
        // TrySpend looks at the balance and not at the conditions. They affect CanSpend and its
        // events, so a caller that wants them respected has to look at CanSpend first.
        point.TrySpend();
        Assert.Equal(0f, rig.Data.Coin);
        Assert.Equal("P spent", rig.Journal[^1]);
    }

    [Fact]
    public void ConditionsAreAskedInOrderOnlyWhileTheBalanceSuffices()
    {
        using var rig = Rig(10f);
        var first = new Switch { value = false };
        var second = new Switch();
        var point = Point(rig, "P", 50f, first, second);
        // A balance of 10 is below the price of 50, so even a forced check stops before the first
        // condition.
        point.CheckCanSpend(true);
        Assert.Equal(0, first.calls);
        // 60 covers the price, so the first condition is asked. Its false ends the check, and the
        // second is never reached.
        rig.Data.SetCoin(60f);
        Assert.Equal(1, first.calls);
        Assert.Equal(0, second.calls);
        Assert.False(point.CanSpend);
    }

    [Fact]
    public void ANewPriceAloneAnnouncesNothingUntilTheNextBalanceChangeOrAForcedCheck()
    {
        using var rig = Rig(100f);
        var point = Point(rig, "P", 50f);
        rig.W.Step();
        rig.Journal.Clear();
        // The point doesn't watch its price. Its state stays as it was under the price of 50 until
        // something makes it check again.
        point.spendAmount.Value = 500f;
        rig.W.Step(3);
        Assert.Empty(rig.Journal);
        rig.Data.IncreaseCoin(1f);
        // The entry before the last, because "increased 1" follows the announcement made during
        // the update.
        Assert.Equal("P cannot (balance 101)", rig.Journal[^2]);
        rig.Journal.Clear();
        // The state is already "cannot", so an unforced check would say nothing here.
        point.CheckCanSpend(true);
        Assert.Equal(["P cannot (balance 101)"], rig.Journal);
    }

    [Fact]
    public void AFailedSpendRaisesOnlyItsFailure()
    {
        using var rig = Rig(20f);
        var point = Point(rig, "P", 50f);
        rig.W.Step();
        rig.Journal.Clear();
        point.TrySpend();
        point.TrySpendCanvasPos();
        point.TrySpendWorldPos();
        // No "updated" or "decreased" stands between the failures: a refused spend leaves the
        // balance unwritten in all three forms.
        Assert.Equal(["P failed", "P failed", "P failed"], rig.Journal);
        Assert.Equal(20f, rig.Data.Coin);
        Assert.False(point.CanSpend);
    }

    [Fact]
    public void AGroupSaysAllCanNotSpendOnlyWhenNoPointIsAffordable()
    {
        using var rig = Rig(100f);
        var a = Point(rig, "A", 80f);
        var b = Point(rig, "B", 150f);
        // Affordable if it ever looked, but it sits on an inactive object and never has.
        var shelf = rig.W.Create("Shelf");
        shelf.SetActive(false);
        // The object is inactive when the component is added, so the point doesn't run its first
        // check and counts as unaffordable although its price is 1.
        var never = shelf.AddComponent<CoinSpendPoint>(p =>
        {
            p.coinSpender = rig.Spender;
            p.spendAmount = new SharedReference<float>(1f);
        });
        never.OnCanSpend.AddListener(() => rig.Journal.Add("N can"));
        var group = rig.W.Create<CoinSpendPointGroup>("Group", g => g.coinSpendPoints.AddRange([a, b, never]));
        group.OnAnyCanSpend.AddListener(() => rig.Journal.Add("any"));
        group.OnAllCanNotSpend.AddListener(() => rig.Journal.Add("none"));
        rig.Journal.Clear();

        // B going unaffordable again while A still is raises nothing.
        b.CheckCanSpend(true);
        Assert.Equal(["B cannot (balance 100)"], rig.Journal);
        rig.Journal.Clear();
        rig.Data.DecreaseCoin(50f);
        // At 50 the point A (80) drops out and was the last affordable one, so the group speaks. B
        // (150) was already unaffordable and stays silent.
        Assert.Equal(["updated 50", "A cannot (balance 50)", "none", "decreased 50"], rig.Journal);
        rig.Journal.Clear();
        rig.Data.IncreaseCoin(40f);
        Assert.Equal(["updated 90", "A can", "any", "increased 40"], rig.Journal);
        rig.Journal.Clear();
        group.CheckCanSpendAll();
        // Checking all makes the inactive point look for the first time, and it can afford its 1.
        // A and B keep their state and say nothing, so this check isn't a forced one.
        Assert.Equal(["N can", "any"], rig.Journal);
    }

    [Fact]
    public void AListenerRelaysTheFourEventsWhileEnabled()
    {
        using var rig = Rig(10f);
        var point = Point(rig, "P", 10f);
        var listener = rig.W.Create<CoinSpendPointListener>("Relay", l => l.coinSpendPoint = point);
        var relayed = new List<string>();
        listener.OnCanSpend.AddListener(() => relayed.Add("can"));
        listener.OnCanNotSpend.AddListener(() => relayed.Add("cannot"));
        listener.OnCoinSpent.AddListener(() => relayed.Add("spent"));
        listener.OnCoinSpendFailed.AddListener(() => relayed.Add("failed"));
        // The first spend empties the balance (cannot, spent), the second finds 0 against 10
        // (failed), and the forced check repeats "cannot".
        point.TrySpend();
        point.TrySpend();
        point.CheckCanSpend(true);
        listener.Enabled = false;
        // The point becomes affordable here, but the disabled listener no longer passes it on.
        rig.Data.SetCoin(50f);
        Assert.Equal(["cannot", "spent", "failed", "cannot"], relayed);
    }
}
