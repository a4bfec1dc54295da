/*
 * Checks where UI rectangles land on the screen, which graphic a point hits, and that a change
 * made in mid-frame is laid out before the frame ends. Fixture owns a world with one canvas of
 * reference size 1280 × 720; Add hangs placed components on it, and Frame sets the window size and
 * plays one frame, after which rects, the graphics list and hits are read. Screen coordinates are
 * pixels from the top-left corner with y growing downwards, so an anchor y of 1 is the bottom
 * edge.
 */
using System.Numerics;
using Halvern.Engine;
using Halvern.Testing;

namespace Halvern.Engine.Tests.UI;

public class CanvasTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly TestWorld W = new();

        public Fixture()
        {
            Canvas = W.Create<Canvas>("Canvas", c => c.ReferenceResolution = new Vector2(1280, 720));
        }

        public Canvas Canvas { get; }

        /// <summary>
        /// The object goes under the canvas unless a parent is given. The RectTransform is added
        /// and placed before T, so T finds its rectangle ready when it is added.
        /// </summary>
        public T Add<T>(string name, Action<RectTransform> place, Transform? parent = null, Action<T>? configure = null) where T : Component, new()
        {
            var obj = W.Create(name, parent ?? Canvas.Transform);
            place(obj.AddComponent<RectTransform>());
            return configure is null ? obj.AddComponent<T>() : obj.AddComponent(configure);
        }

        /// <summary>
        /// The size is set before the step because the layout inside that step has to use it.
        /// </summary>
        public void Frame(int width, int height)
        {
            W.World.SetScreenSize(width, height);
            W.Step();
        }

        public void Dispose() => W.Dispose();
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(640, 360, 0.5f)]
    public void AnchoredRectsFollowTheWindow(int width, int height, float scale)
    {
        using var f = new Fixture();
        // Pinned 20 units in from the top-right corner, 200 × 50.
        var corner = f.Add<UIImage>("Corner", r => r.Place(new Vector2(1, 0), new Vector2(-20, 20), new Vector2(200, 50)));
        // Stretched across the bottom with 10 units of inset and 40 high.
        var bar = f.Add<UIImage>("Bar", r =>
        {
            r.AnchorMin = new Vector2(0, 1);
            r.AnchorMax = new Vector2(1, 1);
            r.Pivot = new Vector2(0.5f, 1);
            // On the stretched axis the size is added to the span between the anchors: 1280 - 20 =
            // 1260 wide in the smallest case of scale 1. On the other axis both anchors coincide,
            // so 40 is the height itself.
            r.SizeDelta = new Vector2(-20, 40);
            r.AnchoredPosition = new Vector2(0, -10);
        });
        f.Frame(width, height);

        Assert.Equal(scale, f.Canvas.ScaleFactor, 4);
        // Place takes the anchor as pivot when none is given, so the top-right corner of the rect
        // sits at the offset and its left edge is 20 + 200 = 220 units in. In a 640 × 360 window,
        // scale 0.5 makes that 640 - 110 = 530.
        Assert.Equal(new Rect(width - 220 * scale, 20 * scale, 200 * scale, 50 * scale), corner.ScreenRect);
        // The pivot is on the bottom edge, 10 units above the window's, so the top lies 10 + 40 =
        // 50 units up.
        Assert.Equal(new Rect(10 * scale, height - 50 * scale, width - 20 * scale, 40 * scale), bar.ScreenRect);
    }

    [Fact]
    public void AWiderWindowWidensStretchedRectsAndNestedRectsFollowTheirParent()
    {
        using var f = new Fixture();
        // The inset applies to every side: 1280 - 80 = 1200 wide and 720 - 80 = 640 high.
        var panel = f.Add<UIImage>("Panel", r => r.Stretch(40));
        var inner = f.Add<UIImage>("Inner", r => r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100)), panel.Transform);

        f.Frame(1280, 720);
        Assert.Equal(new Rect(40, 40, 1200, 640), panel.ScreenRect);
        Assert.Equal(new Rect(590, 310, 100, 100), inner.ScreenRect);

        // 1920 × 720: match 0.5 gives scale √1.5; the panel spans the new width, the inner box stays centred.
        f.Frame(1920, 720);
        float s = MathF.Sqrt(1.5f);
        // The inset is scaled along with everything else, from 40 to about 49 pixels, which leaves
        // the panel about 1822 pixels wide.
        Assert.Equal(40 * s, panel.ScreenRect.X, 2);
        Assert.Equal(1920 - 80 * s, panel.ScreenRect.Width, 2);
        Assert.Equal(960, inner.ScreenRect.Center.X, 2);
        Assert.Equal(100 * s, inner.ScreenRect.Width, 2);
    }

    [Fact]
    public void MovingAUiTransformDirectlyKeepsItsPlaceAcrossLayouts()
    {
        using var f = new Fixture();
        var hand = f.Add<UIImage>("Hand", r => r.Place(Vector2.Zero, Vector2.Zero, new Vector2(64, 64), new Vector2(0.5f, 0.5f)));
        f.Frame(1280, 720);
        // Written past the anchors, straight to the transform. The next layout has to take it over
        // into AnchoredPosition, or it would put the hand back at its old place. With a top-left
        // anchor, a centred pivot and scale 1, all three places hold the same numbers.
        hand.Transform.Position = new Vector3(300, 200, 0);
        f.Frame(1280, 720);
        Assert.Equal(new Vector2(300, 200), hand.ScreenRect.Center);
        Assert.Equal(new Vector2(300, 200), hand.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void AnObjectPlacedByCodeBeforeItsFirstLayoutStaysThereWhenAskedTo()
    {
        using var f = new Fixture();
        f.Frame(1280, 720);
        RectTransform Placed(bool keep)
        {
            var obj = f.W.Create("Coin", f.Canvas.Transform);
            var rect = obj.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20, 20)));
            obj.Transform.Position = new Vector3(100, 50, 0);
            // Before the first layout a written position is not kept by itself: without this call
            // the anchors win and the coin goes to the canvas centre at 640, 360.
            if (keep) rect.KeepTransformPosition();
            return rect;
        }
        var kept = Placed(keep: true);
        var anchored = Placed(keep: false);
        f.Frame(1280, 720);
        Assert.Equal(new Vector2(100, 50), kept.ScreenRect.Center);
        Assert.Equal(new Vector2(640, 360), anchored.ScreenRect.Center);
    }

    [Fact]
    public void AGraphicAddedToOrRemovedFromALaidOutObjectIsDrawnAndHitFromTheNextLayout()
    {
        using var f = new Fixture();
        var panel = f.Add<UIText>("Panel", r => r.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200)));
        f.Frame(1280, 720);
        var ui = f.W.World.UI();
        // The point lies inside the text's rectangle, from 100 to 300, but a text alone does not
        // count as a hit.
        Assert.Null(ui.HitTest(new Vector2(150, 150)));

        var image = panel.GameObject.AddComponent<UIImage>();
        f.Frame(1280, 720);
        // Both graphics share one object and one rectangle, and are listed in the order they were
        // added.
        Assert.Equal([panel, image], ui.Graphics);
        Assert.Same(image, ui.HitTest(new Vector2(150, 150)));

        // Removed at once instead of at the end of the frame, so the following layout no longer
        // meets it.
        f.W.World.DestroyImmediate(image);
        f.Frame(1280, 720);
        Assert.Equal([panel], ui.Graphics);
        Assert.Null(ui.HitTest(new Vector2(150, 150)));
    }

    [Fact]
    public void PointerOverUiFindsTopmostTargetsAndSkipsThoseThatOptOut()
    {
        using var f = new Fixture();
        var back = f.Add<UIImage>("Back", r => r.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200)));
        var front = f.Add<UIImage>("Front", r => r.Place(Vector2.Zero, new Vector2(150, 150), new Vector2(200, 200)));
        var glow = f.Add<UIImage>("Glow", r => r.Place(Vector2.Zero, new Vector2(500, 500), new Vector2(100, 100)), configure: g => g.RaycastTarget = false);
        var label = f.Add<UIText>("Label", r => r.Place(Vector2.Zero, new Vector2(800, 100), new Vector2(100, 100)));
        f.Frame(1280, 720);
        var ui = f.W.World.UI();

        // Back covers 100 to 300 and Front 150 to 350 on both axes. The point at 120 is in Back
        // alone, while 200 is in both and goes to Front, the later sibling.
        Assert.Same(back, ui.HitTest(new Vector2(120, 120)));
        Assert.Same(front, ui.HitTest(new Vector2(200, 200)));
        Assert.Null(ui.HitTest(new Vector2(550, 550)));
        // The point is inside the label, which is text and lets the pointer through. The next one
        // has no graphic under it.
        Assert.False(ui.IsPointerOverUI(new Vector2(850, 150)));
        Assert.False(ui.IsPointerOverUI(new Vector2(1000, 600)));

        front.GameObject.SetActive(false);
        f.Frame(1280, 720);
        Assert.Same(back, ui.HitTest(new Vector2(200, 200)));

        // Twice the window: the same spots are twice as far.
        f.Frame(2560, 1440);
        // At scale 2 Back covers 200 to 600, so 240 is inside and 120, a hit before, is now
        // outside.
        Assert.True(ui.IsPointerOverUI(new Vector2(240, 240)));
        Assert.False(ui.IsPointerOverUI(new Vector2(120, 120)));
        Assert.Null(label.Canvas is null ? null : ui.HitTest(new Vector2(1700, 300)));
    }

    // A change made during a frame reaches the end-of-frame layout: what drawing sees then matches a full layout.
    [Theory]
    [InlineData("rect moved")]
    [InlineData("group moved")]
    [InlineData("group scaled")]
    [InlineData("group turned")]
    [InlineData("item hidden")]
    [InlineData("graphic disabled")]
    [InlineData("object moved in")]
    [InlineData("hidden group shown")]
    [InlineData("item resized")]
    [InlineData("canvas holder moved")]
    [InlineData("moved then hidden")]
    [InlineData("child added")]
    [InlineData("fill destroyed")]
    [InlineData("graphic added")]
    public void AChangeDuringTheFrameIsLaidOutByItsEnd(string change)
    {
        using var f = new Fixture();
        var holder = f.W.Create("Holder");
        if (change == "canvas holder moved") f.Canvas.Transform.SetParent(holder.Transform, false);
        var group = f.W.Create("Group", f.Canvas.Transform);
        var item = f.Add<UIImage>("Item", r => r.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 80), Vector2.Zero), group.Transform);
        // Follows the item's size with an inset of 10: 180 × 60 inside 200 × 80, and 280 × 100
        // once the item is resized to 300 × 120.
        var fill = f.Add<UIImage>("Fill", r => r.Stretch(10), item.Transform);
        var outsider = f.W.Create("Outsider");
        // Created outside the canvas, so its image is not in the graphics list until the object is
        // moved in.
        outsider.AddComponent<RectTransform>(r => r.Place(Vector2.Zero, new Vector2(400, 300), new Vector2(50, 50), Vector2.Zero));
        var outsiderImage = outsider.AddComponent<UIImage>();
        var hiddenGroup = f.W.Create("Hidden", f.Canvas.Transform);
        // Already inactive when the image is added below, so that image has not been shown before
        // the change.
        hiddenGroup.SetActive(false);
        var hiddenImage = f.Add<UIImage>("Inside", r => r.Stretch(), hiddenGroup.Transform);
        var ui = f.W.World.UI();
        f.Frame(1280, 720);
        // Nothing changes in this second frame, so the change later meets a canvas that is already
        // laid out and settled.
        f.Frame(1280, 720);
        var rectBefore = item.GetComponent<RectTransform>()!.ScreenRect;
        var graphicsBefore = ui.Graphics.ToList();

        // The system would run in each frame; the flag limits the change to its first run.
        bool pending = true;
        // The change comes in the tween phase, after this frame's earlier work, so only a layout
        // later in the same step can pick it up.
        f.W.World.AddSystem(FramePhase.Tweens, () =>
        {
            if (!pending) return;
            pending = false;
            switch (change)
            {
                case "rect moved": item.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(150, 100); break;
                case "group moved": group.Transform.LocalPosition = new Vector3(30, 40, 0); break;
                case "group scaled": group.Transform.LocalScale = new Vector3(2, 2, 1); break;
                case "group turned": group.Transform.LocalEulerAngles = new Vector3(0, 0, 90); break;
                case "item hidden": item.GameObject.SetActive(false); break;
                case "graphic disabled": item.Enabled = false; break;
                case "object moved in": outsider.Transform.SetParent(group.Transform, false); break;
                case "hidden group shown": hiddenGroup.SetActive(true); break;
                case "item resized": item.GetComponent<RectTransform>()!.SizeDelta = new Vector2(300, 120); break;
                case "canvas holder moved": holder.Transform.LocalPosition = new Vector3(25, 15, 0); break;
                case "moved then hidden":
                    // Moved and hidden in one frame: the graphics must leave the list although
                    // their rects changed as well.
                    group.Transform.LocalPosition = new Vector3(30, 40, 0);
                    group.SetActive(false);
                    break;
                case "child added": f.Add<UIImage>("Extra", r => r.Stretch(5), item.Transform); break;
                case "fill destroyed": f.W.World.DestroyImmediate(fill.GameObject); break;
                case "graphic added": fill.GameObject.AddComponent<UIText>(); break;
            }
        });
        f.W.Step();
        // Inactive objects are included so that the rects of hidden parts are compared too.
        var rects = f.Canvas.GameObject.GetComponentsInChildren<RectTransform>(includeInactive: true);
        // Copied into a list before Layout runs again, because ScreenRect is read from the live
        // objects and would otherwise show the newer result.
        var rectsAfter = rects.Select(static r => r.ScreenRect).ToList();
        var rectAfter = item.GetComponent<RectTransform>()!.ScreenRect;
        var graphicsAfter = ui.Graphics.ToList();
        // Two equal layouts prove nothing if the change had no effect. Moves show in the item's
        // rect, while hiding, adding or destroying shows in the graphics list.
        Assert.False(rectAfter == rectBefore && graphicsAfter.SequenceEqual(graphicsBefore), "the change should show");

        ui.Layout();
        // The expected side is read after the repeated layout, the other side is the copy from the
        // end of the frame. A change that the frame had missed would make them differ.
        Assert.Equal(rects.Select(static r => r.ScreenRect), rectsAfter);
        Assert.Equal(ui.Graphics, graphicsAfter);
        // Checked for all changes, so the outsider and the hidden image must also stay out of the
        // list when some other change is made.
        Assert.Equal(change == "object moved in", graphicsAfter.Contains(outsiderImage));
        Assert.Equal(change == "hidden group shown", graphicsAfter.Contains(hiddenImage));
    }
}
