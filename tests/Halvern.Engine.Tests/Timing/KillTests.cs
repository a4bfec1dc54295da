/*
 * Checks how tweens and sequences end: by handle, by owner, by the death of a scene object, or
 * from inside a callback. Each test logs callbacks through a Probe and compares the log, so both
 * what ran and its order count. Killing with completion moves values to their ends and runs
 * completion actions, while killing without it stops everything where it is. Owner kills work on
 * root tweens, and a nested one shares the fate of its sequence.
 */
using System.Numerics;
using Halvern.Engine;
using Halvern.Testing;

namespace Halvern.Engine.Tests.Timing;

public class KillTests
{
    /// <summary>
    /// The ease is linear so that a value is simply the elapsed share of the duration times the
    /// target. The probe passed in is also the tween's owner, which the kills by owner rely on.
    /// </summary>
    private static Tween MoveA(TweenSystem t, Probe p, float to, float d) => t.Move(p, static q => q.A, static (q, v) => q.A = v, to, d).WithEase(Ease.Linear);

    /// <summary>
    /// Drives B, so a test can run it beside an A move on the same probe without the two writing to
    /// one value.
    /// </summary>
    private static Tween MoveB(TweenSystem t, Probe p, float to, float d) => t.Move(p, static q => q.B, static (q, v) => q.B = v, to, d).WithEase(Ease.Linear);

    /// <summary>outer: early callback at 0.25; A→1 over [0,1]; "timed" at 1; inner [1,3]: B→1 over 1, "inner timed",
    /// then B→3 over 1 — each piece with its own completion action.</summary>
    private static Sequence Nested(TweenSystem t, Probe p)
    {
        // Inner time runs from 0 to 2: B reaches 1 at 1, the callback comes there, and B reaches 3
        // at 2. Appended after A's second, it all shifts by 1.
        var inner = t.Sequence(p)
            .Append(MoveB(t, p, 1f, 1f).OnComplete(p.Note("B1 done")))
            .AppendCallback(p.Note("inner timed"))
            .Append(MoveB(t, p, 3f, 1f).OnComplete(p.Note("B2 done")))
            .OnComplete(p.Note("inner done"));
        return t.Sequence(p)
            .Append(MoveA(t, p, 1f, 1f).OnComplete(p.Note("A done")))
            .InsertCallback(0.25f, p.Note("early"))
            .AppendCallback(p.Note("timed"))
            .Append(inner)
            .OnComplete(p.Note("outer done"));
    }

    [Fact]
    public void KillWithCompletionEndsEveryNestedMoveAndRunsCompletionsButNotUnreachedCallbacks()
    {
        using var w = new TestWorld();
        var p = new Probe();
        var seq = Nested(w.World.Tweens(), p);
        w.World.Step(0f);
        w.World.Step(0.5f);
        seq.Kill(complete: true);
        // Only half a second has passed, so A was at 0.5 and neither B move had begun; both still
        // end on their targets, the later one last.
        Assert.Equal((1f, 3f), (p.A, p.B));
        // "timed" and "inner timed" lie at 1 and 2 seconds and were not reached, so they are left
        // out. Completions run in timeline order, parts before the sequence that holds them.
        Assert.Equal(["early", "A done", "B1 done", "B2 done", "inner done", "outer done"], p.Log);
        Assert.False(seq.IsActive);
        // Playing on past the whole timeline adds nothing, so no callback was merely put off.
        w.World.Step(5f);
        Assert.Equal(6, p.Log.Count);
    }

    [Fact]
    public void KillWithoutCompletionLeavesValuesWhereTheyAreAndRunsNothing()
    {
        using var w = new TestWorld();
        var p = new Probe();
        var seq = Nested(w.World.Tweens(), p);
        w.World.Step(0f);
        // At 1.5 seconds A is done and "timed" has run, while B is halfway through its first move
        // and has not completed.
        w.World.Step(1.5f);
        seq.Kill();
        Assert.Equal((1f, 0.5f), (p.A, p.B));
        Assert.Equal(["early", "A done", "timed"], p.Log);
        w.World.Step(5f);
        Assert.Equal((1f, 0.5f), (p.A, p.B));
    }

