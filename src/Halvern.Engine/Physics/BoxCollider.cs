using System.Numerics;

namespace Halvern.Engine;

/// <summary>
/// A box in its object's local space (<see cref="Center"/>, <see cref="Size"/>) that follows the transform,
/// rotation and scale included. It takes part in ray casts and trigger overlaps while active and enabled; its
/// layer is its object's layer.
/// </summary>
public sealed class BoxCollider : Component
{
    internal int id = -1;

    // Where the physics world read this collider's box in its last trigger update, and the box it read: kept while
    // the transform, centre and size stay as they were.
    internal int boxIndex = -1;
    internal PhysicsWorld.WorldBox box;
    internal int boxVersion = -1;
    internal Vector3 boxCenter, boxSize;

    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Triggers report enter and exit (<see cref="ITriggerListener"/>) with every collider they overlap.</summary>
    public bool IsTrigger { get; set; }

    public int Layer => GameObject.Layer;

    /// <summary>The world box around the collider (loose when rotated).</summary>
    public Bounds Bounds => Bounds.Transformed(Center, Size, Transform.LocalToWorldMatrix);

    /// <summary>Where the ray enters the box, or false when it misses within <paramref name="maxDistance"/> or starts inside.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        var toWorld = Transform.LocalToWorldMatrix;
        if (!Matrix4x4.Invert(toWorld, out var toLocal)) return false; // a zero scale leaves nothing to hit
        var o = Vector3.Transform(ray.Origin, toLocal) - Center;
        var d = Vector3.TransformNormal(ray.Direction, toLocal);
        var half = Size * 0.5f;
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int axis = -1;
        float sign = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = Get(o, i), di = Get(d, i), hi = Get(half, i);
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            float s = -1;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1; }
            if (t1 > tMin) { tMin = t1; axis = i; sign = s; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        // A ray that starts inside the box does not see it: only surfaces met from outside count.
        if (tMin < 0 || axis < 0) return false;
        float t = tMin;
        var localPoint = o + d * t;
        var worldPoint = Vector3.Transform(localPoint + Center, toWorld);
        float distance = Vector3.Distance(ray.Origin, worldPoint);
        if (distance > maxDistance) return false;
        var ln = axis switch { 0 => new Vector3(sign, 0, 0), 1 => new Vector3(0, sign, 0), _ => new Vector3(0, 0, sign) };
        // Normals go through the inverse transpose so non-uniform scale keeps them perpendicular.
        var normal = Vector3.Normalize(Vector3.TransformNormal(ln, Matrix4x4.Transpose(toLocal)));
        hit = new RaycastHit(this, worldPoint, normal, distance);
        return true;
    }

    private static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    /// <summary>The eight world corners' frame: centre and three half-axes (scaled, rotated).</summary>
    internal void GetOrientedBox(out Vector3 center, out Vector3 ax, out Vector3 ay, out Vector3 az)
    {
        var m = Transform.LocalToWorldMatrix;
        center = Vector3.Transform(Center, m);
        var h = Size * 0.5f;
        ax = Vector3.TransformNormal(new Vector3(h.X, 0, 0), m);
        ay = Vector3.TransformNormal(new Vector3(0, h.Y, 0), m);
        az = Vector3.TransformNormal(new Vector3(0, 0, h.Z), m);
    }

    protected internal override void OnEnabled() => World.Physics().Register(this);

    protected internal override void OnDisabled() => World.Physics().Unregister(this);
}
