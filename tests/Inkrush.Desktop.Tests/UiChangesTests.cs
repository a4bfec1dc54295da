/*
 * Checks how UiChanges decides which parts of the interface's kept picture must be drawn again. A
 * test changes graphics on a small Board, steps the world so that layout follows, then calls
 * Track, which compares with the previous call. Track returns true when everything must be
 * redrawn; otherwise Dirty lists the areas to redraw, and graphics that keep moving are live,
 * drawn outside the picture. Because each Track sets the state the next one compares with, the
 * order of change, step and Track matters throughout.
 */
using System.Numerics;
using Halvern.Engine;
using Halvern.Testing;
using Inkrush.Desktop.Drawing;

namespace Inkrush.Desktop.Tests;

public class UiChangesTests
{
    private const int Width = 1280, Height = 720;

    // A canvas with a full-window backdrop under two panels, one at the top left and one at the bottom right.
    private sealed class Board : IDisposable
    {
        public readonly TestWorld W = new();
        public readonly UiChanges Changes = new();
        public readonly UIImage Backdrop, Left, Right;
        public readonly Canvas Canvas;

        public Board()
        {
            W.World.SetScreenSize(Width, Height);
            Canvas = W.Create<Canvas>("Canvas");
            Backdrop = Image("Backdrop", r => r.Stretch(), i =>
            {
                i.Texture = new PixelTexture("Shade", 4, 4);
                i.ShadowColor = Color.Clear;
            });
            Left = Image("Left", r => r.Place(Vector2.Zero, new Vector2(20, 20), new Vector2(200, 80), Vector2.Zero), null);
            Right = Image("Right", r => r.Place(Vector2.One, new Vector2(-20, -20), new Vector2(200, 80), Vector2.One), null);
            // Lays the canvas out once, so the graphics have their places before a test first
            // calls Track.
            W.Step();
        }

        public UIImage Image(string name, Action<RectTransform> place, Action<UIImage>? configure)
        {
            var obj = W.Create(name, Canvas.Transform);
            obj.AddComponent<RectTransform>(place);
            var image = obj.AddComponent<UIImage>(i => i.ShadowColor = new Color(0, 0, 0, 0.5f));
            // Runs after the default shadow is set, so a caller can override it, as the backdrop
            // does with a clear one.
            configure?.Invoke(image);
            return image;
        }

        public bool Track() => Changes.Track(W.World.UI().Graphics, Width, Height);

        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// True only if a single area holds the whole rectangle; two areas that cover it between them
    /// do not count. Shared edges do.
    /// </summary>
    private static bool Inside(PixelRect inner, IReadOnlyList<PixelRect> areas)
    {
        foreach (var a in areas)
        {
            if (a.X <= inner.X && a.Y <= inner.Y && a.X + a.Width >= inner.X + inner.Width && a.Y + a.Height >= inner.Y + inner.Height) return true;
        }
        return false;
    }

    private static PixelRect Around(UIGraphic g)
    {
        // The casts cut fractions off, so this is the graphic's own rectangle in whole pixels,
        // without its shadow.
        var r = g.ScreenRect;
        return new PixelRect((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
    }

    [Fact]
    public void OnlyWhatChangedIsDrawnAgainAndTheBackdropStaysOutOfTheCover()
    {
        using var b = new Board();
        Assert.True(b.Track());
        // The backdrop is reported apart from the cover, whose area must lie between 32,000 pixels
        // (two panels of 200 by 80) and 230,400 (a quarter of the window).
        Assert.Same(b.Backdrop, b.Changes.Backdrop);
        // Two panels with their shadows, not the whole window under the backdrop.
        Assert.InRange(b.Changes.CoveredArea, 2 * 200 * 80, Width * Height / 4);

        b.W.Step();
        Assert.False(b.Track());
        Assert.Empty(b.Changes.Dirty);

        b.Right.Color = new Color(1, 0, 0);
        b.W.Step();
        Assert.False(b.Track());
        // One area only: it holds the recoloured right panel and must not reach the left one,
        // which did not change.
        var dirty = Assert.Single(b.Changes.Dirty);
        Assert.True(Inside(Around(b.Right), b.Changes.Dirty));
        Assert.False(dirty.Overlaps(Around(b.Left)));
    }

    [Fact]
    public void AGraphicThatComesOrGoesIsDrawnWhereItLiesOrLay()
    {
        using var b = new Board();
        b.Track();
        // Too large to start live, so it is drawn into the picture.
        var coin = b.Image("Coin", r => r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 300)), null);
        b.W.Step();
        Assert.False(b.Track());
        Assert.True(Inside(Around(coin), b.Changes.Dirty));
        Assert.False(Inside(Around(b.Left), b.Changes.Dirty));

        // Taken before the panel is hidden, since the place to redraw is where it was last drawn.
        var was = Around(b.Left);
        b.Left.GameObject.SetActive(false);
        b.W.Step();
        b.Track();
        Assert.True(Inside(was, b.Changes.Dirty));

        var coinWas = Around(coin);
        b.W.World.Destroy(coin.GameObject);
        b.W.Step();
        b.Track();
        Assert.True(Inside(coinWas, b.Changes.Dirty));
    }

