using System.Numerics;
using Halvern.Engine;
using Halvern.Testing;

namespace Halvern.Engine.Tests.Timing;

/// <summary>What reusing slots, growing the arrays and hearing of destruction by event can get wrong.</summary>
public class TweenStorageTests
{
    private static Tween MoveA(TweenSystem t, Probe p, float to, float d) => t.Move(p, static q => q.A, static (q, v) => q.A = v, to, d).WithEase(Ease.Linear);

    private static Tween MoveB(TweenSystem t, Probe p, float to, float d) => t.Move(p, static q => q.B, static (q, v) => q.B = v, to, d).WithEase(Ease.Linear);

    private sealed class DestroyOnUpdate : Component
    {
        public GameObject? Victim;

        protected internal override void OnUpdate()
        {
            if (Victim is not null) World.Destroy(Victim);
            Victim = null;
        }
    }

    [Fact]
    public void HandleOfAKilledTweenCannotReachTheTweenThatReusesItsSlot()
    {
        using var w = new TestWorld();
        var t = w.World.Tweens();
        t.SetCapacity(1, 1);
        var p = new Probe();
        var old = MoveA(t, p, 1f, 1f).OnComplete(p.Note("old done"));
        w.Step();
        old.Kill();

        var reuse = MoveB(t, p, 1f, 1f).OnComplete(p.Note("new done"));
        old.Kill();
        old.Complete();
        old.Advance(5f);
        Assert.True(reuse.IsActive);
        Assert.False(old.IsActive);
        Assert.Equal((0f, 0f), (old.Duration, old.Elapsed));
        Assert.Null(old.Owner);
        Assert.Throws<InvalidOperationException>(() => old.OnComplete(p.Note("hijacked")));
        Assert.Throws<InvalidOperationException>(() => t.Sequence(p).Append(old));

        w.StepSeconds(1.1f);
        Assert.Equal(["new done"], p.Log);
        Assert.Equal(1f, p.B);

        // The same for an item of a sequence: its slot is reused once the sequence is gone.
        var item = MoveA(t, p, 2f, 1f);
        var seq = t.Sequence(p).Append(item);
        Assert.True(item.IsNested);
        seq.Kill();
        var next = t.Sequence(p).Append(MoveB(t, p, 3f, 1f));
        Assert.False(item.IsActive || item.IsNested);
        Assert.True(next.IsActive);
    }

    [Fact]
    public void TweensKilledFromAnotherTweensCallbackStopWhereTheyAreThatFrame()
    {
        using var w = new TestWorld();
        var t = w.World.Tweens();
        var p = new Probe();
        Tween earlier = MoveB(t, p, 10f, 1f);
        Tween later = default, started = default;
        bool fired = false;
        var killer = MoveA(t, p, 1f, 1f).OnUpdate(() =>
        {
            if (p.A < 0.5f || fired) return;
            fired = true;
            earlier.Kill();
            later.Kill(complete: true);
            started = t.Move(p, static q => q.C, static (q, v) => q.C = v, 1f, 0f).OnComplete(p.Note("started done"));
        });
        later = t.Sequence(p).Append(MoveB(t, p, 20f, 1f)).OnComplete(p.Note("later done"));
        w.World.Step(0f);
        w.World.Step(0.25f);
        float bBefore = p.B;
        w.World.Step(0.25f);

        // The later sequence completed (B jumps to 20) and was not played on afterwards; the earlier move, already
        // played this frame, stops for good; the move made in the callback had its first update in the same pass.
        Assert.Equal(20f, p.B);
        Assert.True(bBefore < 20f);
        Assert.Equal(["later done", "started done"], p.Log);
        Assert.Equal(1f, p.C);
        Assert.False(earlier.IsActive || later.IsActive || started.IsActive);
        Assert.True(killer.IsActive);
        w.StepSeconds(1f);
        Assert.Equal(20f, p.B);
        Assert.Equal(["later done", "started done"], p.Log);
    }

