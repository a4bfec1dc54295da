/*
 * Checks what the player sees of the balance: the shortened number, the coins flying to and from
 * the counter, and the punch of the icon. Most tests build a CoinRig, step the world so the
 * display has started, then raise a coin event or change the data and step through the flight. The
 * balance changes at once when coins are requested; the flying coins are decoration that finishes
 * later and reports each landing through a completion event or callback.
 */
using System.Globalization;
using System.Numerics;
using Halvern.Engine;
using HalvernCore.Utils;

namespace Inkrush.Tests.Economy;

public class CoinDisplayTests
{
    /// <summary>
    /// Runs the callback under the named culture. The finally block puts the old culture back even
    /// when the callback throws, so later tests on the same thread don't inherit it.
    /// </summary>
    private static string InCulture(string name, Func<string> write)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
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
    /// The suffix is chosen before rounding: 999999 / 1000 = 999.999 rounds to 1000 and stays
    /// "1000k" instead of becoming "1m". Negative numbers keep their full length, and 999.999 is
    /// below the first step, so it rounds to "1000" without a suffix.
    /// </summary>
    [Theory]
    [InlineData(999f, "999")]
    [InlineData(1000f, "1k")]
    [InlineData(1500f, "1.5k")]
    [InlineData(999999f, "1000k")]
    [InlineData(2000000f, "2m")]
    [InlineData(-5000f, "-5000")]
    [InlineData(0.5f, "0.5")]
    [InlineData(999.999f, "1000")]
    [InlineData(0.004f, "0")]
    [InlineData(1234567f, "1.23m")]
    [InlineData(3e18f, "3s")]
    [InlineData(float.NaN, "NaN")]
    public void NumbersAreShortenedWithASuffixAndTwoDecimalsAtMost(float number, string expected) =>
        Assert.Equal(expected, InCulture("en-GB", () => AbbrevationUtils.AbbreviateNumber(number, "0.##")));

    [Fact]
    public void APlayerWithACommaCultureSeesACommaAsTheDecimalSeparator()
    {
        Assert.Equal("1,5k", InCulture("de-DE", () => 1500f.ToAbbreviatedString()));
        Assert.Equal("0,5", InCulture("de-DE", () => 0.5f.ToAbbreviatedString()));
        Assert.Equal("1000k", InCulture("de-DE", () => 999999.ToAbbreviatedString()));
    }

    /// <summary>
    /// The coin count is the amount rounded up and held between 0 and 10: 2.5 gives 3, 250 gives
    /// 10, -4 gives none. The balance takes the exact amount whatever the count, so -4 lowers it to
    /// -4.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 3)]
    [InlineData(0.3f, 1)]
    [InlineData(10f, 10)]
    [InlineData(250f, 10)]
    [InlineData(0f, 0)]
    [InlineData(-4f, 0)]
    public void AnEarnAtAPositionFliesUpToTenCoinsAndEachArrivalIsAnnounced(float amount, int coins)
    {
        using var rig = new CoinRig();
        rig.W.Step();
        int arrived = 0;
        rig.Display!.OnCoinIncreaseCompleted.AddListener(() => arrived++);
        rig.Events.IncreaseCoinAmountCanvasPos(amount, new Vector3(400, 300, 0));
        Assert.Equal(amount, rig.Data.Coin);
        Assert.Equal(coins, rig.CoinsInFlight);
        // Long enough for the slowest of the ten flights to land.
        rig.W.StepSeconds(1.3f);
        Assert.Equal(coins, arrived);
        Assert.Equal(0, rig.CoinsInFlight);
    }

    [Fact]
    public void AnEarnedCoinStartsAtItsPointCurvesAsideAndArrivesAtTheCounter()
    {
        using var rig = new CoinRig();
        rig.W.Step();
        var start = new Vector3(400, 300, 0);
        var arrivals = new List<Vector3>();
        // The callback reads the coin's position at the moment of arrival. Child 0 is the flying
        // coin, since nothing else has been put under the destination.
        var coin = rig.Animation.AnimateIncreaseCoinCurved(start, rig.Destination!, () => arrivals.Add(rig.Destination!.GetChild(0).Position));
        Assert.Equal(start, coin.Transform.Position);
        Assert.Same(rig.Destination, coin.Transform.Parent);
        float widest = 0f;
        var line = Vector3.Normalize(rig.Destination!.Position - start);
        // At most 80 frames, so a coin that never lands fails the assertions below instead of
        // hanging the test.
        for (int i = 0; i < 80 && coin.ActiveSelf; i++)
        {
            rig.W.Step();
            var off = coin.Transform.Position - start;
            // Taking the part along the straight line off the offset leaves the sideways distance,
            // so a straight flight would keep widest near 0.
            widest = MathF.Max(widest, (off - Vector3.Dot(off, line) * line).Length());
        }
        Assert.Equal([rig.Destination.Position], arrivals);
        Assert.True(widest > 1f, $"the coin flew straight (widest {widest})");
        // Arrived coins leave the screen and wait for the next flight: the next one is the same object.
        Assert.False(coin.ActiveSelf);
        var again = rig.Animation.AnimateIncreaseCoinCurved(start, rig.Destination, null);
        Assert.Same(coin, again);
        Assert.True(again.ActiveSelf);
        Assert.Equal(start, again.Transform.Position);
    }