    [Fact]
    public void ANewWindowSizeOrOrderDrawsEverythingAgain()
    {
        using var b = new Board();
        b.Track();
        b.W.Step();
        // Only the size passed to Track differs here; the world's own screen size stays at 1280 by
        // 720.
        Assert.True(b.Changes.Track(b.W.World.UI().Graphics, 1024, 600));
        b.W.Step();
        // Going back to the full size takes up that change, so the true expected at the end can
        // only come from the new order.
        b.Track();
        // The children are Backdrop 0, Left 1 and Right 2, so this puts Right before Left; the two
        // do not overlap, yet the order alone calls for a full redraw.
        b.Right.Transform.SetSiblingIndex(1);
        b.W.Step();
        Assert.True(b.Track());
    }

    private static int IndexOf(UiChanges changes, UIGraphic g)
    {
        // Positions refer to the list of the latest Track, so look a graphic up again after each
        // call. A graphic that is not in it gives -1.
        for (int i = 0; i < changes.Count; i++)
        {
            if (ReferenceEquals(changes[i], g)) return i;
        }
        return -1;
    }

    private static void Nudge(UIGraphic g) => g.RectTransform.AnchoredPosition += new Vector2(3, 0);

    [Fact]
    public void AGraphicThatKeepsMovingIsDrawnLiveUntilItRests()
    {
        using var b = new Board();
        // Takes the first full redraw out of the way, so the coin added next counts as a newcomer.
        b.Track();
        var coin = b.Image("Coin", r => r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(16, 16)), null);
        b.W.Step();
        b.Track();
        // A small newcomer starts live: nothing is drawn into the picture for it, however it moves.
        Assert.True(b.Changes.IsLive(IndexOf(b.Changes, coin)));
        Assert.Empty(b.Changes.Dirty);
        for (int f = 0; f < 5; f++)
        {
            Nudge(coin);
            b.W.Step();
            b.Track();
            Assert.Empty(b.Changes.Dirty);
        }
        Assert.Equal([IndexOf(b.Changes, coin)], b.Changes.Live);

        // A short pause does not move it back into the picture.
        for (int f = 0; f < 6; f++)
        {
            // Five frames at rest, then a move in the sixth: the rest starts over before it was
            // long enough to end the live state.
            if (f == 5) Nudge(coin);
            b.W.Step();
            b.Track();
            Assert.Empty(b.Changes.Dirty);
        }

        // At rest it goes back into the picture once, where it lies.
        int redraws = 0;
        // No more nudges: within these 40 frames the rest must complete, and exactly one frame may
        // have something to redraw.
        for (int f = 0; f < 40; f++)
        {
            b.W.Step();
            b.Track();
            if (b.Changes.Dirty.Count == 0) continue;
            redraws++;
            Assert.True(Inside(Around(coin), b.Changes.Dirty));
        }
        Assert.Equal(1, redraws);
        Assert.False(b.Changes.IsLive(IndexOf(b.Changes, coin)));
    }

    [Fact]
    public void WhatLiesOverALiveGraphicIsLiveTooAndASolidPanelHidesWhatMovesUnderIt()
    {
        using var b = new Board();
        // The coin is 16 wide and centred at x 340. The tag, created later and so drawn over it,
        // spans 334 to 346; the big panel on top of both spans 440 to 1040.
        var coin = b.Image("Coin", r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(-300, 0), new Vector2(16, 16)), null);
        var tag = b.Image("Tag", r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(-300, 0), new Vector2(12, 12)), null);
        var big = b.Image("Big", r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(100, 0), new Vector2(600, 300)), i => i.CornerRadius = 8);
        b.W.Step();
        b.Track();
        for (int f = 0; f < 3; f++)
        {
            // Three nudges bring the coin to 341 to 357, so the tag still overlaps it by 5 pixels.
            Nudge(coin);
            b.W.Step();
            b.Track();
        }
        // The tag never changes, but it lies over the live coin, so it is drawn after it.
        Assert.True(b.Changes.IsLive(IndexOf(b.Changes, coin)));
        Assert.True(b.Changes.IsLive(IndexOf(b.Changes, tag)));
        Assert.Empty(b.Changes.Dirty);

        // Half under a large panel it would drag the panel along: it goes back into the picture and is redrawn.
        coin.RectTransform.AnchoredPosition = new Vector2(-200, 0);
        // The coin's centre is now at x 440, exactly on the panel's left edge.
        b.W.Step();
        b.Track();
        Assert.False(b.Changes.IsLive(IndexOf(b.Changes, coin)));
        Assert.False(b.Changes.IsLive(IndexOf(b.Changes, big)));
        Assert.True(Inside(Around(coin), b.Changes.Dirty));

        // Wholly under the solid panel nothing it does shows.
        coin.RectTransform.AnchoredPosition = new Vector2(0, 0);
        b.W.Step();
        // Takes up the move itself, which may still redraw the place the coin left; only the
        // nudges after it must leave Dirty empty.
        b.Track();
        for (int f = 0; f < 3; f++)
        {
            Nudge(coin);
            b.W.Step();
            b.Track();
            Assert.Empty(b.Changes.Dirty);
        }

        // A see-through panel hides nothing.
        big.Color = new Color(1, 1, 1, 0.5f);
        b.W.Step();
        // Takes up the panel's own change of colour first, so the area checked below comes from
        // the coin's nudge.
        b.Track();
        Nudge(coin);
        b.W.Step();
        b.Track();
        Assert.True(Inside(Around(coin), b.Changes.Dirty));
    }
}
