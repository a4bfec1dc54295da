/*
 * Tests the upgrade button together with the data behind it: level, feature value, price, labels
 * and events. Rig builds one LevelingData that drives both the feature and the cost, then a button
 * that shows them and writes the price to a shared variable. A raised level thus flows to the
 * price, the labels and the Journal, and a spend point reading that variable charges the new
 * amount next time. Labels containing decimals are checked under a fixed culture. The last test
 * covers LevelingResetter and needs no rig.
 */
using System.Globalization;
using Halvern.Economy;
using Halvern.Engine;
using Halvern.Leveling;
using Halvern.Testing;

namespace Inkrush.Tests.Leveling;

public class LevelingButtonTests
{
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// W and Journal have initializers, which run before this body, so both can be used here.
        /// The first price belongs to level 1.
        /// </summary>
        public Rig(float[] prices, int level = 1, int maxLevel = 3)
        {
            var a = W.World.Assets;
            Level = a.Create<LevelingData>("Speed Level", d =>
            {
                d.sharedLevel = new SharedReference<int>(level);
                d.hasMaxLevel = true;
                d.maxLevel = maxLevel;
            });
            var feature = a.Create<LevelingFloat>("Speed", f =>
            {
                f.leveling = Level;
                f.calculator = a.Create<LinearLevelingFloatCalculator>("Speed Values", c => { c.startValue = 1f; c.increaseValue = 0.5f; });
            });
            var cost = a.Create<LevelingFloat>("Speed Price", f =>
            {
                f.leveling = Level;
                f.calculator = a.Create<ListLevelingFloatCalculator>("Speed Prices", c => c.values = [.. prices]);
            });
            Data = a.Create<LevelingButtonData>("Speed Button", b =>
            {
                b.title = "Typing speed";
                b.upgradeLevelingData = a.Create<UpgradeLevelingData>("Speed Upgrade", u =>
                {
                    u.featureLeveling = feature;
                    u.costLeveling = cost;
                });
            });
            var obj = W.Create("Button");
            using (W.World.Construct())
            {
                // Added before the button, whose costVariable must refer to it.
                Price = obj.AddComponent<SharedVariableInstancer<float>>();
                Button = obj.AddComponent<LevelingButton>(b =>
                {
                    b.titleText = W.Create<UIText>("Title");
                    b.levelText = W.Create<UIText>("Level");
                    b.costText = W.Create<UIText>("Cost");
                    b.backgroundImage = W.Create<UIImage>("Background");
                    b.costVariable = Price;
                });
                // Attached before SetData, so events raised during setup can land in the Journal
                // too; tests that check it clear it first.
                Button.onLevelChanged.AddListener(() => Journal.Add($"changed {Button.levelText!.Text} {Button.costText!.Text}"));
                Button.onMaxLevelReached.AddListener(() => Journal.Add("max"));
                Button.SetData(Data);
            }
        }

        public TestWorld W { get; } = new();

        public LevelingData Level { get; }

        public LevelingButtonData Data { get; }

        public LevelingButton Button { get; }

        public SharedVariableInstancer<float> Price { get; }

        public List<string> Journal { get; } = [];

        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// The price text depends on the current culture, for example in the decimal point of "$1.5k".
    /// The finally block restores the old culture even when the callback throws, so other tests are
    /// not affected.
    /// </summary>
    private static string Invariant(Func<string> write)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            return write();
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// FREE is kept for a price of exactly zero: 0.004 shows as "$0" although it is not free.
    /// </summary>
    [Theory]
    [InlineData(0f, "FREE")]
    [InlineData(0.004f, "$0")]
    [InlineData(999f, "$999")]
    [InlineData(1500f, "$1.5k")]
    public void ThePriceReadsFreeOrADollarAndTheShortNumber(float price, string text)
    {
        using var rig = new Rig([price]);
        Assert.Equal(text, Invariant(() =>
        {
            // Writes the labels again inside the fixed culture, because the text made during setup
            // used the ambient one.
            rig.Button.UpdateDynamicInfo();
            return rig.Button.costText!.Text;
        }));
        // The shared variable holds the exact price, not the rounded number on the label.
        Assert.Equal(price, rig.Price.Value);
        Assert.Equal("Lv 1", rig.Button.levelText!.Text);
        Assert.Equal("Typing speed", rig.Button.titleText!.Text);
    }