    [Fact]
    public void PressKilledWithCompletionBeforeItsPressedCallbackRaisesNoPressButCompletes()
    {
        using var w = new TestWorld();
        var key = w.Create("Key").Transform;
        var p = new Probe();
        // The key is the owner, so Kill(key) finds the sequence. "pressed" comes at 0.2 seconds,
        // between going down and coming back up.
        Sequence Press() => w.World.Tweens().Sequence(key)
            .Append(key.LocalMoveYTo(-0.4f, 0.2f))
            .AppendCallback(p.Note("pressed"))
            .Append(key.LocalMoveYTo(0f, 0.3f))
            .OnComplete(p.Note("completed"));

        Press();
        w.Step(3);
        // Counts the one root sequence, not the moves inside it. The press is still on its way
        // down, so "pressed" is skipped.
        Assert.Equal(1, w.World.Tweens().Kill(key, complete: true));
        Assert.Equal(["completed"], p.Log);
        Assert.Equal(0f, key.LocalPosition.Y);

        // Completing a freshly built one at once works the same way.
        p.Log.Clear();
        // Nothing has been stepped yet, so completing must carry the key through both moves
        // without a first update.
        Press().Complete();
        Assert.Equal(["completed"], p.Log);
        Assert.Equal(0f, key.LocalPosition.Y);
    }

    [Fact]
    public void KillByOwnerEndsOnlyThatOwnersRootsAndSparesTweensTheirCompletionsStart()
    {
        using var w = new TestWorld();
        var t = w.World.Tweens();
        var (a, b) = (new Probe(), new Probe());
        var first = t.Sequence(a).AppendInterval(1f);
        var second = MoveA(t, a, 1f, 1f);
        var others = t.Sequence(b).Append(MoveA(t, a, 1f, 1f)).AppendInterval(1f); // nested move owned by a
        Tween restarted = default;
        // This completion runs while Kill is still working and starts a sequence for the same
        // owner. Were that one ended too, its owner could not restart anything from a completion.
        t.Sequence(a).AppendInterval(1f).OnComplete(() => restarted = t.Sequence(a).AppendInterval(1f));
        w.Step();

        // The three are the interval, the plain move and the sequence whose completion restarts;
        // b's sequence and the restarted one are not counted.
        Assert.Equal(3, t.Kill(a, complete: true));
        Assert.False(first.IsActive || second.IsActive);
        Assert.True(others.IsActive);
        Assert.True(restarted.IsActive);
        Assert.True(t.IsTweening(a));
        Assert.Equal(0, t.Kill(new Probe()));
    }

    /// <summary>
    /// Has no behaviour; it only lets a component be the owner in the story below.
    /// </summary>
    private sealed class Holder : Component;

    public static TheoryData<string> SceneOwners => ["object", "transform", "component"];

    /// <summary>A scene owner's tweens are found from the owner itself, not by walking every tween: the same story
    /// with a plain owner (found by the walk) must end the same tweens, in the same order, with the same callbacks.</summary>
    [Theory]
    [MemberData(nameof(SceneOwners))]
    public void KillingBySceneOwnerEndsWhatKillingByAPlainOwnerEnds(string kind)
    {
        // The plain owner's log is the reference. Comparing whole logs covers the order of
        // callbacks, the counts and whether anything still plays.
        Assert.Equal(KillStory(null), KillStory(kind));
    }

