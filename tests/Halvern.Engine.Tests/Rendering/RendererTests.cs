/*
 * Covers what rendering components and meshes promise about ownership and change. A renderer gives
 * out its own copies of shared materials, a render image can be frozen into a texture that later
 * edits do not reach, and meshes have outward faces, checked indices and a version that moves when
 * they are changed. The tests act on the objects directly and run no frames.
 */
using System.Numerics;
using Halvern.Engine;
using Halvern.Testing;

namespace Halvern.Engine.Tests.Rendering;

public class RendererTests
{
    [Fact]
    public void OwnMaterialIsACopyMadeOnceAndSharedMaterialsStayUntouched()
    {
        using var w = new TestWorld();
        var paint = new Material("Paint", Color.White);
        // The same material fills two slots, so the test can tell a copy made for slot 0 alone
        // from one made for both.
        var a = w.Create<MeshRenderer>("A", r => r.SharedMaterials = [paint, paint]);
        var b = w.Create<MeshRenderer>("B", r => r.SharedMaterial = paint);

        // Reading Material is not a plain read: it puts a copy into slot 0, which later reads of
        // Material and SharedMaterial then return.
        var own = a.Material!;
        own.Color = Color.Black;
        Assert.NotSame(paint, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Same(paint, a.GetSharedMaterial(1));
        Assert.Equal(Color.White, paint.Color);
        Assert.Same(paint, b.SharedMaterial);

        // Assigning a shared material as the "own" one still never lets edits reach it.
        b.Material = paint;
        b.Material!.Color = Color.Black;
        Assert.Equal(Color.White, paint.Color);

        // Reading the whole array does the same for the other slots: slot 1, still the shared
        // paint until now, is replaced by a copy that the renderer keeps.
        var mats = a.Materials;
        Assert.NotSame(paint, mats[1]);
        Assert.Same(mats[1], a.GetSharedMaterial(1));
    }

    [Fact]
    public void FrozenCopyKeepsTheTextOfItsMomentWhileTheLiveImageMovesOn()
    {
        using var w = new TestWorld();
        var font = TestFonts.Typewriter;
        var image = new RenderImage("Sheet", 256, 256) { Background = Color.White };
        var label = w.Create<TextLabel>("Text", l =>
        {
            l.Font = font;
            l.FontSize = 20;
            l.Alignment = TextAlignment.Left;
            l.VerticalAlignment = VerticalAlignment.Top;
            l.Offset = new Vector2(10, 12);
            l.TargetImage = image;
            l.Text = "Dear reader";
        });
        int before = image.ContentVersion;
        var frozen = image.CopyToNewTexture();
        // The image's version moves as soon as the text is set, with no frame run, while the copy
        // taken before keeps its line and position.
        label.Text = "Next sheet";

        Assert.NotEqual(before, image.ContentVersion);
        Assert.Equal(["Dear reader"], frozen.Text!.Lines);
        Assert.Equal(new Vector2(10, 12), frozen.Text.Positions[0]);
        Assert.Equal((256, 256), (frozen.Width, frozen.Height));
        Assert.Same(label, image.Source);
    }

    [Fact]
    public void GeneratedMeshesFaceOutwardAndStayInsideTheirSize()
    {
        var size = new Vector3(2, 1, 3);
        foreach (var mesh in new[] { Meshes.Box(size), Meshes.RoundedBox(size, 0.3f, 3), Meshes.Cylinder(1, 2, 12) })
        {
            var bounds = mesh.GetBounds();
            // One limit serves the three meshes: 2 in X and Y and 3 in Z, with a little room for
            // rounding.
            Assert.True(bounds.Size.X <= 2.0001f && bounds.Size.Y <= 2.0001f && bounds.Size.Z <= 3.0001f, mesh.Name);
            var tris = mesh.GetIndexArray(0);
            for (int i = 0; i < tris.Length; i += 3)
            {
                Vector3 a = mesh.Vertices[tris[i]], b = mesh.Vertices[tris[i + 1]], c = mesh.Vertices[tris[i + 2]];
                var n = Vector3.Cross(b - a, c - a);
                // The cross product is twice the triangle's area long, so this skips areas below
                // about 5e-7, whose direction would be mostly rounding noise.
                if (n.LengthSquared() < 1e-12f) continue; // the rounding band leaves slivers of no area
                // Convex and centred: every front face looks away from the centre.
                Assert.True(Vector3.Dot(n, (a + b + c) / 3) > 0, $"{mesh.Name} triangle {i / 3} faces inward");
            }
        }
    }

    [Fact]
    public void MeshRejectsIndicesPastItsVertices()
    {
        var quad = Meshes.Quad(1, 1);
        Assert.Throws<ArgumentOutOfRangeException>(() => quad.SetIndices([0, 1, 9], 0));
        // Two indices do not make a whole triangle. Assert.Throws wants the exact type, so the
        // out-of-range exception from the line above would not pass here.
        Assert.Throws<ArgumentException>(() => quad.SetIndices([0, 1], 0));
        int version = quad.Version;
        // Writes straight into the vertex array, and MarkChanged then announces the edit by moving
        // the version.
        quad.Vertices[0] += Vector3.UnitZ;
        quad.MarkChanged();
        Assert.NotEqual(version, quad.Version);
    }
}
