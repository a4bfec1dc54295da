using System.Numerics;
using EngineColor = Halvern.Engine.Color;
using EngineMesh = Halvern.Engine.Mesh;
using RlColor = Raylib_cs.Color;

namespace Inkrush.Desktop.Drawing;

/// <summary>Writes an object's triangles into a merged mesh: in world space, raylib's handedness, its colour per vertex.</summary>
internal static class MergedVertices
{
    public static void Write(EngineMesh mesh, in Matrix4x4 localToWorld, EngineColor tint, int baseVertex,
        Span<Vector3> p, Span<Vector3> n, Span<Vector2> uv, Span<RlColor> c, Span<ushort> ix)
    {
        // The matrix DrawMesh would be given, back in row-vector form, and its normal matrix.
        var world = Matrix4x4.Transpose(Handedness.MeshMatrix(localToWorld));
        Matrix4x4.Invert(world, out var inverse);
        var normal = Matrix4x4.Transpose(inverse);
        var color = Handedness.Color(tint);
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        for (int i = 0; i < vertices.Length; i++)
        {
            p[baseVertex + i] = Vector3.Transform(Handedness.Point(vertices[i]), world);
            n[baseVertex + i] = Vector3.TransformNormal(Handedness.Point(normals[i]), normal);
            c[baseVertex + i] = color;
        }
        mesh.Uv.AsSpan().CopyTo(uv[baseVertex..]);
        var tris = mesh.GetIndexArray(0);
        Handedness.Rewind(tris, ix);
        for (int i = 0; i < tris.Length; i++) ix[i] += (ushort)baseVertex;
    }
}
