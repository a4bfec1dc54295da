using System.Numerics;
using Halvern.Engine;
using Halvern.Testing;
using Inkrush.Desktop.Drawing;
using Raylib_cs;
using Color = Halvern.Engine.Color;
using Mesh = Halvern.Engine.Mesh;
using Material = Halvern.Engine.Material;

namespace Inkrush.Desktop.Tests;

public class RestingOverlaysTests
{
    // Seen from above and in front, as the desk is: a see-through shadow on the floor, a text lying beside it, and a
    // hand that keeps moving (so it is always drawn live).
    private sealed class Desk : IDisposable
    {
        private static readonly FontFace Face = FontFace.FromFile(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "Lato-Black.ttf"), 48);
        private static readonly Camera3D View = new()
        {
            Position = new Vector3(0, 8, 6),
            Target = Vector3.Zero,
            Up = Vector3.UnitY,
            FovY = 45,
            Projection = CameraProjection.Perspective,
        };

        public readonly TestWorld W = new();
        public readonly StaticBatches Batches = new();
        public readonly RestingOverlays Overlays = new();
        public readonly MeshRenderer Shadow, Hand;
        public readonly TextLabel Text;
        public Vector3 HandAt = new(-6, 1, 0);
        private long version;
        private IPicturedSolids solids;
        private int wiggle;

        public Desk()
        {
            solids = Batches;
            Shadow = Solid("Shadow", Meshes.Plane(2, 2), new Color(0, 0, 0, 0.4f), new Vector3(0, 0.01f, 0));
            Hand = Solid("Hand", Meshes.Box(new Vector3(1, 1, 1)), Color.White, HandAt);
            var letter = W.Create("Letter");
            letter.Transform.Position = new Vector3(3, 0.2f, 0);
            letter.Transform.EulerAngles = new Vector3(90, 0, 0);
            Text = letter.AddComponent<TextLabel>(l =>
            {
                l.Font = Face;
                l.FontSize = 0.5f;
                l.Alignment = TextAlignment.Center;
                l.VerticalAlignment = VerticalAlignment.Middle;
                l.Text = "A";
            });
        }

