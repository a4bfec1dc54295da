/*
 * Tests the typing loop that presses connected keys by itself, and how presses by hand, grabs,
 * speed and the stored click count act on it. Most tests place keys, run one step so that the
 * first press starts, and take lastTypeTime as zero for their timings. The fixture records each
 * key that reaches the bottom with its time, and counts pin strikes and total clicks. The interval
 * is one divided by the type speed; it spaces the presses and also sets how long a stroke takes.
 */
using Halvern.Engine;
using Halvern.Inkrush;

namespace Inkrush.Tests.Keyboard;

public class TypingLoopTests
{
    /// <summary>An event lands on the frame that reaches its moment; the loop's own float clock may start a press a frame late.</summary>
    private const float Tolerance = KeyboardFixture.FrameSeconds * 1.1f;

    private static void AssertAt(float expected, float actual) => Assert.InRange(actual, expected - Tolerance, expected + Tolerance);

    /// <summary>
    /// A stroke goes down for 0.4 and up for 0.6 of the interval, each at most 1 s. Interval 0.5
    /// gives 0.2 and 0.3 s; interval 2 gives 0.8 s, and an upstroke of 1.2 s that is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.5f, 0.2f, 0.3f)]
    [InlineData(0.5f, 2f, 0.8f, 1f)]
    public void APressGoesDownAndUpInTimesSetByTheInterval(float typeSpeed, float interval, float down, float up)
    {
        using var k = new KeyboardFixture(KeyboardFixture.Row(1), typeSpeed: typeSpeed);
        var key = k.PlaceNew("S0");
        float bottom = float.NaN;
        k.Typing.OnKeyPressed.AddListener(pressed => bottom = pressed.ModelAnimationPivot.LocalPosition.Y);
        k.Step();
        Assert.Equal(interval, k.ActualTypeSpeed.Value);
        float start = k.Typing.lastTypeTime;
        // Switched off once the first press has begun, so that no second one starts and a single
        // entry is left in Pressed.
        k.Typing.isTyping = new(false);

        // Stops 0.02 s before the stroke ends, where the key must still be moving; the 0.03 s
        // further down carry it just past the end.
        k.StepSeconds(down + up - 0.02f);
        var press = Assert.Single(k.Pressed);
        AssertAt(start + down, press.Time);
        Assert.Equal(-0.4f, bottom, 4);
        Assert.True(k.World.Tweens().IsTweening(key));

        k.StepSeconds(0.03f);
        Assert.False(k.World.Tweens().IsTweening(key));
        Assert.Equal(0f, key.ModelAnimationPivot.LocalPosition.Y);
    }

    [Fact]
    public void AWavePressesOneLayerAStepAfterTheOtherAndEndsAStepAfterTheLast()
    {
        using var k = new KeyboardFixture(KeyboardFixture.Row(3));
        var keys = new[] { k.PlaceNew("S0"), k.PlaceNew("S1"), k.PlaceNew("S2") };
        Assert.Equal(3, k.Keys.ConnectedKeysGrouped.Count);
        k.Step();
        float start = k.Typing.lastTypeTime;

        // Three layers of 0.05 s make the wave 0.15 s long, so it still runs at 0.14 s and is over
        // at 0.16 s, while the strokes it started go on.
        k.StepSeconds(0.14f);
        Assert.True(k.World.Tweens().IsTweening(k.Typing));
        k.StepSeconds(0.02f);
        Assert.False(k.World.Tweens().IsTweening(k.Typing));

        k.StepSeconds(0.5f);
        // Interval 1: the step is 0.05 s and each key goes down for 0.4 s before it counts as pressed.
        Assert.Equal(keys, k.Pressed.Select(p => p.Key));
        for (int i = 0; i < 3; i++) AssertAt(start + 0.05f * i + 0.4f, k.Pressed[i].Time);
        // A wave counts as one click and one pin strike however many keys it presses.
        Assert.Equal(1, k.PinClicks);
        Assert.Equal(1, k.TotalClicks.Value);
    }