    private static List<string> KillStory(string? kind)
    {
        // Each telling gets its own world, so neither can see tweens left by the other.
        using var w = new TestWorld();
        var t = w.World.Tweens();
        var p = new Probe();
        var go = w.Create("Owner");
        var holder = go.AddComponent<Holder>();
        // Any kind not named here, null included, gets a plain object as owner.
        object owner = kind switch { "object" => go, "transform" => go.Transform, "component" => holder, _ => new Probe() };
        var other = new Probe();
        var log = p.Log;
        var target = w.Create("Target").Transform;

        t.DelayedCall(owner, 1f, p.Note("first"));
        t.DelayedCall(other, 1f, p.Note("other's"));
        // Owned by the owner but placed in the other's sequence, which makes it a part and not a
        // root.
        var nestedOwned = target.LocalMoveTo(Vector3.One, 1f).OwnedBy(owner).OnComplete(p.Note("nested"));
        t.Sequence(other).Append(nestedOwned).OnComplete(p.Note("other's sequence"));
        t.Sequence(owner).Append(target.ScaleTo(2f, 1f).OnComplete(p.Note("in owned sequence"))).OnComplete(p.Note("owned sequence"));
        // The last OwnedBy decides: this move goes with the other, and the next one with the
        // owner.
        MoveA(t, p, 1f, 1f).OwnedBy(owner).OwnedBy(other).OnComplete(p.Note("handed on"));
        MoveB(t, p, 1f, 1f).OwnedBy(other).OwnedBy(owner).OnComplete(p.Note("taken over"));
        // Binding ties a tween to the object's lifetime only; killing by that object as owner must
        // not count it.
        target.LocalMoveTo(Vector3.One, 1f).BoundTo(go).OnComplete(p.Note("bound, not owned"));
        // Runs inside the owner's kill below, so it tests a kill nested in another and a tween
        // added for the owner being killed.
        t.DelayedCall(owner, 1f, () =>
        {
            log.Add("kills the other's");
            log.Add($"other's killed: {t.Kill(other, complete: true)}");
            t.DelayedCall(owner, 1f, p.Note("started while killing"));
        });
        t.DelayedCall(owner, 2f, p.Note("last")).OnComplete(p.Note("never twice"));
        w.Step();

        // Kill runs before the string is added, so the callbacks' lines come ahead of the count.
        log.Add($"owner killed: {t.Kill(owner, complete: true)}");
        log.Add($"still tweening: {t.IsTweening(owner)}, other: {t.IsTweening(other)}");
        log.Add($"killed again: {t.Kill(owner)}, still tweening: {t.IsTweening(owner)}");
        return log;
    }

    [Fact]
    public void TweenBoundToAnObjectDiesWithItButPlaysOnWhileItIsInactive()
    {
        using var w = new TestWorld();
        var p = new Probe();
        var holder = w.Create("Holder");
        var bound = MoveA(w.World.Tweens(), p, 1f, 1f).BoundTo(holder).OnComplete(p.Note("done"));
        var target = w.Create("Target").Transform;
        var onTarget = target.LocalMoveTo(Vector3.One, 1f);
        var owner = w.Create("Owner");
        var owned = MoveB(w.World.Tweens(), p, 1f, 1f).OwnedBy(owner);
        w.Step();

        // Deactivating does not pause the tween: half a second later A is halfway.
        holder.SetActive(false);
        w.World.Step(0.5f);
        Assert.Equal(0.5f, p.A, 4);

        w.World.Destroy(holder);
        w.World.Destroy(target.GameObject);
        w.World.Destroy(owner);
        // Three ways to be tied to an object are covered: BoundTo, animating its own transform,
        // and OwnedBy. The handles are dead as soon as the objects are destroyed, without waiting
        // for a step.
        Assert.False(bound.IsActive || onTarget.IsActive || owned.IsActive);
        w.Step();
        Assert.Equal(0, w.World.Tweens().ActiveCount);
        Assert.Empty(p.Log);
        // A stays near the 0.5 it had reached, so dying with the object is a kill without
        // completion.
        Assert.True(p.A < 0.6f);
    }

    [Fact]
    public void NestedPartWhoseObjectIsDestroyedIsSkippedWhileTheRestPlaysOn()
    {
        using var w = new TestWorld();
        var t = w.World.Tweens();
        var p = new Probe();
        Sequence Press(GameObject key) => t.Sequence(key).BoundTo(key)
            .Append(key.Transform.LocalMoveYTo(-0.4f, 0.1f))
            .AppendCallback(p.Note($"{key.Name} pressed"))
            .Append(key.Transform.LocalMoveYTo(0f, 0.1f))
            .OnComplete(p.Note($"{key.Name} done"));
        var (q, e) = (w.Create("Q"), w.Create("E"));
        // Join starts E's press together with Q's, so E is in the middle of its own when Q is
        // destroyed.
        var all = t.Sequence(p).Append(Press(q)).Join(Press(e)).OnComplete(p.Note("all done"));
        w.Step(2);
        w.World.Destroy(q);
        w.StepSeconds(0.3f);
        // Q went before its callback at 0.1 seconds, so neither of its notes appears, yet the
        // outer sequence still reaches its end.
        Assert.Equal(["E pressed", "E done", "all done"], p.Log);
        Assert.False(all.IsActive);
    }