        public MeshRenderer Solid(string name, Mesh mesh, Color color, Vector3 at)
        {
            var obj = W.Create(name);
            obj.Transform.Position = at;
            obj.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
            return obj.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material(name, color) { Unlit = true });
        }

        /// <summary>
        /// One frame as the renderer runs it; true when the picture went stale (and, unless <paramref name="held"/>,
        /// was drawn anew: a picture waits while its view keeps changing).
        /// </summary>
        public bool Frame(bool held = false)
        {
            // A hair of movement every frame keeps the hand out of the merged batches.
            Hand.Transform.Position = HandAt + new Vector3(0, (wiggle++ & 1) * 0.001f, 0);
            W.Step();
            var rendering = W.World.Rendering();
            Batches.Update(rendering.Renderers);
            Overlays.Update(rendering.Renderers, rendering.Labels, solids, View, 16 / 9f);
            bool stale = Overlays.Version != version;
            version = Overlays.Version;
            if (stale && !held)
            {
                Batches.MarkPictured();
                Overlays.ChooseForPicture(solids);
            }
            return stale;
        }

        public int Frames(int n)
        {
            int redraws = 0;
            for (int i = 0; i < n; i++) redraws += Frame() ? 1 : 0;
            return redraws;
        }

        public bool ShadowPictured => Overlays.CoversPart(Index(Shadow));

        public bool TextPictured => Overlays.CoversLabel(W.World.Rendering().Labels.ToList().IndexOf(Text));

        // The text written on a solid block that the picture holds.
        public void WriteTextOnABlock()
        {
            var block = Solid("Block", Meshes.Box(new Vector3(1, 0.4f, 1)), Color.White, new Vector3(3, 0, 0));
            // Two looks: never merged here (that needs a GL), the picture is said to hold it instead.
            block.SharedMaterials = [block.SharedMaterial, block.SharedMaterial];
            Text.Transform.SetParent(block.Transform, true);
            solids = new HeldBy(this, block);
        }

        private sealed class HeldBy(Desk desk, MeshRenderer held) : IPicturedSolids
        {
            public bool Covers(int index, bool fromPicture) => index == desk.Index(held) || desk.Batches.Covers(index, fromPicture);
        }

        private int Index(MeshRenderer r) => W.World.Rendering().Renderers.ToList().IndexOf(r);

        public void Dispose()
        {
            Batches.Dispose();
            W.Dispose();
        }
    }

    public static TheoryData<string> Changes => ["shadow moved", "shadow recoloured", "shadow hidden", "shadow gone", "text changed", "text moved", "text recoloured"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void WhatRestsGoesIntoThePictureAndAnyChangeTakesItOutAtOnce(string change)
    {
        using var desk = new Desk();
        desk.Frames(40);
        Assert.True(desk.ShadowPictured && desk.TextPictured, "resting shadow and text not in the picture");
        // Steady: nothing is drawn anew.
        Assert.Equal(0, desk.Frames(400));

        bool shadow = change.StartsWith("shadow", StringComparison.Ordinal);
        switch (change)
        {
            case "shadow moved": desk.Shadow.Transform.Position += new Vector3(0.1f, 0, 0); break;
            case "shadow recoloured": desk.Shadow.SharedMaterial!.Color = new Color(0, 0, 0, 0.6f); break;
            case "shadow hidden": desk.Shadow.Visible = false; break;
            case "shadow gone": desk.Shadow.GameObject.SetActive(false); break;
            case "text changed": desk.Text.Text = "B"; break;
            case "text moved": desk.Text.Transform.Position += new Vector3(0, 0, 0.1f); break;
            case "text recoloured": desk.Text.Color = new Color(1, 0, 0); break;
        }
        Assert.True(desk.Frame(), $"{change}: the picture still shows it as it was");
        if (shadow && desk.Shadow.Visible && desk.Shadow.GameObject.ActiveInHierarchy) Assert.False(desk.ShadowPictured);
        if (!shadow) Assert.False(desk.TextPictured);
        // The other stays in the picture drawn anew.
        if (shadow) Assert.True(desk.TextPictured);
        else Assert.True(desk.ShadowPictured);
    }

    [Fact]
    public void WhatRestsAsksForAPictureOnceNotEveryFrame()
    {
        using var desk = new Desk();
        // No picture is drawn for a while (the view was moving): what rests asks for one, once.
        int asked = 0;
        for (int f = 0; f < 200; f++) asked += desk.Frame(held: true) ? 1 : 0;
        Assert.Equal(1, asked);
        Assert.False(desk.ShadowPictured);
        // Once a picture is drawn they are in it, and steady frames ask for nothing.
        desk.Batches.MarkPictured();
        desk.Overlays.ChooseForPicture(desk.Batches);
        Assert.Equal(0, desk.Frames(100));
        Assert.True(desk.ShadowPictured && desk.TextPictured);
    }

    [Fact]
    public void SomethingLiveBehindAShadowKeepsItOutOfThePictureAndSomethingInFrontDoesNot()
    {
        using var desk = new Desk();
        // Standing on the shadow (all of it above the plane) is in front of it.
        desk.HandAt = new Vector3(0, 0.6f, 0);
        desk.Frames(40);
        Assert.True(desk.ShadowPictured, "a hand above the shadow kept it out");

        // Sunk through the floor under it: the shadow must be blended over the hand, so it is drawn live again.
        desk.HandAt = new Vector3(0.5f, -0.2f, 0);
        Assert.True(desk.Frame(), "the picture kept a shadow that now lies over something live");
        Assert.False(desk.ShadowPictured);
        desk.Frames(2000);
        Assert.False(desk.ShadowPictured, "a shadow over something live went back into the picture");

        // Once the hand is gone from under it, it comes back after a longer rest.
        desk.HandAt = new Vector3(-6, 1, 0);
        desk.Frames(3000);
        Assert.True(desk.ShadowPictured);
    }

    [Theory]
    [InlineData(-0.5f, true)]
    [InlineData(0.3f, false)]
    public void ASeeThroughThingKeepsATextOutOfThePictureUnlessItLiesWhollyUnderWhatTheTextIsWrittenOn(float height, bool pictured)
    {
        using var desk = new Desk();
        desk.WriteTextOnABlock();
        // A shadow that keeps moving, so it is drawn live: under the block, or over the text.
        var drifting = desk.Solid("Drifting", Meshes.Plane(2, 2), new Color(0, 0, 0, 0.4f), new Vector3(3, height, 0));
        for (int i = 0; i < 700; i++)
        {
            drifting.Transform.Position = new Vector3(3 + (i & 1) * 0.001f, height, 0);
            desk.Frame();
        }
        Assert.Equal(pictured, desk.TextPictured);
    }
}
