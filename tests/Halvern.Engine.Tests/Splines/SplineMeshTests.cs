/*
 * Checks the strip mesh that is generated along a spline: its vertex layout, texture coordinates,
 * normals and facing, and when it is rebuilt. UpwardPath gives a straight vertical curve, so
 * positions can be worked out by hand. Settings are given in the creation callback, the mesh is
 * there as soon as creation returns, and later spline edits reach it at the next world step.
 * Vertices are in the space of the strip's own object.
 */
using System.Numerics;
using Halvern.Engine;
using Halvern.Testing;

namespace Halvern.Engine.Tests.Splines;

public class SplineMeshTests
{
    /// <summary>
    /// Three points straight up the y axis with normals towards -Z. The last has size 0.5, which
    /// narrows the strip's end to half its width.
    /// </summary>
    private static SplineComputer UpwardPath(TestWorld w, float height)
    {
        var s = w.Create<SplineComputer>("Path");
        s.SetPoints([new SplinePoint(Vector3.Zero, -Vector3.UnitZ), new SplinePoint(new Vector3(0, height / 2, 0), -Vector3.UnitZ), new SplinePoint(new Vector3(0, height, 0), -Vector3.UnitZ, 0.5f)]);
        return s;
    }

    [Fact]
    public void TheStripLiesAlongTheCurveAcrossItsWidthFacingItsNormal()
    {
        using var w = new TestWorld();
        var path = UpwardPath(w, 4);
        var strip = w.Create<SplineMesh>("Strip", m =>
        {
            m.Spline = path;
            m.Width = 2;
            m.Rows = 4;
            m.Columns = 2;
        });
        var mesh = strip.Mesh;
        // Two sides of 5 × 3 vertices: 4 rows and 2 columns of cells need one more line of
        // vertices each way, which makes 30. Each side has its own submesh.
        Assert.Equal(2 * 5 * 3, mesh.Vertices.Length);
        Assert.Equal(2, mesh.SubMeshCount);

        // Row 0 at the start, full width; the last row at the end, where the size halves it.
        Assert.Equal(new Vector3(-1, 0, 0), mesh.Vertices[0]);
        Assert.Equal(new Vector3(1, 0, 0), mesh.Vertices[2]);
        // Vertices run row by row, so the index is row × 3 + column: 12 is row 4 at the left edge,
        // and 7 is row 2 in the middle.
        Assert.True(Vector3.Distance(new Vector3(-0.5f, 4, 0), mesh.Vertices[12]) < 1e-3f, mesh.Vertices[12].ToString());
        Assert.True(Vector3.Distance(new Vector3(0, 2, 0), mesh.Vertices[7]) < 1e-3f);
        // Texture: u left to right, v from the curve's end (top of the image) to its start.
        Assert.Equal(new Vector2(0, 1), mesh.Uv[0]);
        Assert.Equal(new Vector2(1, 0), mesh.Uv[14]);
        Assert.Equal(-Vector3.UnitZ, mesh.Normals[0]);
        // The back side's vertices follow the 15 of the front, with the normal reversed.
        Assert.Equal(Vector3.UnitZ, mesh.Normals[15]);

        // Front triangles face the normal's side, back ones the other (the plain cross product of a front face points at its viewer).
        var front = mesh.GetIndices(0);
        var back = mesh.GetIndices(1);
        Assert.True(Vector3.Dot(Face(mesh, front, 0), -Vector3.UnitZ) > 0);
        Assert.True(Vector3.Dot(Face(mesh, back, 0), Vector3.UnitZ) > 0);
    }

    /// <summary>
    /// Gives the unnormalised normal of triangle t from its winding. Its length has no meaning for
    /// the callers, which test only the sign of a dot product.
    /// </summary>
    private static Vector3 Face(Mesh mesh, IReadOnlyList<int> tris, int t)
    {
        var a = mesh.Vertices[tris[t * 3]];
        return Vector3.Cross(mesh.Vertices[tris[t * 3 + 1]] - a, mesh.Vertices[tris[t * 3 + 2]] - a);
    }

    [Fact]
    public void TheStripFollowsItsSplineEachFrameInItsOwnObjectsSpace()
    {
        using var w = new TestWorld();
        var path = UpwardPath(w, 2);
        var holder = w.Create("Holder");
        // The strip's object sits at z = 5 while the spline stays at z = 0, so its vertices must
        // have a local z of -5.
        holder.Transform.Position = new Vector3(0, 0, 5);
        var strip = w.Create<SplineMesh>("Strip", m =>
        {
            m.Spline = path;
            m.Rows = 2;
            m.DoubleSided = false;
        }, holder.Transform);
        var mesh = strip.Mesh;
        Assert.Equal(new Vector3(-0.5f, 0, -5), mesh.Vertices[0]);
        Assert.Equal(1, mesh.SubMeshCount);

        int version = mesh.Version;
        w.Step();
        // A frame in which the spline has not changed must leave the mesh alone, so its version
        // stays the same.
        Assert.Equal(version, mesh.Version);

        // Moves only the start point. The mesh catches up in the following step, which the new
        // version and the first vertex at y = -1 show.
        path.SetPoint(0, new SplinePoint(new Vector3(0, -1, 0), -Vector3.UnitZ));
        w.Step();
        Assert.NotEqual(version, mesh.Version);
        Assert.Equal(new Vector3(-0.5f, -1, -5), mesh.Vertices[0]);
        // Rows could be set in the creation callback, but once the mesh exists the setter refuses
        // a change.
        Assert.Throws<InvalidOperationException>(() => strip.Rows = 8);
    }
}
