/*
 * Tests what is seen of the typist: hands drifting over the keys, the press turn, tapping fingers,
 * the rocking hand, the fingertip trigger and the pointer cursor. Drift and Fingers build the two
 * hand components with an interval variable of their own, and the tests then step the world and
 * read transforms, events or running tweens. Random choices are checked by ranges, by sets or by
 * the order the component itself reports, never by fixed values. Only the tests that need real
 * keys use the keyboard fixture; the rest run in a bare test world.
 */
using System.Numerics;
using Halvern.Engine;
using Halvern.Inkrush;
using Halvern.Testing;

namespace Inkrush.Tests.Keyboard;

public class TypingHandsTests
{
    /// <summary>
    /// Makes the hands with their own transform as pivot, so a test can read the drift straight
    /// from hands.Transform. The interval variable gets a fresh name on every call.
    /// </summary>
    private static TyperHandsAnimations Drift(TestWorld w, KeysChannel keys, LimitHorizontalType limit = LimitHorizontalType.None, float interval = 0.2f)
    {
        var speed = w.World.Assets.Create<SharedVariable<float>>("Interval " + Guid.NewGuid().ToString("N"), v => v.SetValueSilently(interval));
        var hands = w.Create<TyperHandsAnimations>("Hands", h =>
        {
            h.keysChannel = keys;
            h.actualTypeSpeed = speed;
            h.limitHorizontalType = limit;
        });
        hands.handsPivot = hands.Transform;
        return hands;
    }

    [Fact]
    public void WithNoPlacedKeyTheHandsStandStillAtTheirRestingPoint()
    {
        using var w = new TestWorld();
        var keys = w.World.Assets.Create<KeysChannel>("Keys");
        var hands = Drift(w, keys);
        // With no key there is no box to add, so only the fixed height and the depth offset
        // remain.
        var rest = new Vector3(0, hands.moveYPosition, hands.moveZOffset);
        for (int i = 0; i < 5; i++)
        {
            // Each pass lasts longer than the 0.2 s interval, so the five together cover several
            // intervals.
            w.StepSeconds(0.25f);
            Assert.True(Vector3.Distance(rest, hands.Transform.Position) < 1e-5f, $"the hands went to {hands.Transform.Position}");
        }
        // A tween must be running even though nothing moves, otherwise the hands would stay put
        // once keys appear. Disabling has to end it at once, with no frame in between.
        Assert.True(w.World.Tweens().IsTweening(hands), "the drift stopped instead of starting again");
        hands.Enabled = false;
        Assert.False(w.World.Tweens().IsTweening(hands));
    }

    /// <summary>
    /// The bounds are switch columns, turned into world positions below. The keys stand at -2, 0
    /// and 3, so Right covers 0 to 3, Left covers -2 to 0, and None covers both.
    /// </summary>
    [Theory]
    [InlineData(LimitHorizontalType.None, -2f, 3f)]
    [InlineData(LimitHorizontalType.Right, 0f, 3f)]
    [InlineData(LimitHorizontalType.Left, -2f, 0f)]
    public void TheHandsDriftToSpotsOverThePlacedKeysOfTheirSide(LimitHorizontalType limit, float minX, float maxX)
    {
        // D at 8 gets no key and must not widen the box, which follows placed keys and not
        // switches.
        using var k = new KeyboardFixture([("A", -2, 0), ("B", 0, 1), ("C", 3, -1), ("D", 8, 0)]);
        k.PlaceNew("A");
        k.PlaceNew("B");
        k.PlaceNew("C");
        k.NewKey(); // not placed: not in the box
        var hands = Drift(k.W, k.Keys, limit, interval: 0.05f);
        // The sides part where B stands.
        hands.limitHorizontalOffset = k.Ground(0, 0).X;
        (minX, maxX) = (k.Ground(minX, 0).X, k.Ground(maxX, 0).X);
        var box = hands.KeysBox();
        // Key hit boxes reach a little past the switch points.
        Assert.InRange(box.Min.X, minX - 0.6f, minX + 0.01f);
        Assert.InRange(box.Max.X, maxX - 0.01f, maxX + 0.6f);
        var seen = new HashSet<Vector3>();
        k.Step(10); // the first move sets off from where the hands were made
        for (int i = 0; i < 200; i++)
        {
            k.Step();
            var p = hands.Transform.Position;
            seen.Add(p);
            // The box is scaled on X and Z and then shifted in depth by moveZOffset. The X range
            // is also stretched to hold 0, the Z range is not.
            Assert.InRange(p.X, Math.Min(0, box.Min.X * hands.moveXScale) - 1e-4f, Math.Max(0, box.Max.X * hands.moveXScale) + 1e-4f);
            Assert.Equal(hands.moveYPosition, p.Y, 4);
            Assert.InRange(p.Z, box.Min.Z * hands.moveZScale + hands.moveZOffset - 1e-4f, box.Max.Z * hands.moveZScale + hands.moveZOffset + 1e-4f);
        }
        // Hands that stood still inside the box would pass the range checks, so more than 100
        // different positions in 200 frames are asked for.
        Assert.True(seen.Count > 100, "the hands do not move");
    }