    [Fact]
    public void TheNextWaveCutsOffTheLayersOfThePreviousOneThatWereNotReached()
    {
        using var k = new KeyboardFixture(KeyboardFixture.Row(25));
        var keys = Enumerable.Range(0, 25).Select(i => k.PlaceNew("S" + i)).ToArray();
        k.StepSeconds(3.5f);

        // Waves start at 0, 1, 2 and 3 s; layer n is due n × 0.05 s into its wave.
        for (int layer = 0; layer < 20; layer++) Assert.True(k.PressCount(keys[layer]) >= 3, $"layer {layer}");
        // Layer 20 is due at 1 s, just as the next wave starts, so it is left out of both checks.
        // Layer 19 goes down at 1.35, 2.35 and 3.35 s, inside the 3.5 s run.
        for (int layer = 21; layer < 25; layer++) Assert.Equal(0, k.PressCount(keys[layer]));
        Assert.Equal(4, k.TotalClicks.Value);
    }

    [Fact]
    public void AKeyPressedByHandIsLeftOutOfTheWavesBuiltWhileItsPressRuns()
    {
        using var k = new KeyboardFixture(KeyboardFixture.Row(2));
        var start = k.PlaceNew("S0");
        var hand = k.PlaceNew("S1");
        k.Step();
        float t0 = k.Typing.lastTypeTime;
        k.StepSeconds(0.8f);
        k.Typing.PressKeyManually(hand); // down 0.4 s and up 0.6 s: runs over the wave at 1 s
        Assert.True(hand.IsManuallyPressed);
        // The press by hand runs from 0.8 to 1.8 s, and this stops at 1.85 s, just after its end.
        k.StepSeconds(1.05f);
        Assert.False(hand.IsManuallyPressed);
        k.StepSeconds(0.65f);

        var handPresses = k.Pressed.Where(p => p.Key == hand).Select(p => p.Time - t0).ToList();
        Assert.Equal(3, handPresses.Count); // first wave, by hand, third wave
        AssertAt(0.45f, handPresses[0]);
        AssertAt(0.8f + 0.4f, handPresses[1]);
        // The wave at 2 s takes the key in again: 2 s, plus 0.05 s for layer 1, plus 0.4 s down.
        // The wave at 1 s was built while the key was held by the manual press, so nothing is due
        // at 1.45 s.
        AssertAt(2.45f, handPresses[2]);
        Assert.Equal(3, k.PressCount(start));
        Assert.Equal(4, k.TotalClicks.Value); // three waves and one press by hand
    }

    [Theory]
    [InlineData(1f)] // the hold-off keeps the loop waiting until the manual press has ended
    [InlineData(0f)] // without a hold-off the due press finds the manual one running and is skipped
    public void AManualAllAtOncePressHoldsBackTheAutomaticOnesWhileItRuns(float holdOff)
    {
        // Speed 4 gives an interval of 0.25 s, and a stroke of 0.1 s down and 0.15 s up fills it
        // exactly.
        using var k = new KeyboardFixture(KeyboardFixture.Row(2), typeSpeed: 4f);
        k.Typing.keyPressType = KeyPressType.AllAtOnce;
        k.Typing.autoKeyPressStartDelayAfterManual = holdOff;
        var a = k.PlaceNew("S0");
        var b = k.PlaceNew("S1");
        k.Step();
        Assert.Equal(1, k.TotalClicks.Value);
        k.StepSeconds(0.05f);

        // Touching b alone presses a as well in this mode, and the whole press adds one click.
        k.Typing.OnDraggableSelected(b.Draggable);
        Assert.True(k.Typing.pressedAllAtOnceManually);
        Assert.Equal(2, k.TotalClicks.Value);
        k.StepSeconds(0.11f);
        Assert.Equal(2, k.Pressed.Count(p => p.Time > k.Typing.lastManuallyPressTime)); // fast: both down in 0.1 s

        k.StepSeconds(0.27f); // 0.43 s after the manual press; automatic ones fell due at 0.2 and 0.45
        Assert.Equal(2, k.TotalClicks.Value);
        Assert.Equal(2, k.PinClicks);
        // By 0.48 s after the manual press its flag has cleared and one automatic press has gone
        // through, with or without the hold-off.
        k.StepSeconds(0.1f);
        Assert.False(k.Typing.pressedAllAtOnceManually);
        Assert.Equal(3, k.TotalClicks.Value);
        Assert.Equal([a, b], k.Pressed.Select(p => p.Key).Distinct());
    }

