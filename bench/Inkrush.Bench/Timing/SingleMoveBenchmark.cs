using System.Numerics;
using BenchmarkDotNet.Attributes;
using Halvern.Engine;
using Halvern.Testing;

namespace Inkrush.Bench.Timing;

/// <summary>
/// The tween system's cost per move: <see cref="Moves"/> single position moves looping back and forth, one frame
/// per operation (divide the mean by the number of moves for the time of one). The targets hang under an inactive
/// root, so only the tweens are measured.
/// </summary>
[MemoryDiagnoser]
public class SingleMoveBenchmark
{
    private const float Frame = 1f / 60f;

    private TestWorld host = null!;
    private GameWorld world = null!;

    [Params(1000, 10000)]
    public int Moves { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new TestWorld();
        world = host.World;
        world.Tweens().SetCapacity(Moves + 16, 16);
        var root = world.CreateObject("Targets");
        root.SetActive(false);
        for (int i = 0; i < Moves; i++)
        {
            var target = world.CreateObject($"Move {i}", root.Transform).Transform;
            target.LocalMoveTo(new Vector3(i % 10, i % 3, 1), 0.4f + i % 7 * 0.1f).WithEase(Ease.InOutSine).LoopForever();
        }
        for (int i = 0; i < 120; i++) world.Step(Frame);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "frame of single moves")]
    public void StepFrame() => world.Step(Frame);
}