    /// <summary>
    /// At interval 1 the pivot is turned about -30 degrees on X after 0.2 s and is back at zero
    /// after 0.5 s.
    /// </summary>
    [Fact]
    public void PressingWithTheHandsTurnsThePressPivotDownAndBackInTheInterval()
    {
        using var w = new TestWorld();
        var hands = Drift(w, w.World.Assets.Create<KeysChannel>("Keys"), interval: 1f);
        var press = w.Create("Press", hands.Transform).Transform;
        hands.handsPressPivot = press;
        hands.PressWithHands();
        w.StepSeconds(0.2f);
        Assert.InRange(Signed(press.LocalEulerAngles).X, -30.01f, -29f);
        w.StepSeconds(0.3f);
        Assert.Equal(Vector3.Zero, Signed(press.LocalEulerAngles), new Vec3Near(0.01f));
    }

    private static Vector3 Signed(Vector3 degrees) => new(Signed(degrees.X), Signed(degrees.Y), Signed(degrees.Z));

    /// <summary>
    /// Brings an angle into -180 up to but not including 180: 330 gives 510 % 360 = 150 and then
    /// -30. Adding 360 before the second remainder is for inputs below -180, where the first
    /// remainder is negative: -200 gives -20, 340 and then 160.
    /// </summary>
    private static float Signed(float degrees) => ((degrees + 180f) % 360f + 360f) % 360f - 180f;

    private sealed class Vec3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors that count as equal need equal hashes, and with a tolerance only a constant can
        /// promise that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    /// <summary>
    /// Builds a hand of five fingers, each with a child to turn, and returns the component, the
    /// fingers in the order they were made and the interval variable.
    /// </summary>
    private static (TyperHandFingersTweenAnimationBehaviour Fingers, List<Transform> Order, SharedVariable<float> Interval) Fingers(TestWorld w, float interval, bool manual = false)
    {
        var speed = w.World.Assets.Create<SharedVariable<float>>("Interval", v => v.SetValueSilently(interval));
        var hand = w.Create("Hand");
        var fingers = new List<Transform>();
        var turns = new List<Transform>();
        for (int i = 0; i < 5; i++)
        {
            var f = w.Create($"Finger {i}", hand.Transform).Transform;
            // Every finger rests at its own height, from 0 to 0.04, so a release height paired
            // with the wrong finger shows up.
            f.LocalPosition = new Vector3(i * 0.2f, 0.01f * i, 0);
            fingers.Add(f);
            turns.Add(w.Create("Turn", f).Transform);
        }
        // A copy taken before the component gets the list, so shuffling that list in place cannot
        // change it.
        var order = fingers.ToList();
        var behaviour = hand.AddComponent<TyperHandFingersTweenAnimationBehaviour>(b =>
        {
            b.fingerTargets = fingers;
            b.fingerTargetsRotation = turns;
            b.actualTypeSpeed = speed;
            b.manualAnimation = manual;
        });
        return (behaviour, order, speed);
    }

    /// <summary>
    /// The factor lies between 0.1 and 0.2: interval 0.5 squared is 0.25 and gives 0.025 to 0.05 s,
    /// interval 2 squared is 4 and gives 0.4 to 0.8 s.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.025f, 0.05f)]
    [InlineData(2f, 0.4f, 0.8f)]
    public void AFingerTapsEveryIntervalSquaredTimesARandomFactor(float interval, float min, float max)
    {
        using var w = new TestWorld();
        // Frames of about 2 ms, so even the shortest gap of 0.025 s spans some twelve of them.
        const float Dt = 1f / 480f;
        var (fingers, _, _) = Fingers(w, interval);
        var taps = new List<float>();
        fingers.OnFingerPressed.AddListener(_ => taps.Add(w.World.Time.Time));
        for (int i = 0; i < 480 * 6; i++) w.World.Step(Dt);
        Assert.True(taps.Count > 5, $"{taps.Count} taps");
        var gaps = taps.Zip(taps.Skip(1), (a, b) => b - a).ToList();
        // A tap can only land on a frame, so a gap may run over the longest time by one frame.
        Assert.All(gaps, g => Assert.InRange(g, min - 1e-4f, max + Dt + 1e-4f));
        // The factor is drawn anew every frame, so most gaps end soon after the shortest time.
        Assert.InRange(gaps.Min(), min - 1e-4f, min + 2 * Dt);
    }

