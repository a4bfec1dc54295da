/*
 * Casts rays at box colliders placed in a fresh TestWorld and checks which box is hit, where, with
 * what normal and in what order. Box and CameraAt build the scenes, and each test then queries the
 * world's physics directly, with no frame step between placing, moving or disabling a box and
 * casting at it. Expected points follow from the box sizes: a unit box reaches 0.5 from its
 * centre. The comparer at the end allows for float rounding and is used by the camera tests as
 * well.
 */
using System.Numerics;
using Halvern.Engine;
using Halvern.Testing;

namespace Halvern.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Returns the collider rather than its object, so a test can compare it by reference with
    /// hit.Collider. A null size means a cube of side 1.
    /// </summary>
    private static BoxCollider Box(TestWorld w, string name, Vector3 at, Vector3? size = null, int layer = 0, bool trigger = false)
    {
        var obj = w.Create(name);
        obj.Layer = layer;
        obj.Transform.Position = at;
        return obj.AddComponent<BoxCollider>(c => { c.Size = size ?? Vector3.One; c.IsTrigger = trigger; });
    }

    private static Camera CameraAt(TestWorld w, Vector3 at)
    {
        var cam = w.Create<Camera>("Camera");
        cam.Transform.Position = at;
        return cam;
    }

    [Fact]
    public void RayThroughScreenCentreHitsTheBoxInFront()
    {
        using var w = new TestWorld();
        var cam = CameraAt(w, new Vector3(0, 0, -10));
        var box = Box(w, "Box", new Vector3(0, 0, 0));
        var ray = cam.ScreenPointToRay(new Vector2(w.World.ScreenWidth / 2f, w.World.ScreenHeight / 2f));

        Assert.True(w.World.Physics().Raycast(ray, out var hit));
        Assert.Same(box, hit.Collider);
        Assert.Equal(new Vector3(0, 0, -0.5f), hit.Point, new Vector3Comparer(1e-4f));
        Assert.Equal(-Vector3.UnitZ, hit.Normal, new Vector3Comparer(1e-4f));
        // Distance counts from the near plane, where the ray starts, not from the camera: the face
        // at z = -0.5 is 9.5 from the camera at z = -10, less the near clip distance.
        Assert.Equal(9.5f - cam.NearClipPlane, hit.Distance, 3);
    }

    [Fact]
    public void AllHitsComeNearestFirstAndTheBoundedFormKeepsTheNearest()
    {
        using var w = new TestWorld();
        // Registered far to near, so the order must come from sorting.
        Box(w, "Far", new Vector3(0, 0, 9));
        Box(w, "Mid", new Vector3(0, 0, 5));
        Box(w, "Near", new Vector3(0, 0, 2));
        // Spans x 4.5 to 5.5, so a ray along x = 0 passes it by and its name must be missing from
        // the results.
        Box(w, "Aside", new Vector3(5, 0, 3));
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        var all = w.World.Physics().RaycastAll(ray);
        Assert.Equal(["Near", "Mid", "Far"], all.Select(h => h.GameObject.Name));

        // Two places for three hits: the return value is the number written, and the hit dropped
        // must be the farthest, whatever the order of creation.
        var buffer = new RaycastHit[2];
        int n = w.World.Physics().RaycastNonAlloc(ray, buffer);
        Assert.Equal(2, n);
        Assert.Equal(["Near", "Mid"], buffer.Select(h => h.GameObject.Name));

        // The limit applies to the surface, not the centre: Near is met at 1.5 and Mid at 4.5, so
        // a limit of 3 leaves one hit. Only buffer[0] is checked, as only that many entries were
        // reported.
        Assert.Equal(1, w.World.Physics().RaycastNonAlloc(ray, buffer, maxDistance: 3f));
        Assert.Equal("Near", buffer[0].GameObject.Name);
    }

    /// <summary>
    /// Bit n of the mask admits layer n. With bits 3 and 5 set, A on layer 0 is passed through and
    /// B at z = 4 wins over C at z = 6. Bit 7 matches none of the boxes, so the ray misses.
    /// </summary>
    [Theory]
    [InlineData(LayerMask.Everything, "A")]
    [InlineData(1 << 3, "B")]
    [InlineData((1 << 3) | (1 << 5), "B")]
    [InlineData(1 << 7, null)]
    public void LayerMasksChooseWhatTheRaySees(int mask, string? expected)
    {
        using var w = new TestWorld();
        Box(w, "A", new Vector3(0, 0, 2), layer: 0);
        Box(w, "B", new Vector3(0, 0, 4), layer: 3);
        Box(w, "C", new Vector3(0, 0, 6), layer: 5);
        bool hit = w.World.Physics().Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var h, layerMask: mask);
        Assert.Equal(expected, hit ? h.GameObject.Name : null);
    }

    [Fact]
    public void TriggersCanBeLeftOutAndDisabledCollidersAreNotHit()
    {
        using var w = new TestWorld();
        var trigger = Box(w, "Trigger", new Vector3(0, 0, 2), trigger: true);
        var solid = Box(w, "Solid", new Vector3(0, 0, 4));
        var physics = w.World.Physics();
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.True(physics.Raycast(ray, out var h));
        Assert.Same(trigger, h.Collider);
        // The same ray now passes through the trigger to the solid box behind it, while the call
        // above shows that triggers are hit by default.
        Assert.True(physics.Raycast(ray, out h, triggerQuery: TriggerQuery.Ignore));
        Assert.Same(solid, h.Collider);

        // Two ways of switching off are covered at once: the component's own flag and the activity
        // of its whole object. The last cast uses the default query, so its miss is not due to the
        // trigger filter.
        solid.Enabled = false;
        trigger.GameObject.SetActive(false);
        Assert.False(physics.Raycast(ray, out _));
    }

    [Fact]
    public void RotatedAndScaledBoxesAreHitWhereTheyReallyAre()
    {
        using var w = new TestWorld();
        // A thin plank 4 wide, turned 90° about y, so it now runs along z and is thin along x.
        var plank = Box(w, "Plank", new Vector3(0, 0, 0), size: new Vector3(1, 1, 0.1f));
        // Scale multiplies the collider's size: 1 × 4 gives the length of 4, and the 0.1 thickness
        // stays as it is.
        plank.Transform.LocalScale = new Vector3(4, 1, 1);
        plank.Transform.EulerAngles = new Vector3(0, 90, 0);
        var physics = w.World.Physics();

        // Down onto it 1.5 along z: inside the turned plank (half length 2), outside the unturned one.
        Assert.True(physics.Raycast(new Ray(new Vector3(0, 5, 1.5f), -Vector3.UnitY), out var top));
        Assert.Equal(0.5f, top.Point.Y, 4);
        Assert.Equal(Vector3.UnitY, top.Normal, new Vector3Comparer(1e-4f));
        // At x = 1.5 an unturned plank would be hit, since it would reach x = 2. The turned one
        // reaches only x = 0.05, so this fails if rotation is ignored.
        Assert.False(physics.Raycast(new Ray(new Vector3(1.5f, 5, 0), -Vector3.UnitY), out _));

        // From the side along x it is thin: 0.1 wide, so it is met at x = -0.05.
        Assert.True(physics.Raycast(new Ray(new Vector3(-5, 0, 0), Vector3.UnitX), out var side));
        Assert.Equal(-0.05f, side.Point.X, 4);
        Assert.Equal(-Vector3.UnitX, side.Normal, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void ColliderCentreAndParentTransformAreFollowed()
    {
        using var w = new TestWorld();
        var parent = w.Create("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        // The child keeps its place at the parent's origin, so the parent's scale acts only on the
        // collider: centre 1 × 2 = 2, half height 0.5 × 2 = 1, top at 3.
        var child = w.Create("Child", parent.Transform);
        child.AddComponent<BoxCollider>(c => c.Center = new Vector3(0, 1, 0));
        // Centre (0,1,0) under a parent scaled 2 at x=10: the box spans y 1..3 around x=10.
        Assert.True(w.World.Physics().Raycast(new Ray(new Vector3(10, 10, 0), -Vector3.UnitY), out var hit));
        Assert.Equal(3f, hit.Point.Y, 4);
        // The ray goes down where the box would be if the parent's position were left out.
        Assert.False(w.World.Physics().Raycast(new Ray(new Vector3(0, 10, 0), -Vector3.UnitY), out _));
    }

    [Fact]
    public void RayStartingInsideABoxDoesNotSeeIt()
    {
        using var w = new TestWorld();
        // Reaches 2 from the origin on each axis, so the ray starts at its very centre. Leaving
        // through its far face must not count as a hit, and the next box is reported instead.
        Box(w, "Around", Vector3.Zero, size: new Vector3(4, 4, 4));
        var beyond = Box(w, "Beyond", new Vector3(0, 0, 5));
        Assert.True(w.World.Physics().Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        Assert.Same(beyond, hit.Collider);
    }
}

/// <summary>
/// Treats two vectors as equal when they lie no farther apart than the tolerance, measured as
/// straight distance and not per component.
/// </summary>
internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors within tolerance count as equal and must share a hash code, which a hash of their
    /// components could not promise. A constant keeps that rule.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
