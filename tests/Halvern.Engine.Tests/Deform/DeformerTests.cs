/*
 * Checks that deformers reshape a copy of a mesh and rewrite it only when something has changed.
 * Rig attaches one deformer to a Deformable, whose Output is ready without a step; later changes
 * show after the next one. The tests hold on to the vertex array, which is refilled in place, and
 * use the mesh's Version to tell a rewrite from a quiet frame.
 */
using System.Numerics;
using Halvern.Engine;
using Halvern.Testing;

namespace Halvern.Engine.Tests.Deform;

public class DeformerTests
{
    // A column of vertices up the y axis, one unit off it in x.
    private static Mesh Column(int count)
    {
        var v = new Vector3[count];
        for (int i = 0; i < count; i++) v[i] = new Vector3(1, i, 0);
        return new Mesh("Column", v, new Vector3[count], new Vector2[count], []);
    }

    private static (Deformable, T) Rig<T>(TestWorld w, Mesh source, Action<T> configure) where T : Deformer, new()
    {
        // The deformer is its own object beside the model, so each can be moved separately.
        var deformer = w.Create("Deformer").AddComponent(configure);
        var deformable = w.Create<Deformable>("Model", d =>
        {
            d.Source = source;
            d.Deformers.Add(deformer);
        });
        return (deformable, deformer);
    }

    [Fact]
    public void TaperScalesAcrossTheAxisFromTheBottomFactorToTheTopOne()
    {
        using var w = new TestWorld();
        var (model, _) = Rig<TaperDeformer>(w, Column(5), t =>
        {
            t.Bottom = 1;
            t.Top = 3;
            t.TopFactor = new Vector2(0.5f, 1);
        });
        var v = model.Output.Vertices;
        // The factor runs from 1 at y = 1 to 0.5 at y = 3, so y = 2 gets 0.75. Below and above
        // that range the end values hold. Heights stay as they were.
        Assert.Equal([1f, 1f, 0.75f, 0.5f, 0.5f], v.Select(p => p.X).Select(x => MathF.Round(x, 4)));
        Assert.All(v.Select((p, i) => p.Y - i), d => Assert.Equal(0f, d));
    }

    [Fact]
    public void BendRollsTheRangeOntoAnArcAndRunsOnStraightBeyondIt()
    {
        using var w = new TestWorld();
        var (model, bend) = Rig<BendDeformer>(w, Column(4), b =>
        {
            b.Bottom = 1;
            b.Top = 2;
            b.Angle = 90;
        });
        var v = model.Output.Vertices;
        // The bent stretch is 1 long and turns by a quarter circle, so its radius is 1 / (pi / 2)
        // = 2 / pi, about 0.637.
        float r = 2 / MathF.PI;
        Assert.Equal(new Vector3(1, 0, 0), v[0]);
        Assert.Equal(new Vector3(1, 1, 0), v[1]);
        Assert.True(Vector3.Distance(new Vector3(1, 1 + r, r), v[2]) < 1e-5f, v[2].ToString());
        // The last vertex lies one unit past the range, where the column has turned towards +z, so
        // it continues straight by 1 in z.
        Assert.True(Vector3.Distance(new Vector3(1, 1 + r, r + 1), v[3]) < 1e-5f, v[3].ToString());

        bend.Angle = -90;
        w.Step();
        // The opposite angle mirrors the arc to -z. The array fetched before the step already
        // holds the new result.
        Assert.True(Vector3.Distance(new Vector3(1, 1 + r, -r - 1), v[3]) < 1e-5f, v[3].ToString());
    }

    [Fact]
    public void TheEffectFollowsTheDeformersTransformAndStopsWhenSwitchedOff()
    {
        using var w = new TestWorld();
        var source = Column(3);
        var (model, taper) = Rig<TaperDeformer>(w, source, t =>
        {
            t.Bottom = -10;
            t.Top = -9;
            t.TopFactor = new Vector2(0, 1);
        });
        var v = model.Output.Vertices;
        // Everything lies above the taper, so it is pulled onto the deformer's axis.
        Assert.All(v, p => Assert.Equal(0f, p.X, 1e-5f));

        // The axis moves with the deformer, so a factor of 0 now gathers the vertices at x = 3.
        taper.Transform.Position = new Vector3(3, 0, 0);
        w.Step();
        Assert.All(v, p => Assert.Equal(3f, p.X, 1e-5f));

        taper.Updating = false;
        int version = model.Output.Version;
        w.Step();
        // With its only deformer switched off, the model returns to the source's x of 1, and that
        // restoring counts as a change of version.
        Assert.All(v, p => Assert.Equal(1f, p.X, 1e-5f));
        Assert.NotEqual(version, model.Output.Version);

        // Nothing updating and nothing changed: the copy is left alone.
        version = model.Output.Version;
        w.Step();
        Assert.Equal(version, model.Output.Version);

        // A change of the source is carried over.
        source.Vertices[0] = new Vector3(7, 0, 0);
        source.MarkChanged();
        w.Step();
        Assert.Equal(new Vector3(7, 0, 0), v[0]);
        // The output has its own array, so deforming never writes into the source.
        Assert.NotSame(source.Vertices, v);
    }

    [Fact]
    public void AMeshAtRestUnderDeformersAtRestIsNotRewrittenAndAnyChangeRewritesIt()
    {
        using var w = new TestWorld();
        var (model, taper) = Rig<TaperDeformer>(w, Column(3), t => t.TopFactor = new Vector2(0.5f, 1));
        var mesh = model.Output;
        // One step lets the new rig settle before the version is noted. The three quiet frames
        // after it must leave that version alone.
        w.Step();
        int version = mesh.Version;
        w.Step(3);
        Assert.Equal(version, mesh.Version);

        // A setting, the deformer's placement, the mesh's own placement and switching on again each count.
        var changes = new Action[]
        {
            () => taper.TopFactor = new Vector2(0.25f, 1),
            () => taper.Transform.Position = new Vector3(0, 0.5f, 0),
            () => model.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f),
            () => taper.Updating = false,
            () => taper.Updating = true,
        };
        // Each change must raise a new version in the next frame and none in the frame after, so a
        // change is noticed once and not kept pending.
        foreach (var change in changes)
        {
            change();
            w.Step();
            Assert.NotEqual(version, mesh.Version);
            version = mesh.Version;
            w.Step();
            Assert.Equal(version, mesh.Version);
        }
    }
}
