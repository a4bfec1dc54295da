using System.Numerics;

namespace Halvern.Engine;

/// <summary>Procedural meshes, each centred on its local origin.</summary>
public static class Meshes
{
    private static readonly Vector3[] faceNormals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];

    public static Mesh Box(Vector3 size) => RoundedBox(size, 0f, 0);

    /// <summary>
    /// A box whose edges and corners are rounded with <paramref name="radius"/> in <paramref name="segments"/>
    /// steps per quarter turn. <paramref name="topScale"/> below 1 narrows the top (a key cap's taper).
    /// </summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 4, float topScale = 1f)
    {
        var h = size * 0.5f;
        float r = Math.Clamp(radius, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        int s = r > 0 ? Math.Max(1, segments) : 0;
        var inner = h - new Vector3(r);
        var b = new MeshBuilder();
        foreach (var n in faceNormals)
        {
            // The face's two in-plane axes.
            var u = MathF.Abs(n.X) > 0 ? Vector3.UnitZ : Vector3.UnitX;
            var v = Vector3.Cross(n, u);
            float hu = Vector3.Dot(h, Abs(u)), hv = Vector3.Dot(h, Abs(v)), hn = Vector3.Dot(h, Abs(n));
            float iu = Vector3.Dot(inner, Abs(u)), iv = Vector3.Dot(inner, Abs(v));
            var us = Steps(iu, r, s);
            var vs = Steps(iv, r, s);
            int start = b.VertexCount;
            foreach (float fv in vs)
            {
                foreach (float fu in us)
                {
                    var p = n * hn + u * fu + v * fv;
                    var q = Vector3.Clamp(p, -inner, inner);
                    var d = p - q;
                    var normal = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : n;
                    var pos = q + normal * r;
                    if (topScale != 1f)
                    {
                        float k = 1f + (topScale - 1f) * ((pos.Y + h.Y) / size.Y);
                        pos = new Vector3(pos.X * k, pos.Y, pos.Z * k);
                    }
                    b.Add(pos, normal, new Vector2((fu + hu) / (2 * hu), 1f - (fv + hv) / (2 * hv)));
                }
            }
            int cols = us.Length;
            for (int y = 0; y + 1 < vs.Length; y++)
            {
                for (int x = 0; x + 1 < cols; x++)
                {
                    int i0 = start + y * cols + x;
                    b.Quad(i0, i0 + 1, i0 + cols + 1, i0 + cols, n);
                }
            }
        }
        return b.Build(r > 0 ? "RoundedBox" : "Box");
    }

    private static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    // Coordinates across a face: the flat middle, then the rounded band spaced by equal angles.
    private static float[] Steps(float inner, float r, int s)
    {
        var list = new List<float>();
        for (int k = s; k >= 1; k--) list.Add(-(inner + r * MathF.Tan(MathF.PI / 4 * k / s)));
        list.Add(-inner);
        if (inner > 0) list.Add(inner);
        for (int k = 1; k <= s; k++) list.Add(inner + r * MathF.Tan(MathF.PI / 4 * k / s));
        return [.. list];
    }

    /// <summary>A cylinder along y with closed ends.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 32)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float hy = height * 0.5f;
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            b.Add(n * radius + new Vector3(0, hy, 0), n, new Vector2(i / (float)segments, 0));
            b.Add(n * radius - new Vector3(0, hy, 0), n, new Vector2(i / (float)segments, 1));
        }
        for (int i = 0; i < segments; i++)
        {
            int a = i * 2;
            b.Quad(a, a + 2, a + 3, a + 1);
        }
        foreach (float side in (ReadOnlySpan<float>)[1f, -1f])
        {
            var n = new Vector3(0, side, 0);
            int center = b.Add(n * hy, n, new Vector2(0.5f, 0.5f));
            int first = b.VertexCount;
            for (int i = 0; i <= segments; i++)
            {
                float a = MathF.Tau * i / segments;
                float c = MathF.Cos(a), s = MathF.Sin(a);
                b.Add(new Vector3(c * radius, side * hy, s * radius), n, new Vector2(0.5f + c * 0.5f, 0.5f - s * 0.5f));
            }
            for (int i = 0; i < segments; i++) b.Triangle(center, first + i, first + i + 1, n);
        }
        return b.Build("Cylinder");
    }

    /// <summary>A flat rectangle in the xz plane facing up, split into cells.</summary>
    public static Mesh Plane(float width, float depth, int cellsX = 1, int cellsZ = 1)
    {
        var b = new MeshBuilder();
        Grid(b, cellsX, cellsZ, (u, v) => new Vector3((u - 0.5f) * width, 0, (0.5f - v) * depth), Vector3.UnitY);
        return b.Build("Plane");
    }

    /// <summary>A rectangle in the xy plane facing -z (towards a camera looking along +z).</summary>
    public static Mesh Quad(float width, float height) => Grid(width, height, 1, 1);

    /// <summary>
    /// A quad split into cells, facing -z; row 0 is the top edge. Its vertices are laid out row by row
    /// ((cellsX + 1) per row), for code that bends it.
    /// </summary>
    public static Mesh Grid(float width, float height, int cellsX, int cellsY)
    {
        var b = new MeshBuilder();
        Grid(b, cellsX, cellsY, (u, v) => new Vector3((u - 0.5f) * width, (0.5f - v) * height, 0), -Vector3.UnitZ);
        return b.Build("Grid");
    }

    private static void Grid(MeshBuilder b, int cx, int cy, Func<float, float, Vector3> place, Vector3 normal)
    {
        cx = Math.Max(1, cx);
        cy = Math.Max(1, cy);
        for (int y = 0; y <= cy; y++)
        {
            for (int x = 0; x <= cx; x++)
            {
                float u = x / (float)cx, v = y / (float)cy;
                b.Add(place(u, v), normal, new Vector2(u, v));
            }
        }
        int row = cx + 1;
        for (int y = 0; y < cy; y++)
        {
            for (int x = 0; x < cx; x++)
            {
                int i = y * row + x;
                b.Quad(i, i + 1, i + row + 1, i + row, normal);
            }
        }
    }
}
