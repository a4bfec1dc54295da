using System.Numerics;
using Halvern.Engine;

namespace Halvern.Draggables;

/// <summary>
/// The ray casts of a drag: what is under the pointer, where the pointer meets the drag surface (projected from
/// a helper surface when it is off it) and which drop targets lie under the dragged object. Every cast has
/// unlimited length. Until <see cref="SetData"/> gives it a camera, the pointer casts find nothing.
/// </summary>
public class DraggableRaycaster : Asset
{
    /// <summary>The most draggables one tap looks through.</summary>
    public const int MaxDraggableHits = 10;

    public int draggableMask;
    public int dragSurfaceMask;
    public int dropTargetMask;
    public Vector3 helperRayDirection;
    public int helperSurfaceMask;
    public Camera? cam;

    private readonly RaycastHit[] draggableHits = new RaycastHit[MaxDraggableHits];

    public bool HasCamera => EngineObject.Alive(cam);

    private Camera Cam => HasCamera ? cam! : throw new InvalidOperationException($"Raycaster '{Name}' has no camera yet.");

    private Vector2 PointerPosition => World.Input().PointerPosition;

    public virtual Ray GetDraggableRay() => Cam.ScreenPointToRay(PointerPosition);

    public virtual Ray GetDragSurfaceRay() => Cam.ScreenPointToRay(PointerPosition);

    public virtual Ray GetHelperSurfaceRay() => Cam.ScreenPointToRay(PointerPosition);

    public virtual Ray GetHelperToDragSurfaceRay(Vector3 origin) => new(origin, helperRayDirection);

    public virtual Ray GetDropTargetsRay(Draggable draggable, RaycastHit dragSurfaceHit)
    {
        switch (draggable.DropRayMode)
        {
            case DraggableDropRayMode.DraggableScreenPoint:
                var screen = Cam.WorldToScreenPoint(draggable.Transform.Position);
                return Cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            case DraggableDropRayMode.MouseScreenPoint:
                return Cam.ScreenPointToRay(PointerPosition);
            case DraggableDropRayMode.SurfaceNormalDown:
                return new Ray(draggable.Transform.Position, -dragSurfaceHit.Normal);
            default:
                throw new ArgumentOutOfRangeException(nameof(draggable), draggable.DropRayMode, $"Draggable '{draggable.Name}' has an unknown drop ray mode.");
        }
    }

    public bool RaycastDraggable(out RaycastHit hit)
    {
        hit = default;
        return HasCamera && World.Physics().Raycast(GetDraggableRay(), out hit, float.PositiveInfinity, draggableMask);
    }

    /// <summary>Up to <see cref="MaxDraggableHits"/> hits (fewer when the buffer is shorter), nearest first.</summary>
    public bool RaycastDraggables(RaycastHit[] hits, out int hitCount)
    {
        hitCount = 0;
        if (!HasCamera) return false;
        int found = World.Physics().RaycastNonAlloc(GetDraggableRay(), draggableHits, float.PositiveInfinity, draggableMask);
        hitCount = Math.Min(found, hits.Length);
        Array.Copy(draggableHits, hits, hitCount);
        return hitCount > 0;
    }

    /// <summary>
    /// Where the pointer meets the drag surface; off it, where a ray from the helper surface under the pointer
    /// meets it, so the drag goes on beyond the surface's edge.
    /// </summary>
    public bool RaycastDragSurface(out RaycastHit hit)
    {
        hit = default;
        if (!HasCamera) return false;
        var physics = World.Physics();
        if (physics.Raycast(GetDragSurfaceRay(), out hit, float.PositiveInfinity, dragSurfaceMask)) return true;
        if (!physics.Raycast(GetHelperSurfaceRay(), out var helperHit, float.PositiveInfinity, helperSurfaceMask)) return false;
        return physics.Raycast(GetHelperToDragSurfaceRay(helperHit.Point), out hit, float.PositiveInfinity, dragSurfaceMask);
    }

    /// <summary>
    /// Every drop target collider on the drop ray, nearest first. <paramref name="hits"/> is grown to hold all of
    /// them, so a steady drag casts once and allocates nothing.
    /// </summary>
    public bool RaycastDropTargets(ref RaycastHit[] hits, out int hitCount, Draggable draggable, RaycastHit dragSurfaceHit)
    {
        hitCount = 0;
        var mode = draggable.DropRayMode;
        if ((mode is DraggableDropRayMode.DraggableScreenPoint or DraggableDropRayMode.MouseScreenPoint) && !HasCamera) return false;
        // Without a surface hit there is no normal to follow down.
        if (mode == DraggableDropRayMode.SurfaceNormalDown && dragSurfaceHit.Normal == Vector3.Zero) return false;
        var ray = GetDropTargetsRay(draggable, dragSurfaceHit);
        var physics = World.Physics();
        int most = physics.Colliders.Count;
        if (hits.Length < most) hits = new RaycastHit[Math.Max(most, hits.Length * 2)];
        hitCount = physics.RaycastNonAlloc(ray, hits, float.PositiveInfinity, dropTargetMask);
        return hitCount > 0;
    }

    public void SetData(Camera? mainCamera) => cam = mainCamera;
}