    [Fact]
    public void ASpendFromAPositionLowersTheBalanceFirstAndFliesCoinsFromTheCounterToIt()
    {
        using var rig = new CoinRig();
        rig.Data.SetCoin(100f);
        rig.W.Step();
        var target = new Vector3(640, 500, 0);
        var arrivals = new List<bool>();
        var d = rig.Destination!;
        // Completion has to be raised while the coin is still at the target, so the listener looks
        // for a child within 0.001 of it at that moment.
        rig.Display!.OnCoinDecreaseCompleted.AddListener(() => arrivals.Add(Enumerable.Range(0, d.ChildCount).Any(i => Vector3.Distance(d.GetChild(i).Position, target) < 1e-3f)));
        Assert.True(rig.Spender.TrySpendCanvasPos(4f, target));
        Assert.Equal(96f, rig.Data.Coin);
        // Spending doesn't touch the collected count.
        Assert.Equal(0f, rig.Collected.Value);
        var first = rig.Destination!.GetChild(0);
        Assert.Equal(rig.Destination.Position, first.Position);
        rig.W.StepSeconds(1.3f);
        // An amount of 4 sends four coins, and each reports its own landing.
        Assert.Equal([true, true, true, true], arrivals);
    }

    [Fact]
    public void ACoinDestroyedInFlightNeverArrives()
    {
        using var rig = new CoinRig();
        rig.W.Step();
        int arrived = 0;
        var coin = rig.Animation.AnimateIncreaseCoinCurved(new Vector3(10, 10, 0), rig.Destination!, () => arrived++);
        // Five frames put the coin in mid-flight. Destroying it there must drop its callback and
        // leave no error in the log when its remaining flight time passes.
        rig.W.Step(5);
        rig.W.World.Destroy(coin);
        rig.W.StepSeconds(1.5f);
        Assert.Equal(0, arrived);
        Assert.Empty(rig.W.LogLines.Errors);
    }

    [Fact]
    public void AWorldPositionIsSeenThroughTheMainCamera()
    {
        using var rig = new CoinRig();
        rig.W.World.SetScreenSize(1280, 720);
        var camera = rig.W.Create<Camera>("Camera");
        camera.Transform.Position = new Vector3(0, 5, -10);
        camera.Transform.LookAt(Vector3.Zero);
        rig.W.Step();
        var pos = new Vector3(2, 0, 1);
        rig.Events.IncreaseCoinAmountWorldPos(1f, pos);
        var screen = camera.WorldToScreenPoint(pos);
        var coin = rig.Destination!.GetChild(0);
        // The depth in z is left out, because it only says how far the point is from the camera.
        Assert.Equal(new Vector2(screen.X, screen.Y), new Vector2(coin.Position.X, coin.Position.Y));
        Assert.Equal(1f, rig.Collected.Value);
    }

    [Fact]
    public void TheCounterShowsTheShortBalanceAndCountsOnlyTheCoinsGainedThroughIt()
    {
        using var rig = new CoinRig();
        rig.Data.SetCoin(1500f);
        // A leftover from earlier play: the display sets the count to 0 when it starts, and again
        // when it is destroyed.
        rig.Collected.Value = 42f;
        rig.W.Step();
        var text = rig.Display!.coinText!;
        Assert.Equal(0f, rig.Collected.Value);
        Assert.Equal(1500f.ToAbbreviatedString(), text.Text);
        rig.Events.IncreaseCoin(500f);
        rig.Events.IncreaseCoinAmountCanvasPos(25f, Vector3.Zero);
        rig.Events.DecreaseCoin(5f);
        rig.Data.IncreaseCoin(1000f);
        // Requests through the events count, 500 + 25 = 525. The direct Data.IncreaseCoin of 1000
        // and the decrease don't, though they move the balance: 1500 + 500 + 25 - 5 + 1000 = 3020.
        Assert.Equal(525f, rig.Collected.Value);
        Assert.Equal(3020f, rig.Data.Coin);
        Assert.Equal(3020f.ToAbbreviatedString(), text.Text);
        rig.W.World.Destroy(rig.Display.GameObject);
        rig.W.Step();
        Assert.Equal(0f, rig.Collected.Value);
    }

    [Fact]
    public void AChangeWhileTheIconPunchesCompletesThatPunchAndStartsAgainFromOne()
    {
        using var rig = new CoinRig();
        rig.W.Step();
        var icon = rig.Icon!;
        rig.Data.IncreaseCoin(1f);
        rig.W.Step(4);
        Assert.NotEqual(Vector3.One, icon.LocalScale);
        rig.Data.IncreaseCoin(1f);
        // The second change finishes the running punch on the spot, which puts the scale back to
        // exactly one. Were the new punch to start from a half-punched scale, repeated changes
        // could leave the icon at the wrong size.
        Assert.Equal(Vector3.One, icon.LocalScale);
        Assert.True(rig.W.World.Tweens().IsTweening(icon));
        rig.W.Step(3);
        Assert.NotEqual(Vector3.One, icon.LocalScale);
        rig.W.StepSeconds(0.4f);
        Assert.False(rig.W.World.Tweens().IsTweening(icon));
        Assert.True(Vector3.Distance(Vector3.One, icon.LocalScale) < 1e-4f);
    }
}