    [Fact]
    public void DelayedCallRunsOnceOnTimeAndEarlyOnlyWhenCompleted()
    {
        using var w = new TestWorld();
        var t = w.World.Tweens();
        var p = new Probe();
        // This overload hands the owner to the callback, so the lambda can be static and captures
        // nothing.
        t.DelayedCall(p, 0.5f, static q => q.Log.Add("due"));
        var early = t.DelayedCall(p, 5f, p.Note("completed early"));
        var dropped = t.DelayedCall(p, 5f, p.Note("killed"));
        w.StepSeconds(0.45f);
        Assert.Empty(p.Log);
        w.StepSeconds(0.1f);
        Assert.Equal(["due"], p.Log);
        early.Complete();
        dropped.Kill();
        // Six more seconds pass both 5 second marks, showing that the completed call does not run
        // again and the killed one not at all.
        w.StepSeconds(6f);
        Assert.Equal(["due", "completed early"], p.Log);
    }

    [Fact]
    public void CallbacksMayKillTheirOwnSequenceAndStartNewTweensWhilePlaying()
    {
        using var w = new TestWorld();
        var t = w.World.Tweens();
        t.SetCapacity(4, 4);
        var p = new Probe();
        var other = t.Sequence(p).Append(MoveB(t, p, 1f, 1f)).OnComplete(p.Note("other done"));
        // Declared before it is built because its own callback refers to it; the lambda reads the
        // variable when it runs, by which time it is set.
        Sequence self = default;
        Tween replacement = default;
        // Everything happens in the first step: the callback ends the other sequence with B at 1,
        // kills its own so that "never" is not reached, and starts a move of zero duration that
        // puts A at 2 at once.
        self = t.Sequence(p)
            .AppendCallback(() =>
            {
                other.Kill(complete: true);
                self.Kill();
                replacement = MoveA(t, p, 2f, 0f).OnComplete(p.Note("replacement done"));
            })
            .AppendCallback(p.Note("never"))
            .AppendInterval(1f);
        w.Step();
        Assert.Equal(["other done", "replacement done"], p.Log);
        Assert.Equal((2f, 1f), (p.A, p.B));
        Assert.False(self.IsActive || replacement.IsActive);
        Assert.Equal(0, t.ActiveCount);
    }

    [Fact]
    public void HandlesNoticeThatTheirPooledTweenWasReused()
    {
        using var w = new TestWorld();
        var t = w.World.Tweens();
        // With room for one tween, the second move has to take the slot the finished one gave
        // back.
        t.SetCapacity(1, 1);
        var p = new Probe();
        var old = MoveA(t, p, 1f, 0.1f);
        w.StepSeconds(0.2f);
        Assert.False(old.IsActive);

        var reuse = MoveB(t, p, 1f, 1f);
        // Killing through an old handle does nothing, so it cannot end the move now in that slot.
        // Configuring through one throws instead, as does a default handle.
        old.Kill();
        Assert.True(reuse.IsActive);
        Assert.NotEqual(old, reuse);
        Assert.Throws<InvalidOperationException>(() => old.WithEase(Ease.InQuad));
        Assert.Throws<InvalidOperationException>(() => default(Tween).OnComplete(() => { }));

        // Going past the pre-sized pools just grows them.
        var many = Enumerable.Range(0, 50).Select(_ => t.Sequence(p).Append(MoveA(t, p, 1f, 1f))).ToList();
        Assert.All(many, s => Assert.True(s.IsActive));
        // Fifty sequences plus the reused move; the moves inside the sequences are not counted.
        Assert.Equal(51, t.ActiveCount);
    }
}
