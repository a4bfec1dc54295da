using System.Numerics;

namespace Halvern.Engine;

/// <summary>
/// Triangle geometry in an object's local space. Front faces wind clockwise seen from outside (the left-handed
/// convention); UV (0, 0) is the top-left corner of a texture. Each sub-mesh is drawn with the renderer's material
/// of the same slot. After rewriting vertices in place call <see cref="MarkChanged"/>, so the backend re-uploads.
/// </summary>
public sealed class Mesh
{
    private readonly List<int[]> subMeshes = [];

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uv, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        Name = name;
        Vertices = vertices;
        Normals = normals.Length == vertices.Length ? normals : throw new ArgumentException("One normal per vertex.", nameof(normals));
        Uv = uv.Length == vertices.Length ? uv : throw new ArgumentException("One UV per vertex.", nameof(uv));
        SetIndices(indices, 0);
    }

    public string Name { get; set; }

    /// <summary>Positions; rewrite them in place and call <see cref="MarkChanged"/> to deform the mesh.</summary>
    public Vector3[] Vertices { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uv { get; }

    public int SubMeshCount => subMeshes.Count;

    /// <summary>Bumped by every change; the backend compares it with what it uploaded.</summary>
    public int Version { get; private set; }

    /// <summary>Bumped when the triangles change (not only the vertex positions).</summary>
    public int TopologyVersion { get; private set; }

    public IReadOnlyList<int> GetIndices(int subMesh) => subMeshes[subMesh];

    public int[] GetIndexArray(int subMesh) => subMeshes[subMesh];

    public void SetIndices(int[] indices, int subMesh)
    {
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices come in triangles (a multiple of three).", nameof(indices));
        foreach (int i in indices)
        {
            if ((uint)i >= (uint)Vertices.Length) throw new ArgumentOutOfRangeException(nameof(indices), i, $"Index past the {Vertices.Length} vertices of mesh '{Name}'.");
        }
        while (subMeshes.Count <= subMesh) subMeshes.Add([]);
        subMeshes[subMesh] = indices;
        TopologyVersion++;
        Version++;
    }

    public void MarkChanged() => Version++;

    /// <summary>Recomputes smooth normals from the triangles (area weighted).</summary>
    public void RecalculateNormals()
    {
        Array.Clear(Normals);
        foreach (var tris in subMeshes)
        {
            for (int i = 0; i < tris.Length; i += 3)
            {
                var a = Vertices[tris[i]];
                var n = Vector3.Cross(Vertices[tris[i + 1]] - a, Vertices[tris[i + 2]] - a);
                Normals[tris[i]] += n;
                Normals[tris[i + 1]] += n;
                Normals[tris[i + 2]] += n;
            }
        }
        for (int i = 0; i < Normals.Length; i++)
        {
            Normals[i] = Normals[i].LengthSquared() > 0 ? Vector3.Normalize(Normals[i]) : Vector3.UnitY;
        }
        Version++;
    }

    /// <summary>The box around all vertices, in local space.</summary>
    public Bounds GetBounds()
    {
        if (Vertices.Length == 0) return default;
        Vector3 min = Vertices[0], max = Vertices[0];
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return Bounds.FromMinMax(min, max);
    }

    public override string ToString() => Name;
}
