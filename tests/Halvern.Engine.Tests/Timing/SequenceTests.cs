/*
 * Checks how tweens and sequences play: where items lie on the timeline, callback order, easing,
 * loops, game and real time, and the refusal of wrong building calls. Most tests let moves write
 * the fields of a Probe and callbacks write its log, then step the world and compare both. A
 * tween's first update plays time zero whatever the length of the step, so tests take a Step(0f)
 * first or allow for one extra frame. World.Step takes seconds, while the test world's own Step
 * counts frames of a sixtieth of a second.
 */
using System.Numerics;
using Halvern.Engine;
using Halvern.Testing;

namespace Halvern.Engine.Tests.Timing;

public class SequenceTests
{
    /// <summary>
    /// An eighth of a second and its multiples used here are exact in binary floating point, so the
    /// steps add up without rounding and the values can be compared exactly.
    /// </summary>
    private const float Frame = 0.125f;

    /// <summary>
    /// A:  0→1 over [0, 1], back to 0 over [1.5, 2]          (append, interval, append)
    /// B:  0→1 over [0, 0.5] (joined to A), 1→2 over [1.5, 2] (joined to the second A)
    /// C:  5→1 over [2.5, 3] (inserted; untouched before it starts)
    /// callbacks: "i1", "i2" inserted at 0.25 (in that order), "mid" appended at 1.5.
    /// </summary>
    private static Sequence Build(GameWorld world, Probe p)
    {
        var t = world.Tweens();
        // Append and AppendInterval push the end further on, while Join shares the start of the
        // item appended before it. "mid" has no length, so the second A move still begins at 1 +
        // 0.5 = 1.5. The insert at 2.5 lies beyond the end at 2 and stretches the whole to 3.
        return t.Sequence(p)
            .Append(Linear(t.Move(p, static q => q.A, static (q, v) => q.A = v, 1f, 1f)))
            .Join(Linear(t.Move(p, static q => q.B, static (q, v) => q.B = v, 1f, 0.5f)))
            .AppendInterval(0.5f)
            .AppendCallback(p.Note("mid"))
            .Append(Linear(t.Move(p, static q => q.A, static (q, v) => q.A = v, 0f, 0.5f)))
            .Join(Linear(t.Move(p, static q => q.B, static (q, v) => q.B = v, 2f, 0.5f)))
            .InsertCallback(0.25f, p.Note("i1"))
            .InsertCallback(0.25f, p.Note("i2"))
            .Insert(2.5f, Linear(t.Move(p, static q => q.C, static (q, v) => q.C = v, 1f, 0.5f)))
            .OnComplete(p.Note("done"));
    }

    /// <summary>
    /// The default ease is not linear: a half-done move from 0 to 1 would read 0.75 instead of 0.5.
    /// </summary>
    private static Tween Linear(Tween t) => t.WithEase(Ease.Linear);

    /// <summary>
    /// The columns are the time, then A, B and C, then the log. At 1.75 the second pair is half
    /// done: A on its way from 1 to 0 reads 0.5, and B from 1 to 2 reads 1.5. At 2.5 C still reads
    /// 5 because its move only begins there.
    /// </summary>
    public static TheoryData<float, float, float, float, string> Timeline => new()
    {
        { 0f, 0f, 0f, 5f, "" },
        { 0.25f, 0.25f, 0.5f, 5f, "i1 i2" },
        { 0.5f, 0.5f, 1f, 5f, "i1 i2" },
        { 1f, 1f, 1f, 5f, "i1 i2" },
        { 1.25f, 1f, 1f, 5f, "i1 i2" },
        { 1.5f, 1f, 1f, 5f, "i1 i2 mid" },
        { 1.75f, 0.5f, 1.5f, 5f, "i1 i2 mid" },
        { 2f, 0f, 2f, 5f, "i1 i2 mid" },
        { 2.5f, 0f, 2f, 5f, "i1 i2 mid" },
        { 2.75f, 0f, 2f, 3f, "i1 i2 mid" },
        { 3f, 0f, 2f, 1f, "i1 i2 mid done" },
    };