    [Theory]
    [InlineData(KeyPressType.MexicoWave, 1)]
    [InlineData(KeyPressType.RandomizedAll, 0)]
    [InlineData(KeyPressType.RandomizedOne, 0)]
    [InlineData(KeyPressType.AllAtOnce, 1)]
    public void EachAutoPressCountsOnceAndOnlyTheWaveAndAllAtOnceStrikeThePin(KeyPressType type, int pins)
    {
        using var k = new KeyboardFixture(KeyboardFixture.Row(3));
        k.Typing.keyPressType = type;
        foreach (var s in new[] { "S0", "S1", "S2" }) k.PlaceNew(s);
        // Shorter than the interval of 1 s, so each type gets one automatic press, yet long enough
        // for its strokes to reach the bottom.
        k.StepSeconds(0.9f);
        Assert.Equal(1, k.TotalClicks.Value);
        Assert.Equal(pins, k.PinClicks);
        Assert.Equal(type == KeyPressType.RandomizedOne ? 1 : 3, k.Pressed.Count);
    }

    [Fact]
    public void GrabbingAConnectedKeyStopsTheRunningWave()
    {
        using var k = new KeyboardFixture(KeyboardFixture.Row(5));
        var keys = Enumerable.Range(0, 5).Select(i => k.PlaceNew("S" + i)).ToArray();
        k.Step();
        k.StepSeconds(0.07f); // layers 0 and 1 have started
        k.Grab(keys[4]);
        k.StepSeconds(0.8f);
        // Layer 2 was due at 0.1 s and never starts, but the two strokes already under way are
        // finished. The run ends at 0.87 s, before another wave could add presses.
        Assert.Equal(keys[..2], k.Pressed.Select(p => p.Key));
    }

    [Fact]
    public void TouchesOnKeysThatAreNotConnectedDoNothing()
    {
        using var k = new KeyboardFixture(KeyboardFixture.Row(3));
        // With the loop off, any press or click could only come from the touch. S1 stays empty,
        // which leaves the key on S2 unconnected.
        k.Typing.isTyping = new(false);
        k.PlaceNew("S0");
        var loose = k.PlaceNew("S2");
        Assert.False(loose.IsConnected);
        k.Typing.OnDraggableSelected(loose.Draggable);
        k.StepSeconds(0.5f);
        Assert.Empty(k.Pressed);
        Assert.Equal(0, k.TotalClicks.Value);
    }

    /// <summary>
    /// One divided by zero gives an infinite interval, so no automatic press ever falls due. A
    /// stroke by hand still ends, because its times are capped at 1 s down and 1 s up, which fits
    /// in the 2.05 s.
    /// </summary>
    [Fact]
    public void ATypingSpeedOfZeroStopsTheAutoPressesAndGivesStrokesTheirLongestTimes()
    {
        using var k = new KeyboardFixture(KeyboardFixture.Row(1), typeSpeed: 0f);
        var key = k.PlaceNew("S0");
        k.StepSeconds(2f);
        Assert.Equal(float.PositiveInfinity, k.ActualTypeSpeed.Value);
        Assert.Empty(k.Pressed);
        Assert.Equal(0, k.TotalClicks.Value);

        k.Typing.PressKeyManually(key);
        float start = k.Now;
        k.StepSeconds(2.05f);
        AssertAt(start + 1f, Assert.Single(k.Pressed).Time);
        Assert.False(key.IsManuallyPressed);
        Assert.Equal(1, k.TotalClicks.Value);
    }

    /// <summary>
    /// One press adds 1 to the stored count: 41 gives 42, -5 counts as 0 and gives 1, and the
    /// largest int stays where it is.
    /// </summary>
    [Theory]
    [InlineData(41, 42)]
    [InlineData(-5, 1)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void APressCountsOnFromAStoredCountWithoutWrappingOrGoingNegative(int stored, int expected)
    {
        using var k = new KeyboardFixture(KeyboardFixture.Row(1));
        k.PlaceNew("S0");
        // Stored before the first step, so the first automatic press already counts on from it;
        // 0.6 s leaves no time for a second.
        k.TotalClicks.Value = stored;
        k.Step();
        k.StepSeconds(0.6f);
        Assert.Equal(expected, k.TotalClicks.Value);
    }
}
