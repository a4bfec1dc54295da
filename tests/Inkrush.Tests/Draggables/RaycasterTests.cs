/*
 * Checks the rays used for dragging: the one that looks for drop targets in each mode, the hit on
 * the drag surface with its detour over a helper surface, and the behaviour without a camera. The
 * tests call the rig's raycaster directly after pointing, with no press or drag, and compare its
 * results with positions worked out from the scene.
 */
using System.Numerics;
using Halvern.Draggables;
using Halvern.Engine;

namespace Inkrush.Tests.Draggables;

public class RaycasterTests
{
    /// <summary>
    /// Projects the point onto the ray's line and measures what is left. The direction must have
    /// length one: from the origin along Z, the point (3, 0, 5) gives along = 5 and a distance of
    /// 3. Points behind the origin count too.
    /// </summary>
    private static float DistanceToRay(Ray ray, Vector3 point)
    {
        var along = Vector3.Dot(point - ray.Origin, ray.Direction);
        return Vector3.Distance(ray.Origin + ray.Direction * along, point);
    }

    [Fact]
    public void DropRaysFollowTheDraggablesMode()
    {
        using var rig = new DragRig();
        var d = rig.AddDraggable("box", new Vector3(2, 1, 0.5f));
        // The pointer is kept well away from the draggable, so a ray built from the wrong one of
        // the two misses.
        rig.PointAt(-3, 2);
        var surfaceHit = new RaycastHit(rig.Surface, DragRig.OnSurface(2, 1), new Vector3(0, 0, -1), 10);

        d.dropRayMode = DraggableDropRayMode.DraggableScreenPoint;
        var ray = rig.Raycaster.GetDropTargetsRay(d, surfaceHit);
        Assert.True(DistanceToRay(ray, d.Transform.Position) < 1e-3f);
        // The distance check would also accept a ray pointing backwards, so the direction is
        // checked as well.
        Assert.True(ray.Direction.Z > 0.9f);

        d.dropRayMode = DraggableDropRayMode.MouseScreenPoint;
        ray = rig.Raycaster.GetDropTargetsRay(d, surfaceHit);
        Assert.True(DistanceToRay(ray, DragRig.OnSurface(-3, 2)) < 1e-3f);

        d.dropRayMode = DraggableDropRayMode.SurfaceNormalDown;
        ray = rig.Raycaster.GetDropTargetsRay(d, surfaceHit);
        Assert.Equal(d.Transform.Position, ray.Origin);
        // The hit's normal points to -Z, so its reverse is +Z, starting at the draggable itself.
        Assert.Equal(Vector3.UnitZ, ray.Direction);

        // A value outside the modes must throw instead of falling back to one of them.
        d.dropRayMode = (DraggableDropRayMode)7;
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Raycaster.GetDropTargetsRay(d, surfaceHit));
    }

    [Fact]
    public void OffTheDragSurfaceTheHelperSurfaceProjectsOntoIt()
    {
        using var rig = new DragRig();
        // A strip 4 wide; a helper plane nearer the camera casts down-and-left onto it.
        rig.Surface.Size = new Vector3(4, 40, 0.1f);
        var helper = rig.W.Create("Helper");
        helper.Layer = DragRig.HelperLayer;
        helper.Transform.Position = new Vector3(0, 0, -5);
        helper.AddComponent<BoxCollider>(c => c.Size = new Vector3(40, 40, 0.1f));
        // One unit left for every ten forward, so a gap of 5 between helper and surface shifts the
        // hit by 0.5.
        rig.Raycaster.helperRayDirection = new Vector3(-1, 0, 10);

        rig.PointAt(1, 0);
        Assert.True(rig.Raycaster.RaycastDragSurface(out var direct));
        Assert.Equal(1f, direct.Point.X, 3);

        rig.PointAt(5, 0);
        Assert.True(rig.Raycaster.RaycastDragSurface(out var projected));
        Assert.Same(rig.Surface, projected.Collider);
        // Finds the helper hit independently, to work out the expected X from it and the depth
        // still to cross.
        Assert.True(rig.World.Physics().Raycast(rig.Camera.ScreenPointToRay(rig.ScreenOf(DragRig.OnSurface(5, 0))), out var onHelper, float.PositiveInfinity, LayerMask.Of(DragRig.HelperLayer)));
        Assert.Equal(onHelper.Point.X - (DragRig.SurfaceZ - onHelper.Point.Z) / 10f, projected.Point.X, 3);

        // With no helper layer to hit, the same pointer position finds nothing.
        rig.Raycaster.helperSurfaceMask = LayerMask.Nothing;
        Assert.False(rig.Raycaster.RaycastDragSurface(out _));
    }

    [Fact]
    public void WithoutACameraNothingIsFound()
    {
        using var rig = new DragRig();
        rig.AddDraggable("box", DragRig.OnSurface(0, 0));
        rig.Raycaster.SetData(null);
        rig.PointAt(0, 0);
        Assert.False(rig.Raycaster.RaycastDraggable(out _));
        Assert.False(rig.Raycaster.RaycastDragSurface(out _));
        // Giving the camera back makes the same pointer position hit the box, so the misses above
        // came from the missing camera alone.
        rig.Raycaster.SetData(rig.Camera);
        Assert.True(rig.Raycaster.RaycastDraggable(out var hit));
        Assert.Equal("box", hit.GameObject.Name);
    }
}