    [Theory]
    [MemberData(nameof(Timeline))]
    public void TimelineSampledAtChosenTimes(float time, float a, float b, float c, string log)
    {
        using var w = new TestWorld();
        var p = new Probe { C = 5f };
        var seq = Build(w.World, p);
        Assert.Equal(3f, seq.Duration);
        w.World.Step(0f); // starts it
        // Time 0.25 takes two steps. Time 0 takes none, so that row shows what starting alone
        // does.
        for (float t = 0; t < time; t += Frame) w.World.Step(Frame);
        Assert.Equal((a, b, c), (p.A, p.B, p.C));
        Assert.Equal(log, string.Join(' ', p.Log));
        Assert.Equal(time < 3f, seq.IsActive);
    }

    [Fact]
    public void CallbacksDueInOneFrameRunInTimelineOrderThenInTheOrderAdded()
    {
        using var w = new TestWorld();
        var p = new Probe();
        var t = w.World.Tweens();
        var move = t.Move(p, static q => q.A, static (q, v) => q.A = v, 1f, 0.2f).OnComplete(p.Note("move done"));
        // The items are added out of time order, and two pairs of callbacks share a time, so both
        // the sorting and the order among equals show in the log.
        t.Sequence(p)
            .InsertCallback(0.3f, p.Note("c@0.3"))
            .InsertCallback(0.1f, p.Note("a@0.1"))
            .InsertCallback(0.3f, p.Note("d@0.3"))
            .Insert(0f, move)
            .InsertCallback(0.1f, () => p.Log.Add($"b@0.1 sees A={p.A:0.##}"));
        w.World.Step(0f);
        // One step passes the whole 0.3 second timeline. Moves are still brought to each
        // callback's own moment before it runs: at 0.1 the 0.2 second move is half done, and the
        // default ease gives 1 - 0.5² = 0.75. The move's own completion falls at 0.2, between the
        // two pairs.
        w.World.Step(0.5f);
        Assert.Equal(["a@0.1", "b@0.1 sees A=0.75", "move done", "c@0.3", "d@0.3"], p.Log);
    }

