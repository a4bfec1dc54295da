using System.Numerics;

namespace Halvern.Engine;

/// <summary>
/// A strip drawn along a <see cref="SplineComputer"/>, in this object's space: <see cref="Rows"/> bands at equal
/// distances along the curve and <see cref="Columns"/> across its <see cref="Width"/> (times each sample's size),
/// facing each sample's normal. Sub-mesh 0 is the front, the side the normal points to; with
/// <see cref="DoubleSided"/> sub-mesh 1 is the back. Texture u runs from the left edge to the right, v from the
/// curve's end (0, the texture's top) to its start (1).
/// <para>The layout is read when <see cref="Mesh"/> is first used; after that only the vertices change. They are
/// rewritten when the spline's <see cref="SplineComputer.Version"/> has moved, checked in OnUpdate and when the
/// component is enabled (so a strip that appears is already in place, and one switched back on after a rest keeps
/// what it has when its spline stayed put), or at once by <see cref="Rebuild"/>.</para>
/// </summary>
public sealed class SplineMesh : Component
{
    private Mesh? mesh;
    private int builtVersion = int.MinValue;
    private SplineComputer? builtFrom;
    private int rows = 16;
    private int columns = 1;

    public SplineComputer? Spline { get; set; }

    public float Width { get; set; } = 1f;

    public int Rows
    {
        get => rows;
        set => rows = mesh is null ? Math.Max(1, value) : throw new InvalidOperationException("The strip's layout is fixed once its mesh exists.");
    }

    public int Columns
    {
        get => columns;
        set => columns = mesh is null ? Math.Max(1, value) : throw new InvalidOperationException("The strip's layout is fixed once its mesh exists.");
    }

    public bool DoubleSided { get; set; } = true;

    /// <summary>The strip (made on first use).</summary>
    public Mesh Mesh => mesh ??= Create();

    protected internal override void OnEnabled()
    {
        if (Spline is not null && !IsCurrent) Rebuild();
    }

    protected internal override void OnUpdate()
    {
        if (Spline is { } spline && (spline.Version != builtVersion || spline != builtFrom)) Rebuild();
    }

    /// <summary>Whether the vertices follow the spline as it is now (nothing to rebuild).</summary>
    public bool IsCurrent => Spline is not { } spline || (spline.Version == builtVersion && spline == builtFrom);

    /// <summary>Rewrites the vertices from the spline now.</summary>
    public void Rebuild()
    {
        var spline = Spline;
        if (spline is null) return;
        var m = Mesh;
        builtVersion = spline.Version;
        builtFrom = spline;
        // A curve placed where this object is (the usual case: both sit at their parent's origin) is already in
        // this object's space, so its samples are taken as they are.
        bool sameSpace = spline.Transform == Transform || spline.Transform.LocalToWorldMatrix == Transform.LocalToWorldMatrix;
        var toLocal = sameSpace ? Matrix4x4.Identity : Transform.WorldToLocalMatrix;
        // The curve's placement, read once for every row (what the curve's own world sample would use).
        var curveToWorld = sameSpace ? Matrix4x4.Identity : spline.Transform.LocalToWorldMatrix;
        var curveRotation = sameSpace ? Quaternion.Identity : spline.Transform.Rotation;
        var vertices = m.Vertices;
        var normals = m.Normals;
        bool doubleSided = DoubleSided;
        float width = Width;
        int across = columns + 1;
        int back = (rows + 1) * across;
        int cursor = 0;
        Span<float> across01 = stackalloc float[across];
        for (int c = 0; c <= columns; c++) across01[c] = c / (float)columns - 0.5f;
        for (int r = 0; r <= rows; r++)
        {
            // Rows rise along the curve, so each search goes on from the last.
            var s = spline.EvaluateLocalAscending(r / (double)rows, ref cursor);
            Vector3 centre = s.Position, side, up;
            if (sameSpace)
            {
                side = s.Right * (width * s.Size);
                up = s.Up;
            }
            else
            {
                centre = Vector3.Transform(Vector3.Transform(centre, curveToWorld), toLocal);
                side = Vector3.TransformNormal(Vector3.Transform(s.Right, curveRotation), toLocal) * (width * s.Size);
                up = Vector3.TransformNormal(Vector3.Transform(s.Up, curveRotation), toLocal);
            }
            up = up.LengthSquared() > 0 ? Vector3.Normalize(up) : Vector3.UnitY;
            for (int c = 0; c <= columns; c++)
            {
                int i = r * across + c;
                var p = centre + side * across01[c];
                vertices[i] = p;
                normals[i] = up;
                if (doubleSided)
                {
                    vertices[back + i] = p;
                    normals[back + i] = -up;
                }
            }
        }
        m.MarkChanged();
    }

    private Mesh Create()
    {
        int across = columns + 1;
        int perSide = (rows + 1) * across;
        int sides = DoubleSided ? 2 : 1;
        var vertices = new Vector3[perSide * sides];
        var normals = new Vector3[perSide * sides];
        var uv = new Vector2[perSide * sides];
        for (int s = 0; s < sides; s++)
        {
            for (int r = 0; r <= rows; r++)
            {
                for (int c = 0; c <= columns; c++)
                {
                    uv[s * perSide + r * across + c] = new Vector2(c / (float)columns, 1f - r / (float)rows);
                }
            }
        }
        var front = new int[rows * columns * 6];
        var rear = DoubleSided ? new int[rows * columns * 6] : [];
        int k = 0;
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                // Corners: a at (r, c), b one column on, d one row on; front faces wind clockwise seen from the normal's side.
                int a = r * across + c, b = a + 1, d = a + across, e = d + 1;
                front[k] = a; front[k + 1] = d; front[k + 2] = e;
                front[k + 3] = a; front[k + 4] = e; front[k + 5] = b;
                if (DoubleSided)
                {
                    rear[k] = perSide + a; rear[k + 1] = perSide + e; rear[k + 2] = perSide + d;
                    rear[k + 3] = perSide + a; rear[k + 4] = perSide + b; rear[k + 5] = perSide + e;
                }
                k += 6;
            }
        }
        var made = new Mesh("Spline strip", vertices, normals, uv, front);
        if (DoubleSided) made.SetIndices(rear, 1);
        return made;
    }
}