    [Fact]
    public void TheFingersAreShuffledOnceAndTapInThatOrderDownAndBackToTheirOwnHeight()
    {
        using var w = new TestWorld();
        var (fingers, original, _) = Fingers(w, 1f, manual: true);
        w.Step();
        // Sorted by name, both lists must hold the same fingers: the shuffle may reorder them but
        // not lose or repeat one. The release heights must follow the shuffled order, index by
        // index.
        Assert.Equal(original.OrderBy(f => f.GameObject.Name), fingers.fingerTargets.OrderBy(f => f.GameObject.Name));
        Assert.Equal(fingers.fingerTargets.Select(f => f.LocalPosition.Y), fingers.targetReleasePositions);

        var pressed = new List<Transform>();
        fingers.OnFingerPressed.AddListener(pressed.Add);
        // Seven presses on five fingers wrap round, so the sixth and seventh hit indexes 0 and 1
        // again.
        for (int i = 0; i < 7; i++) fingers.PressNextFinger();
        Assert.Equal([.. fingers.fingerTargets, fingers.fingerTargets[0], fingers.fingerTargets[1]], pressed);

        // Index 1 was pressed last, so its stroke is followed: near -0.2 after 1 s, and back at
        // its own height after 2.1 s.
        var last = fingers.fingerTargets[1];
        float rest = fingers.targetReleasePositions[1];
        w.StepSeconds(1f);
        Assert.InRange(last.LocalPosition.Y, -0.25f, -0.15f);
        w.StepSeconds(1.1f);
        Assert.InRange(last.LocalPosition.Y, rest, rest + 0.05f);
    }

    [Fact]
    public void WithManualAnimationTheFingersNeverTapByThemselves()
    {
        using var w = new TestWorld();
        var (fingers, _, _) = Fingers(w, 0.5f, manual: true);
        int taps = 0;
        fingers.OnFingerPressed.AddListener(_ => taps++);
        w.StepSeconds(3);
        Assert.Equal(0, taps);
        // The press time must stay at its starting 0 too, not just the event count.
        Assert.Equal(0f, fingers.lastPressTime);
        Assert.DoesNotContain(fingers.fingerTargets, f => w.World.Tweens().IsTweening(f));
    }

    [Fact]
    public void TheHandRocksEndlesslyThroughItsFourTurns()
    {
        using var w = new TestWorld();
        var (fingers, _, _) = Fingers(w, 1f, manual: true);
        var pivot = w.Create("Rock").Transform;
        fingers.handRotationPivot = pivot;
        fingers.StartRandomRotation();
        // The Y angle at each half second. The fifth value repeats the first, which shows that the
        // cycle starts over after four turns.
        float[] expected = [10, -6, 5, 0, 10];
        foreach (float y in expected)
        {
            w.StepSeconds(0.5f);
            Assert.Equal(y, Signed(pivot.LocalEulerAngles).Y, 0);
        }
    }

    [Fact]
    public void AFingerTriggerTouchingAKeyReportsAPressByHandOfThatKeyOnly()
    {
        using var k = new KeyboardFixture([("A", 0, 0)]);
        var key = k.PlaceNew("A");
        var pressed = new List<KeyController>();
        k.Events.OnManualKeyPress.AddListener(pressed.Add);
        var tip = k.W.Create<BoxCollider>("Tip", b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(0.1f);
        });
        tip.GameObject.AddComponent<KeyPressTrigger>(t => t.keyboardEvents = k.Events);
        tip.Transform.Position = new Vector3(5, 5, 5);
        // The tip first spends two frames far away, so moving it onto the key is a new contact.
        // The two frames it then rests there must give one report, not two.
        k.Step(2);
        tip.Transform.Position = key.HitBounds.Center;
        k.Step(2);
        Assert.Equal([key], pressed);

        // Something that is no key: nothing.
        var other = k.W.Create<BoxCollider>("Other", b => b.Size = new Vector3(0.5f));
        other.Transform.Position = new Vector3(20, 0, 20);
        tip.Transform.Position = new Vector3(20, 0, 20);
        k.Step(2);
        Assert.Single(pressed);
    }

    [Fact]
    public void TheCursorFollowsThePointerAndShrinksToItsHoldScaleWithinAFewFrames()
    {
        using var w = new TestWorld();
        var cursor = w.Create<HandGestureAssist>("Cursor");
        var input = w.World.Input();
        input.SetPointerPosition(new Vector2(300, 200));
        w.Step();
        Assert.Equal(new Vector3(300, 200, 0), cursor.Transform.Position);
        Assert.Equal(Vector3.One, cursor.Transform.LocalScale);

        input.PressPointer();
        w.Step(30);
        Assert.Equal(0.6f, cursor.Transform.LocalScale.X, 2);
        // Both axes must shrink by exactly the same amount, or the cursor would look squashed.
        Assert.Equal(cursor.Transform.LocalScale.X, cursor.Transform.LocalScale.Y);
        input.ReleasePointer();
        w.Step(30);
        Assert.Equal(1f, cursor.Transform.LocalScale.X, 2);
    }
}
