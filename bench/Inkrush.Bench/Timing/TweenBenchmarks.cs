using System.Numerics;
using BenchmarkDotNet.Attributes;
using Halvern.Engine;
using Halvern.Testing;

namespace Inkrush.Bench.Timing;

/// <summary>
/// The game's tween load: 1,500 moves and 1,500 three-step sequences playing at once. One operation is one frame
/// (<c>world.Step</c>), or one start of a three-step sequence. The targets hang under an inactive root, which the
/// tweens ignore (a move plays on while its object is inactive), so the component walk of the frame stays out of
/// the figures.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int Count = 1500;
    private const float Frame = 1f / 60f;

    private TestWorld host = null!;
    private GameWorld world = null!;
    private TweenSystem tweens = null!;
    private Transform spare = null!;

    [Params(false, true)]
    public bool Restarting { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new TestWorld();
        world = host.World;
        tweens = world.Tweens();
        tweens.SetCapacity(Count * 4 + 16, Count + 16);
        var root = world.CreateObject("Targets");
        root.SetActive(false);
        for (int i = 0; i < Count; i++)
        {
            var mover = new Mover(world.CreateObject($"Move {i}", root.Transform).Transform, i, Restarting);
            mover.StartMove();
            var sequenced = new Mover(world.CreateObject($"Sequence {i}", root.Transform).Transform, i, Restarting);
            sequenced.StartSequence();
        }
        spare = world.CreateObject("Spare", root.Transform).Transform;
        for (int i = 0; i < 240; i++) world.Step(Frame);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "frame: 1,500 moves + 1,500 three-step sequences")]
    public void StepFrame() => world.Step(Frame);

    [Benchmark(Description = "start (and kill) a three-step sequence")]
    public void StartThreeStepSequence()
    {
        var t = spare;
        tweens.Sequence(t)
            .Append(t.LocalMoveTo(new Vector3(1, 2, 3), 0.3f))
            .Append(t.ScaleTo(1.5f, 0.2f))
            .Append(t.LocalRotateTo(new Vector3(0, 90, 0), 0.2f))
            .Kill();
    }

    /// <summary>One target's tween; when restarting, each completion starts the next one (no closures).</summary>
    private sealed class Mover(Transform target, int index, bool restarting)
    {
        private float Duration => 0.4f + index % 7 * 0.1f;

        public void StartMove()
        {
            var move = target.LocalMoveTo(new Vector3(index % 10, index % 3, 1), Duration);
            if (restarting) move.OnComplete(this, static m => m.StartMove());
            else move.WithEase(Ease.InOutSine).LoopForever();
        }

        public void StartSequence()
        {
            var seq = target.GameObject.World.Tweens().Sequence(this)
                .Append(target.LocalMoveYTo(-0.4f, Duration * 0.4f).WithEase(Ease.Linear))
                .Append(target.LocalRotateTo(new Vector3(-30, 0, 0), Duration * 0.3f).WithEase(Ease.OutExpo))
                .Append(target.LocalMoveYTo(0f, Duration * 0.6f).WithEase(Ease.OutElastic));
            if (restarting) seq.OnComplete(this, static m => m.StartSequence());
            else seq.LoopForever();
        }
    }
}
