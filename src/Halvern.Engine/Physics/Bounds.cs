using System.Numerics;

namespace Halvern.Engine;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Size)
{
    public Vector3 Extents => Size * 0.5f;

    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public bool Contains(Vector3 p)
    {
        var min = Min;
        var max = Max;
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;
    }

    public bool Intersects(Bounds other)
    {
        Vector3 a0 = Min, a1 = Max, b0 = other.Min, b1 = other.Max;
        return a0.X <= b1.X && a1.X >= b0.X && a0.Y <= b1.Y && a1.Y >= b0.Y && a0.Z <= b1.Z && a1.Z >= b0.Z;
    }

    public Bounds Encapsulate(Vector3 p) => FromMinMax(Vector3.Min(Min, p), Vector3.Max(Max, p));

    /// <summary>The smallest world box around a local box carried by <paramref name="localToWorld"/>.</summary>
    public static Bounds Transformed(Vector3 localCenter, Vector3 localSize, in Matrix4x4 localToWorld)
    {
        var c = Vector3.Transform(localCenter, localToWorld);
        var e = localSize * 0.5f;
        // Each world extent is the sum of the absolute projections of the three local half-axes.
        var ext = new Vector3(
            MathF.Abs(localToWorld.M11 * e.X) + MathF.Abs(localToWorld.M21 * e.Y) + MathF.Abs(localToWorld.M31 * e.Z),
            MathF.Abs(localToWorld.M12 * e.X) + MathF.Abs(localToWorld.M22 * e.Y) + MathF.Abs(localToWorld.M32 * e.Z),
            MathF.Abs(localToWorld.M13 * e.X) + MathF.Abs(localToWorld.M23 * e.Y) + MathF.Abs(localToWorld.M33 * e.Z));
        return new Bounds(c, ext * 2f);
    }
}
