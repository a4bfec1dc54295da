/*
 * Checks the easing functions against known values at the start, middle and end, then checks how
 * tweens use them. The Halfway table feeds one test and is itself checked for completeness by
 * another. Custom curves are evaluated directly first and then through a tween, whose start and
 * end values scale the curve's result.
 */
using Halvern.Engine;
using Halvern.Testing;

namespace Halvern.Engine.Tests.Timing;

public class EasingTests
{
    // Value at 0.5 of each standard curve; all of them give exactly 0 at 0 and 1 at 1.
    public static TheoryData<Ease, float> Halfway => new()
    {
        { Ease.Linear, 0.5f },
        { Ease.InSine, 0.29289322f }, { Ease.OutSine, 0.70710678f }, { Ease.InOutSine, 0.5f },
        { Ease.InQuad, 0.25f }, { Ease.OutQuad, 0.75f }, { Ease.InOutQuad, 0.5f },
        { Ease.InCubic, 0.125f }, { Ease.OutCubic, 0.875f }, { Ease.InOutCubic, 0.5f },
        { Ease.InQuart, 0.0625f }, { Ease.OutQuart, 0.9375f }, { Ease.InOutQuart, 0.5f },
        { Ease.InQuint, 0.03125f }, { Ease.OutQuint, 0.96875f }, { Ease.InOutQuint, 0.5f },
        { Ease.InExpo, 0.03125f }, { Ease.OutExpo, 0.96875f }, { Ease.InOutExpo, 0.5f },
        { Ease.InCirc, 0.13397460f }, { Ease.OutCirc, 0.86602540f }, { Ease.InOutCirc, 0.5f },
        { Ease.InBack, -0.0876975f }, { Ease.OutBack, 1.0876975f }, { Ease.InOutBack, 0.5f },
        { Ease.InElastic, -0.015625f }, { Ease.OutElastic, 1.015625f }, { Ease.InOutElastic, 0.5f },
        { Ease.InBounce, 0.234375f }, { Ease.OutBounce, 0.765625f }, { Ease.InOutBounce, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Halfway))]
    public void EveryEaseStartsAtZeroEndsAtOneAndMatchesItsFormulaHalfway(Ease ease, float half)
    {
        // The ends are compared exactly, as a move has to land on its target; the middle only to
        // five decimals.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(half, Easing.Evaluate(ease, 0.5f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }

    /// <summary>
    /// An ease added to the enum without a row in the table fails here.
    /// </summary>
    [Fact]
    public void TheTableCoversEveryEase() => Assert.Equal(Enum.GetValues<Ease>().Length, Halfway.Count);

    [Fact]
    public void ProgressOutsideTheRangeIsClamped()
    {
        // Progress is clamped, not the result: OutBack still goes past 1 on its way, as its
        // halfway value of 1.0876975 shows.
        Assert.Equal(0f, Easing.Evaluate(Ease.OutBack, -1f));
        Assert.Equal(1f, Easing.Evaluate(Ease.InBack, 2f));
    }

    [Fact]
    public void MovesWithoutANamedEaseUseOutQuad()
    {
        using var w = new TestWorld();
        var probe = new Probe();
        w.World.Tweens().Move(probe, static p => p.A, static (p, v) => p.A = v, 1f, 1f);
        // This step passes no time, so the next one brings the move to progress 0.5, where OutQuad
        // gives 1 - 0.5 * 0.5 = 0.75.
        w.World.Step(0f);
        w.World.Step(0.5f);
        Assert.Equal(0.75f, probe.A, 5);
    }

    [Fact]
    public void CustomCurveFollowsItsKeysAndTangents()
    {
        // Leaves (0, 0) with slope 2 and arrives flat at (1, 1): 0.75 halfway (Hermite).
        var curve = new EaseCurve(new EaseCurveKey(1f, 1f), new EaseCurveKey(0f, 0f, 0f, 2f));
        // The keys were given last first, so the curve has to put them in time order itself.
        Assert.Equal(0f, curve.Evaluate(0f));
        Assert.Equal(0.75f, curve.Evaluate(0.5f), 5);
        Assert.Equal(1f, curve.Evaluate(1f));
        // Past the last key the curve keeps that key's value.
        Assert.Equal(1f, curve.Evaluate(3f));

        using var w = new TestWorld();
        var probe = new Probe { A = 10f };
        w.World.Tweens().Move(probe, static p => p.A, static (p, v) => p.A = v, 20f, 2f).WithEase(curve);
        w.World.Step(0f);
        w.World.Step(1f);
        // From 10 to 20 at 0.75 of the way is 17.5.
        Assert.Equal(17.5f, probe.A, 4);
    }

    [Fact]
    public void CurveWithoutKeysOrWithNonFiniteValuesIsRefused()
    {
        // A curve with no keys has no value to return, so the constructor refuses it.
        Assert.Throws<ArgumentException>(() => new EaseCurve());
        var ex = Assert.Throws<ArgumentException>(() => new EaseCurve(new EaseCurveKey(0f, float.NaN)));
        Assert.Contains("finite", ex.Message, StringComparison.Ordinal);
    }
}