    [Fact]
    public void CallbacksAppendedWithoutWaitRunAtTheSameMomentAndTheFirstGroupAtOnce()
    {
        using var w = new TestWorld();
        var p = new Probe();
        var seq = w.World.Tweens().Sequence(p);
        foreach (var group in new[] { new[] { "k0" }, ["k1", "k2"], ["k3"] })
        {
            foreach (var key in group) seq.AppendCallback(() => p.Log.Add($"{key}@{w.World.Time.FrameCount}"));
            seq.AppendInterval(0.05f); // three frames
        }
        // Compared to five decimals, as 0.05 is not exact in binary and the sum may be slightly
        // off.
        Assert.Equal(0.15f, seq.Duration, 5);
        // Frame 1 plays time zero, so frame 9 is eight frames in, one short of the nine the
        // sequence lasts. Each interval moves the next group on by three frames: 1, 4, 7.
        w.Step(9);
        Assert.Equal(["k0@1", "k1@4", "k2@4", "k3@7"], p.Log);
        Assert.True(seq.IsActive);
        w.Step();
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void EachMoveStartsFromTheValueCurrentWhenItStarts()
    {
        using var w = new TestWorld();
        var obj = w.Create("Box").Transform;
        var seq = w.World.Tweens().Sequence(obj)
            .Append(obj.LocalMoveXTo(1f, 1f).WithEase(Ease.Linear))
            .Append(obj.LocalMoveXTo(3f, 1f).WithEase(Ease.Linear));
        // This move stands outside the sequence and plays beside it on another axis of the same
        // object.
        var root = obj.LocalMoveZTo(2f, 1f).WithEase(Ease.Linear);
        obj.LocalPosition = new Vector3(0, 7, 1); // before the first update: the moves start here
        w.World.Step(0f);
        // A single step crosses from the first X move into the second, which must begin at the 1
        // the first one ended on: half of the way from 1 to 3 is 2. Z goes from 1 to 2 and is
        // finished, and Y keeps its 7 because neither kind of move writes it.
        w.World.Step(1.5f);
        Assert.Equal(new Vector3(2f, 7f, 2f), obj.LocalPosition);
        Assert.True(seq.IsActive);
        Assert.False(root.IsActive);
    }

    [Fact]
    public void MoveOfDurationZeroCompletesOnItsNextUpdate()
    {
        using var w = new TestWorld();
        var p = new Probe();
        var t = w.World.Tweens().Move(p, static q => q.A, static (q, v) => q.A = v, 4f, 0f).OnComplete(p.Note("done"));
        // Creating the move writes nothing, even with no duration. The next update then sets the
        // end value and completes the move in one go.
        Assert.Equal(0f, p.A);
        w.Step();
        Assert.Equal(4f, p.A);
        Assert.Equal(["done"], p.Log);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void NestedSequencePlaysInsideItsParentAndCompletesBeforeIt()
    {
        using var w = new TestWorld();
        var p = new Probe();
        var t = w.World.Tweens();
        var inner = t.Sequence(p)
            .Append(t.Move(p, static q => q.B, static (q, v) => q.B = v, 1f, 1f).WithEase(Ease.Linear))
            .AppendCallback(p.Note("inner cb"))
            .OnComplete(p.Note("inner done"));
        var outer = t.Sequence(p)
            .Append(t.Move(p, static q => q.A, static (q, v) => q.A = v, 1f, 1f).WithEase(Ease.Linear))
            .Append(inner)
            .OnComplete(p.Note("outer done"));
        // The inner sequence counts as one item with its own length of 1, so it begins when the A
        // move ends. At 1.5 it is half done.
        Assert.Equal(2f, outer.Duration);
        w.World.Step(0f);
        w.World.Step(1.5f);
        Assert.Equal((1f, 0.5f), (p.A, p.B));
        // Inner and outer end at the same moment, time 2. The inner callback runs first, then the
        // inner completion, then the outer one.
        w.World.Step(0.5f);
        Assert.Equal(["inner cb", "inner done", "outer done"], p.Log);
    }

    [Fact]
    public void EaseOnTheWholeSequenceReshapesItsTimeline()
    {
        using var w = new TestWorld();
        var p = new Probe();
        var t = w.World.Tweens();
        t.Sequence(p)
            .Append(t.Move(p, static q => q.A, static (q, v) => q.A = v, 1f, 1f).WithEase(Ease.Linear))
            .Append(t.Move(p, static q => q.B, static (q, v) => q.B = v, 1f, 1f).WithEase(Ease.Linear))
            .WithEase(Ease.InQuad);
        w.World.Step(0f);
        w.World.Step(1f); // half the raw time, a quarter of the eased timeline
        // The eased position is 0.25 × 2 = 0.5 seconds, half-way through the A move and before the
        // B move has begun.
        Assert.Equal((0.5f, 0f), (p.A, p.B));
    }

    [Fact]
    public void LoopsRestartFromTheStartValuesAndRunCallbacksEachTime()
    {
        using var w = new TestWorld();
        var p = new Probe();
        var t = w.World.Tweens();
        var seq = t.Sequence(p)
            .Append(t.Move(p, static q => q.A, static (q, v) => q.A = v, 1f, 1f).WithEase(Ease.Linear))
            .AppendCallback(p.Note("lap"))
            .WithLoops(3)
            .OnComplete(p.Note("done"));
        w.World.Step(0f);
        // Time beyond the end of a lap carries over into the next: 1.25 is one lap and a quarter.
        w.World.Step(1.25f);
        Assert.Equal(0.25f, p.A, 5);
        Assert.Equal(["lap"], p.Log);
        // The total is now 2.75, two laps and three quarters.
        w.World.Step(1.5f);
        Assert.Equal(0.75f, p.A, 5);
        Assert.Equal(["lap", "lap"], p.Log);
        // The total would be 3.75, but the third lap is the last: the excess is dropped and "done"
        // runs once, after the final "lap".
        w.World.Step(1f);
        Assert.Equal(["lap", "lap", "lap", "done"], p.Log);
        Assert.False(seq.IsActive);

        var move = t.Move(p, static q => q.B, static (q, v) => q.B = v, 2f, 1f).WithEase(Ease.Linear).LoopForever();
        w.World.Step(0f);
        // Ten laps pass inside one step, and the half lap left over puts B half-way from 0 to 2.
        w.World.Step(10.5f);
        Assert.Equal(1f, p.B, 4);
        Assert.True(move.IsActive);
    }

    [Fact]
    public void GameTimeStopsAtTimeScaleZeroWhileRealTimeRuns()
    {
        using var w = new TestWorld();
        var p = new Probe();
        var t = w.World.Tweens();
        t.Move(p, static q => q.A, static (q, v) => q.A = v, 1f, 1f).WithEase(Ease.Linear);
        t.Move(p, static q => q.B, static (q, v) => q.B = v, 1f, 1f).WithEase(Ease.Linear).InRealTime();
        t.DelayedCall(p, 0.5f, p.Note("game call"));
        t.DelayedCall(p, 0.5f, p.Note("real call")).InRealTime();
        w.World.Time.TimeScale = 0f;
        w.Step(); // starts them
        // 36 frames are 0.6 real seconds, enough for the real call at 0.5, while the game tweens
        // stay at time zero.
        w.Step(36);
        Assert.Equal(0f, p.A);
        Assert.Equal(0.6f, p.B, 4);
        Assert.Equal(["real call"], p.Log);
        w.World.Time.TimeScale = 2f;
        // 15 frames are 0.25 real seconds, which at double speed make 0.5 game seconds, just what
        // the game call waits for.
        w.Step(15);
        Assert.Equal(0.5f, p.A, 4);
        Assert.Equal(["real call", "game call"], p.Log);
    }

    [Fact]
    public void UpdateActionRunsAfterEveryUpdateAndMayEndItsSequence()
    {
        using var w = new TestWorld();
        var p = new Probe();
        var t = w.World.Tweens();
        // Declared before it is built so that the update action can capture it. The action first
        // runs in Step(0f), when the variable already holds the real handle.
        Sequence seq = default;
        seq = t.Sequence(p)
            .Append(t.Move(p, static q => q.A, static (q, v) => q.A = v, 1f, 1f).WithEase(Ease.Linear))
            .LoopForever()
            .OnUpdate(() =>
            {
                p.Log.Add($"{p.A:0.##}");
                if (p.A >= 0.5f) seq.Kill();
            });
        w.World.Step(0f);
        // The steps reach 0.25 and 0.5, where the action kills the sequence, so the three that are
        // left log nothing. The leading "0" comes from Step(0f).
        for (int i = 0; i < 5; i++) w.World.Step(0.25f);
        Assert.Equal(["0", "0.25", "0.5"], p.Log);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void BuildingMistakesAreRefusedWithAClearMessage()
    {
        using var w = new TestWorld();
        var p = new Probe();
        var t = w.World.Tweens();
        var started = t.Move(p, static q => q.A, static (q, v) => q.A = v, 1f, 1f);
        var seq = t.Sequence(p).AppendInterval(5f);
        // This first update starts both the move and the sequence. From then on neither can be
        // added to a sequence or extended.
        w.Step();
        Assert.Contains("before it starts", Assert.Throws<InvalidOperationException>(() => t.Sequence(p).Append(started)).Message, StringComparison.Ordinal);
        Assert.Contains("before it starts", Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f)).Message, StringComparison.Ordinal);
        // An endless move has no end, so a sequence could not tell where the next item begins.
        Assert.Throws<InvalidOperationException>(() => t.Sequence(p).Append(t.Move(p, static q => q.B, static (q, v) => q.B = v, 1f, 1f).LoopForever()));
        var fresh = t.Sequence(p);
        Assert.Throws<InvalidOperationException>(() => fresh.Append(fresh));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.Move(p, static q => q.A, static (q, v) => q.A = v, 1f, -1f));
        // NaN is tested separately because it compares false with everything: a plain check for
        // less than zero would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.Move(p, static q => q.A, static (q, v) => q.A = v, 1f, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => fresh.InsertCallback(-0.5f, p.Note("x")));
    }

    [Fact]
    public void ThrowingCallbackIsLoggedAndTheSequenceGoesOn()
    {
        using var w = new TestWorld();
        var p = new Probe();
        w.World.Tweens().Sequence(p)
            .AppendCallback(() => throw new InvalidOperationException("broken"))
            .AppendInterval(0.1f)
            .AppendCallback(p.Note("after"));
        // Longer than the 0.1 second interval plus the starting frame, so "after" has its turn if
        // the exception did not end the sequence.
        w.StepSeconds(0.2f);
        Assert.Equal(["after"], p.Log);
        Assert.True(w.LogLines.Contains("broken"));
    }
}
