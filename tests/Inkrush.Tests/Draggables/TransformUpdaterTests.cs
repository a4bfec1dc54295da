/*
 * Drives two draggable updaters by hand on bare test objects and reads the transform back. The
 * clamping tests go through the nested fixture, which builds an updater with its settings, records
 * its events in order and turns a position into one UpdatePosition call. The easing and tilting
 * tests build a plain DraggableTransformUpdater and step the world once before calling it. Clamp
 * settings are tried in list order, so the index in a recorded event tells which one took effect.
 */
using System.Numerics;
using Halvern.Draggables;
using Halvern.Engine;
using Halvern.Testing;

namespace Inkrush.Tests.Draggables;

public class TransformUpdaterTests
{
    /// <summary>
    /// Applies once the position leaves the -1 to 1 box on either axis. The clamp limits are wider
    /// than that box and differ per axis (2 and 3), so swapped axes would show in the result.
    /// </summary>
    private static readonly DraggableMovementClampSettings InnerBox = new()
    {
        horizontalThresholdMin = -1, horizontalThresholdMax = 1, verticalThresholdMin = -1, verticalThresholdMax = 1,
        horizontalClampMin = -2, horizontalClampMax = 2, verticalClampMin = -3, verticalClampMax = 3,
    };

    /// <summary>
    /// Without a threshold this setting applies anywhere, which makes it the fallback when it
    /// stands after InnerBox.
    /// </summary>
    private static readonly DraggableMovementClampSettings OuterBox = new()
    {
        noThreshold = true,
        horizontalClampMin = -5, horizontalClampMax = 5, verticalClampMin = -6, verticalClampMax = 6,
    };

    private sealed class Clamped : IDisposable
    {
        public Clamped(params DraggableMovementClampSettings[] settings)
        {
            Updater = W.World.Assets.Create<ClampedDraggableTransformUpdater>("Clamped", u =>
            {
                // With easing off a single call lands on the final position, so the tests can
                // compare exact coordinates.
                u.lerpPosition = false;
                u.affectRotation = false;
                u.clampSettings = [.. settings];
            });
            Updater.SetData();
            Updater.OnClampIndex.AddListener(k => Events.Add("clamp " + k));
            // Despite Max in its name, this event marks the lower limit: a y of -9 held at
            // verticalClampMin -3 raises it.
            Updater.OnVerticalClampedMaxAtIndex.AddListener(k => Events.Add("bottom " + k));
            Offset = W.Create("Offset");
            Offset.Transform.LocalPosition = new Vector3(0, 0, 1);
            Target = W.Create("Target");
        }

        public TestWorld W { get; } = new();

        public ClampedDraggableTransformUpdater Updater { get; }

        public GameObject Target { get; }

        public GameObject Offset { get; }

        public List<string> Events { get; } = [];

        public Vector3 Drag(float x, float y)
        {
            // The offset's local z of 1 is taken off the position, so the input z of 4 comes out
            // as 3.
            Updater.UpdatePosition(Target, Offset.Transform, new Vector3(x, y, 4), out _);
            return Target.Transform.Position;
        }

        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// In the last row x = -1.5 is outside the threshold box but within the clamp range, so it
    /// stays, while y = -9 is held at -3. The edge event comes before the clamp event.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, "clamp 1")]   // inside the inner threshold box: the inner setting is skipped
    [InlineData(4f, 0.5f, 2f, 0.5f, "clamp 0")]       // the first setting that applies is the only one
    [InlineData(9f, 9f, 2f, 3f, "clamp 0")]
    [InlineData(-1.5f, -9f, -1.5f, -3f, "bottom 0|clamp 0")]
    public void TheFirstApplicableSettingClamps(float x, float y, float ex, float ey, string events)
    {
        using var c = new Clamped(InnerBox, OuterBox);
        Assert.Equal(new Vector3(ex, ey, 3), c.Drag(x, y));
        Assert.Equal(events.Split('|'), c.Events);
    }

    [Fact]
    public void WithoutAnApplicableSettingNothingIsClamped()
    {
        using var empty = new Clamped();
        Assert.Equal(new Vector3(9, -9, 3), empty.Drag(9, -9));
        using var insideOnly = new Clamped(InnerBox);
        Assert.Equal(new Vector3(0.5f, 0, 3), insideOnly.Drag(0.5f, 0));
        Assert.Empty(empty.Events);
        Assert.Empty(insideOnly.Events);
    }

    [Fact]
    public void TheLowerEdgeIsReportedOncePerStay()
    {
        using var c = new Clamped(InnerBox, OuterBox);
        c.Drag(1.5f, -9);
        c.Drag(1.5f, -20);
        // Exactly -3 still counts as staying at the edge, so this drag neither reports again nor
        // ends the stay.
        c.Drag(1.5f, -3);
        Assert.Equal(["bottom 0"], c.Events.Where(e => e.StartsWith("bottom", StringComparison.Ordinal)));
        c.Drag(1.5f, 0);
        c.Drag(1.5f, -9);
        c.Drag(0, 0);      // inside the threshold box the flag falls too
        c.Drag(0, -9);
        Assert.Equal(["bottom 0", "bottom 0", "bottom 0"], c.Events.Where(e => e.StartsWith("bottom", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false, 0.25f)]   // frame time 1/60 s x 15
    [InlineData(true, 0.3f)]     // fixed step 0.02 s x 15
    public void EasingUsesTheFrameOrTheFixedStepTime(bool useRigidbody, float fraction)
    {
        using var w = new TestWorld();
        var updater = w.World.Assets.Create<DraggableTransformUpdater>("Updater", u => u.useRigidbody = useRigidbody);
        var target = w.Create("Target");
        w.Step();

        // The direction is the whole way to go before the move, (4, 0, 0), while the object covers
        // a fraction of it: 4 x 0.25 = 1 by frame time, 4 x 0.3 = 1.2 by the fixed step.
        updater.UpdatePosition(target, null, new Vector3(4, 0, 0), out var direction);

        Assert.Equal(new Vector3(4, 0, 0), direction);
        Assert.Equal(4 * fraction, target.Transform.Position.X, 4);
    }

    [Fact]
    public void TheObjectTiltsTheWayItIsPulledAndSettlesBack()
    {
        using var w = new TestWorld();
        // Large enough for one call to reach the full tilt instead of easing part of the way.
        var updater = w.World.Assets.Create<DraggableTransformUpdater>("Updater", u => u.wobbleTime = 1000);
        var target = w.Create("Target");
        w.Step();

        // Pulled right: a quarter turn about the down axis (limited to 90 degrees), so its forward swings to -x.
        updater.UpdateRotation(target, new Vector3(5, 0, 0));
        var forward = target.Transform.Forward;
        Assert.Equal(-1f, forward.X, 4);
        Assert.Equal(0f, forward.Z, 4);

        updater.UpdateRotation(target, Vector3.Zero);
        // A dot product of 1 with the identity means that no turn is left.
        Assert.Equal(1f, Quaternion.Dot(Quaternion.Identity, target.Transform.Rotation), 4);
    }
}
