/*
 * Builds a small scene with a camera, a drag surface, a grid of drop targets and one draggable
 * box, then times single world steps while the pointer runs round a closed path. Both benchmarks
 * do the same work per call. What separates them is their setup: the drag one presses the pointer
 * on the box and leaves it pressed, the idle one does not. Build must run first, since it makes
 * the world, the input and the path that the frames use.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Halvern.Draggables;
using Halvern.Engine;
using Halvern.Inputs;
using Halvern.Testing;

namespace Inkrush.Bench.Draggables;

/// <summary>
/// One object dragged over a grid of 200 drop targets, all of them viable: the cost of a frame of the drag
/// (pointer moving, closest target re-chosen) against an idle frame of the same scene.
/// </summary>
[MemoryDiagnoser]
public class DragOverTargetsBenchmark
{
    private const int Columns = 20;
    private const int Rows = 10;
    private const float Spacing = 1.2f;
    private const int PathPoints = 64;

    private TestWorld w = null!;
    private GameWorld world = null!;
    private InputState input = null!;
    private CountingRaycaster raycaster = null!;
    private DraggablesChannel channel = null!;
    private readonly Vector2[] path = new Vector2[PathPoints];
    /// <summary>
    /// Position along the path, shared by both frame methods and by the setup's own laps; the
    /// remainder by PathPoints wraps it to the start of the loop.
    /// </summary>
    private int step;

    /// <summary>Counts the drop-target rays, to hold the drag to one cast of the targets per step.</summary>
    private sealed class CountingRaycaster : DraggableRaycaster
    {
        public int DropRays;

        public override Ray GetDropTargetsRay(Draggable draggable, RaycastHit dragSurfaceHit)
        {
            // Counted before the base call, so the figure is the number of requests for a target
            // ray, whatever the ray then hits.
            DropRays++;
            return base.GetDropTargetsRay(draggable, dragSurfaceHit);
        }
    }

    private void Build()
    {
        w = new TestWorld();
        world = w.World;
        input = world.Input();
        var cam = w.Create<Camera>("Camera");
        cam.Transform.Position = new Vector3(0, 0, -20);
        var surface = w.Create("Surface");
        surface.Layer = 9;
        surface.Transform.Position = new Vector3(0, 0, 1);
        surface.AddComponent<BoxCollider>(c => c.Size = new Vector3(80, 80, 0.1f));

        var data = world.Assets.Create<PlayerInputData>("Input");
        channel = world.Assets.Create<DraggablesChannel>("Draggables");
        // The three masks match the layers given to the objects here: 8 for the box, 9 for the
        // surface, 10 for the targets. Changing one without the other breaks the drag.
        raycaster = world.Assets.Add(new CountingRaycaster
        {
            draggableMask = LayerMask.Of(8),
            dragSurfaceMask = LayerMask.Of(9),
            dropTargetMask = LayerMask.Of(10),
        }, "Raycaster");
        var updater = world.Assets.Create<DraggableTransformUpdater>("Updater");
        w.Create<InputProviderNormalJoystick>("Provider", p => p.playerInputData = data);
        w.Create<DraggablesController>("Controller", c => { c.inputData = data; c.draggablesChannel = channel; c.raycaster = raycaster; });

        var targets = new List<DropTarget>(Columns * Rows);
        for (int r = 0; r < Rows; r++)
        {
            for (int c = 0; c < Columns; c++)
            {
                var t = w.Create("Target");
                t.Layer = 10;
                // Centres the grid on the origin: column 0 is at x = (0 - 9.5) * 1.2 = -11.4 and
                // column 19 at 11.4, while the rows run from y = -5.4 to 5.4.
                t.Transform.Position = new Vector3((c - (Columns - 1) / 2f) * Spacing, (r - (Rows - 1) / 2f) * Spacing, 0.9f);
                t.AddComponent<BoxCollider>();
                targets.Add(t.AddComponent<DropTarget>(d => d.initialCanSelect = true));
            }
        }
        var box = w.Create("Box");
        box.Layer = 8;
        box.Transform.Position = new Vector3(0, -7, 0.5f);
        box.AddComponent<BoxCollider>();
        box.AddComponent<Draggable>(d => d.transformUpdater = updater).SetDropTargets(targets);

        // A loop across the grid, so the closest target keeps changing.
        for (int i = 0; i < PathPoints; i++)
        {
            // An ellipse of half-widths 10 and 5 stays inside the grid: point 0 is at (10, 0),
            // point 16 at (0, 5). The points are stored in screen space, as the pointer needs
            // them.
            float a = i * MathF.Tau / PathPoints;
            var s = cam.WorldToScreenPoint(new Vector3(10 * MathF.Cos(a), 5 * MathF.Sin(a), 0.95f));
            path[i] = new Vector2(s.X, s.Y);
        }
        // The pointer must rest on the box before the drag setup presses it, or there would be
        // nothing to pick up.
        var start = cam.WorldToScreenPoint(box.Transform.Position);
        input.SetPointerPosition(new Vector2(start.X, start.Y));
        world.Step(1f / 60f);
    }

    [GlobalSetup(Target = nameof(IdleFrame))]
    public void SetUpIdle() => Build();

    [GlobalSetup(Target = nameof(DragFrame))]
    public void SetUpDrag()
    {
        Build();
        input.PressPointer();
        world.Step(1f / 60f);
        // Two laps settle the scene, then a third is counted. Together they are 192 steps, three
        // whole laps, so measuring starts again at path point 0.
        for (int i = 0; i < 2 * PathPoints; i++) DragFrame();
        raycaster.DropRays = 0;
        for (int i = 0; i < PathPoints; i++) DragFrame();
        if (!channel.IsDraggingObject || channel.CurrentDropTarget is null) throw new InvalidOperationException("The drag did not start over the targets.");
        // Exactly 64 casts are expected for the 64 steps of the counted lap; any other number
        // stops the benchmark instead of giving a misleading time.
        if (raycaster.DropRays != PathPoints) throw new InvalidOperationException($"{raycaster.DropRays} drop-target casts in {PathPoints} steps.");
    }

    [GlobalCleanup]
    public void CleanUp() => w.Dispose();

    [Benchmark(Baseline = true)]
    public void IdleFrame()
    {
        input.SetPointerPosition(path[step++ % PathPoints]);
        world.Step(1f / 60f);
    }

    [Benchmark]
    public void DragFrame()
    {
        input.SetPointerPosition(path[step++ % PathPoints]);
        world.Step(1f / 60f);
    }
}