    [Fact]
    public void ObjectDestroyedMidFrameStopsItsTweensBeforeTheyPlayAgain()
    {
        using var w = new TestWorld();
        var t = w.World.Tweens();
        var p = new Probe();
        var (byComponent, byCallback, keyObject) = (w.Create("A"), w.Create("B"), w.Create("Key"));
        var key = keyObject.Transform;
        var moved = byComponent.Transform.LocalMoveTo(new Vector3(1, 0, 0), 1f).WithEase(Ease.Linear);
        MoveA(t, p, 1f, 0.5f).OnComplete(() =>
        {
            w.World.Destroy(byCallback);
            w.World.Destroy(keyObject);
        });
        var bound = MoveB(t, p, 1f, 1f).BoundTo(byCallback);
        var press = t.Sequence(p)
            .Append(key.LocalMoveYTo(-1f, 1f).WithEase(Ease.Linear))
            .Join(t.Move(p, static q => q.C, static (q, v) => q.C = v, 3f, 1f))
            .AppendCallback(p.Note("press over"));
        var destroyer = w.Create<DestroyOnUpdate>("Destroyer");
        w.World.Step(0f);
        destroyer.Victim = byComponent;
        w.World.Step(0.5f);

        // A component destroyed A before the tweens ran: A's move did not take this frame's step.
        Assert.Equal(0f, byComponent.Transform.LocalPosition.X);
        Assert.False(moved.IsActive);
        // A callback destroyed B and the key earlier in the same pass: the bound move stopped before its turn,
        // the key's part of the press stops where it was while the rest of the press plays on.
        Assert.False(bound.IsActive);
        Assert.Equal(0f, p.B);
        float keyY = key.LocalPosition.Y;
        Assert.True(press.IsActive);
        w.StepSeconds(1f);
        Assert.Equal(keyY, key.LocalPosition.Y);
        Assert.Equal(["press over"], p.Log);
        Assert.Equal(0, t.ActiveCount);

        // A tween started on an object already on its way out has ended before it starts.
        var doomed = w.Create("Doomed");
        w.World.Destroy(doomed);
        Assert.False(doomed.Transform.ScaleTo(2f, 1f).IsActive);
        Assert.Throws<InvalidOperationException>(() => MoveA(t, p, 1f, 1f).BoundTo(doomed).OnComplete(p.Note("never")));
    }

    [Fact]
    public void OnlyTheObjectsATweenStillBelongsToCanStopIt()
    {
        using var w = new TestWorld();
        var t = w.World.Tweens();
        var p = new Probe();
        var (first, second, parent) = (w.Create("First"), w.Create("Second"), w.Create("Parent"));
        var child = w.Create("Child", parent.Transform);
        var moved = MoveA(t, p, 1f, 1f).OwnedBy(first).OwnedBy(second);
        var childMove = child.Transform.LocalMoveTo(Vector3.One, 1f);
        w.World.Destroy(first);
        Assert.True(moved.IsActive);
        w.World.Destroy(second);
        Assert.False(moved.IsActive);

        // Children go with their parent when the destruction is carried out, at the end of the frame.
        w.World.Destroy(parent);
        Assert.True(childMove.IsActive);
        w.Step();
        Assert.False(childMove.IsActive);
        Assert.Equal(0, t.ActiveCount);
    }

    [Fact]
    public void LongLivedObjectKeepsOnlyAShortListOfWhatItMustStop()
    {
        using var w = new TestWorld();
        var key = w.Create("Key");
        for (int i = 0; i < 1000; i++)
        {
            key.Transform.LocalMoveYTo(-0.4f, 0f).BoundTo(key);
            w.Step();
        }
        var last = key.Transform.LocalMoveYTo(0f, 1f).BoundTo(key);
        Assert.InRange(key.WatchCount, 1, 16);
        w.World.Destroy(key);
        Assert.False(last.IsActive);
        Assert.Equal(0, key.WatchCount);
    }

    [Fact]
    public void ArraysGrowWhileTweensPlayWithoutLosingTheirState()
    {
        using var w = new TestWorld();
        var t = w.World.Tweens();
        t.SetCapacity(2, 1);
        var p = new Probe();
        var root = w.Create("Root");
        var targets = new List<Transform>();
        var started = new List<Tween>();
        // The callback makes far more tweens than the arrays hold, from inside the pass, while its own move is
        // half done: its progress, its completion and every earlier handle must survive the growth.
        var grower = MoveA(t, p, 1f, 1f).OnUpdate(() =>
        {
            if (targets.Count > 0 || p.A < 0.5f) return;
            for (int i = 0; i < 2500; i++)
            {
                var target = w.Create($"T{i}", root.Transform).Transform;
                targets.Add(target);
                started.Add(target.LocalMoveTo(new Vector3(i, 0, 0), 0.5f).WithEase(Ease.Linear));
            }
        }).OnComplete(p.Note("grower done"));
        var sequence = t.Sequence(p).Append(MoveB(t, p, 1f, 1f)).OnComplete(p.Note("sequence done"));
        w.World.Step(0f);
        w.World.Step(0.5f);
        Assert.Equal(2500, started.Count);
        Assert.True(grower.IsActive && sequence.IsActive);
        Assert.All(started, s => Assert.True(s.IsActive));

        w.World.Step(0.25f);
        Assert.Equal(0.75f, p.A, 5);
        Assert.Equal(0.75f, p.B, 5);
        Assert.Equal(625f, targets[1250].LocalPosition.X, 2);
        w.World.Step(0.3f);
        w.World.Step(0.3f);
        Assert.Equal(["grower done", "sequence done"], p.Log);
        for (int i = 0; i < targets.Count; i += 499) Assert.Equal(i, targets[i].LocalPosition.X, 4);
        Assert.Equal(0, t.ActiveCount);
    }
}
