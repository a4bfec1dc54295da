using System.Numerics;

namespace Halvern.Engine;

/// <summary>Collects vertices and triangles; quads and triangles are turned to face their outward normal.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> vertices = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uv = [];
    private readonly List<int> indices = [];

    public int VertexCount => vertices.Count;

    public int Add(Vector3 position, Vector3 normal, Vector2 texCoord)
    {
        vertices.Add(position);
        normals.Add(normal);
        uv.Add(texCoord);
        return vertices.Count - 1;
    }

    /// <summary>A triangle that faces <paramref name="outward"/> (front faces wind clockwise seen from there).</summary>
    public void Triangle(int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        // In this left-handed space the plain cross product of a clockwise triangle points at its viewer.
        if (Vector3.Dot(n, outward) < 0) (b, c) = (c, b);
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Corners in order around the quad.</summary>
    public void Quad(int a, int b, int c, int d, Vector3 outward)
    {
        Triangle(a, b, c, outward);
        Triangle(a, c, d, outward);
    }

    /// <summary>A quad facing the average of its corners' normals.</summary>
    public void Quad(int a, int b, int c, int d) => Quad(a, b, c, d, normals[a] + normals[b] + normals[c] + normals[d]);

    public Mesh Build(string name) => new(name, [.. vertices], [.. normals], [.. uv], [.. indices]);
}
