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
            W.Step();
        }

        public UIImage Image(string name, Action<RectTransform> place, Action<UIImage>? configure)
        {
            var obj = W.Create(name, Canvas.Transform);
            obj.AddComponent<RectTransform>(place);
            var image = obj.AddComponent<UIImage>(i => i.ShadowColor = new Color(0, 0, 0, 0.5f));
            configure?.Invoke(image);
            return image;
        }

        public bool Track() => Changes.Track(W.World.UI().Graphics, Width, Height);

        public void Dispose() => W.Dispose();
    }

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
        var r = g.ScreenRect;
        return new PixelRect((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
    }

    [Fact]
    public void OnlyWhatChangedIsDrawnAgainAndTheBackdropStaysOutOfTheCover()
    {
        using var b = new Board();
        Assert.True(b.Track());
        Assert.Same(b.Backdrop, b.Changes.Backdrop);
        // Two panels with their shadows, not the whole window under the backdrop.
        Assert.InRange(b.Changes.CoveredArea, 2 * 200 * 80, Width * Height / 4);

        b.W.Step();
        Assert.False(b.Track());
        Assert.Empty(b.Changes.Dirty);

        b.Right.Color = new Color(1, 0, 0);
        b.W.Step();
        Assert.False(b.Track());
        var dirty = Assert.Single(b.Changes.Dirty);
        Assert.True(Inside(Around(b.Right), b.Changes.Dirty));
        Assert.False(dirty.Overlaps(Around(b.Left)));
    }

    [Fact]
    public void AGraphicThatComesOrGoesIsDrawnWhereItLiesOrLay()
    {
        using var b = new Board();
        b.Track();
        var coin = b.Image("Coin", r => r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(16, 16)), null);
        b.W.Step();
        Assert.False(b.Track());
        Assert.True(Inside(Around(coin), b.Changes.Dirty));
        Assert.False(Inside(Around(b.Left), b.Changes.Dirty));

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
        Assert.True(b.Changes.Track(b.W.World.UI().Graphics, 1024, 600));
        b.W.Step();
        b.Track();
        b.Right.Transform.SetSiblingIndex(1);
        b.W.Step();
        Assert.True(b.Track());
    }
}