    [Fact]
    public void ABoughtLevelRefreshesTheButtonAndEveryRefreshAtTheTopSaysSo()
    {
        using var rig = new Rig([10f, 20f, 40f]);
        rig.Journal.Clear();
        Invariant(() =>
        {
            rig.Button.IncreaseLevel();
            rig.Button.IncreaseLevel();
            // The level is already at its maximum of 3, so this call adds nothing to the Journal.
            // The explicit refresh after it raises both events again without a level change.
            rig.Button.IncreaseLevel();
            rig.Button.UpdateDynamicInfo();
            return "";
        });
        Assert.Equal(["changed Lv 2 $20", "changed Lv 3 $40", "max", "changed Lv 3 $40", "max"], rig.Journal);
        Assert.Equal(40f, rig.Price.Value);
    }

    [Fact]
    public void APurchaseThroughASpendPointRaisesTheLevelAndTheNextPrice()
    {
        using var rig = new Rig([10f, 20f, 40f]);
        var a = rig.W.World.Assets;
        var coins = a.Create<CoinData>("Coins");
        var events = a.Create<CoinEvents>("Coin Events");
        // The spender reports a purchase through the event asset, and this listener is what takes
        // the amount from the balance.
        events.OnDecreaseCoinEvent.AddListener(coins.DecreaseCoin);
        var spender = a.Create<CoinSpender>("Spender", s => { s.coinData = coins; s.coinEvents = events; });
        coins.SetCoin(25f);
        var point = rig.W.Create<CoinSpendPoint>("Point", p =>
        {
            p.coinSpender = spender;
            // Wraps the button's live price variable, so the second attempt sees 20 rather than
            // the 10 of the first.
            p.spendAmount = new SharedReference<float>(rig.Price.Variable);
        });
        point.OnCoinSpent.AddListener(rig.Button.IncreaseLevel);
        point.TrySpend();
        // Refused: 15 coins are left after the first purchase and the price is now 20, so level
        // and balance stay as they are.
        point.TrySpend();
        Assert.Equal(2, rig.Level.Value);
        Assert.Equal(15f, coins.Coin);
        Assert.Equal(20f, rig.Price.Value);
    }

    [Fact]
    public void ADisabledButtonDoesNotRefreshAndNewDataIsListenedToOnce()
    {
        // With the maximum at 4, going to level 3 adds no "max" entry that would spoil the
        // single-entry check.
        using var rig = new Rig([10f, 20f, 40f, 80f], maxLevel: 4);
        rig.Button.Enabled = false;
        rig.Journal.Clear();
        rig.Level.SetLevel(2);
        Assert.Empty(rig.Journal);
        // Setting the same data while disabled and then enabling gives two chances to subscribe. A
        // double subscription would put two entries in the Journal for one level change.
        rig.Button.SetData(rig.Data);
        rig.Button.Enabled = true;
        rig.Journal.Clear();
        rig.Level.SetLevel(3);
        Assert.Single(rig.Journal);
    }

    [Fact]
    public void DataWithoutABackgroundKeepsTheOldBackground()
    {
        using var rig = new Rig([10f]);
        var paper = new PixelTexture("paper", 1, 1);
        rig.Data.background = paper;
        rig.Button.SetData(rig.Data);
        // Shares the upgrade data but sets no background, so the missing image is the case under
        // test.
        var plain = rig.W.World.Assets.Create<LevelingButtonData>("Plain", b => b.upgradeLevelingData = rig.Data.upgradeLevelingData);
        rig.Button.SetData(plain);
        Assert.Same(paper, rig.Button.backgroundImage!.Texture);
    }

    [Fact]
    public void TheResetterSetsEachLevelInOrderAndUnchangedLevelsStayQuiet()
    {
        using var w = new TestWorld();
        var seen = new List<string>();
        LevelingData Data(string name, int level)
        {
            var d = w.World.Assets.Create<LevelingData>(name, d => d.sharedLevel = new SharedReference<int>(level));
            d.OnChanged.AddListener(v => seen.Add($"{name} {v}"));
            return d;
        }
        var a = Data("A", 4);
        var b = Data("B", 2);
        var c = Data("C", 1);
        // Without an explicit value the record resets to the level its data has, here 1. Resetting
        // C therefore changes nothing and raises no event.
        var record = new LevelingDataResetData(c);
        Assert.Equal(1, record.ResetValue);
        // Creating the component already performs the reset, in list order.
        w.Create<LevelingResetter>("Resetter", r => r.data.AddRange([new LevelingDataResetData(a, 1), new LevelingDataResetData(b, 0), record]));
        Assert.Equal(["A 1", "B 0"], seen);
        var later = w.Create<LevelingResetter>("Later", r =>
        {
            r.resetOnAwake = false;
            r.data.Add(new LevelingDataResetData(a, 3));
        });
        // With resetOnAwake off, creation leaves the level alone until ResetValues is called.
        Assert.Equal(1, a.Value);
        later.ResetValues();
        Assert.Equal(3, a.Value);
    }
}
