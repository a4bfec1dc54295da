using System.Numerics;
using Halvern.Engine;
using Raylib_cs;

namespace Inkrush.Desktop.Drawing;

/// <summary>
/// The interface as last drawn, kept in a picture of the window's size. Each frame compares what every graphic
/// would draw (its look) with last frame's (<see cref="UiChanges"/>); only the pixels around graphics that changed
/// are cleared and drawn again, and the picture is copied over the world where graphics lie. A frame where one
/// number changes redraws that number's neighbourhood, not every panel, shadow and text. The picture holds colour
/// premultiplied by its cover, so laying it over the world gives what drawing the graphics there would. While
/// large parts keep changing (a panel sliding in) the interface is drawn straight onto the window instead. A
/// backdrop (a picture under the whole interface, over the whole window) is left out: copied over the window it
/// would cost what drawing it does. Live graphics (<see cref="UiChanges"/>) are left out too and drawn over the
/// picture's copy each frame, so a frame where only they changed does not touch the picture at all.
/// </summary>
internal sealed class UiLayer : IDisposable
{
    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    private readonly UiPainter painter;
    private readonly UiChanges changes = new();
    private RenderTexture2D target;
    private bool hasTarget;
    private bool valid;
    private bool direct;
    private int width, height;

    public UiLayer(UiPainter painter) => this.painter = painter;

    /// <summary>The backdrop found by the last <see cref="Update"/>: not in the picture.</summary>
    public UIImage? Backdrop => changes.Backdrop;

    /// <summary>Whether this frame lays the interface from its picture.</summary>
    public bool FromPicture => !direct && valid;

    /// <summary>Pixels drawn into the picture this frame (whole window when it was redrawn).</summary>
    public long RedrawnPixels { get; private set; }

    /// <summary>
    /// Brings the picture up to date with <paramref name="list"/>; call before drawing to the window begins (it
    /// draws into its own picture). The screen size is the window in pixels.
    /// </summary>
    public void Update(IReadOnlyList<UIGraphic> list, int screenWidth, int screenHeight)
    {
        RedrawnPixels = 0;
        width = screenWidth;
        height = screenHeight;
        if (changes.Track(list, screenWidth, screenHeight)) valid = false;
        long changed = changes.DirtyArea;
        if (changed > 0 && changed * 2 >= changes.CoveredArea)
        {
            // Still moving a lot: drawing it straight is cheaper than drawing it here and copying it too.
            direct = true;
            valid = false;
            return;
        }
        direct = false;
        // Nothing to draw: the picture is not even bound, which would cost software GL a flush.
        if (valid && changes.Dirty.Count == 0) return;
        EnsureTarget();
        SetBlending();
        Raylib.BeginTextureMode(target);
        if (!valid)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            for (int i = 0; i < changes.Count; i++)
            {
                if (changes.Shown(i) && !changes.IsLive(i)) painter.DrawGraphic(changes[i]);
            }
            Raylib.EndBlendMode();
            RedrawnPixels = (long)width * height;
            valid = true;
        }
        else
        {
            // By index: a foreach over the read-only list would box an enumerator every frame.
            var dirty = changes.Dirty;
            for (int i = 0; i < dirty.Count; i++) Redraw(dirty[i]);
        }
        Raylib.EndTextureMode();
    }

    private void Redraw(PixelRect area)
    {
        Raylib.BeginScissorMode(area.X, area.Y, area.Width, area.Height);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        for (int i = 0; i < changes.Count; i++)
        {
            if (changes.Shown(i) && !changes.IsLive(i) && changes.BoundsOf(i).Overlaps(area)) painter.DrawGraphic(changes[i]);
        }
        Raylib.EndBlendMode();
        Raylib.EndScissorMode();
        RedrawnPixels += area.Area;
    }

    // Drawn into the picture, colour is blended as on the window while cover adds up, so the picture holds
    // premultiplied colour and its cover.
    private static void SetBlending() => Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);

    /// <summary>
    /// Lays the interface over the window (inside drawing): the picture's covered parts, or the graphics
    /// themselves; the backdrop too unless <paramref name="backdropDrawn"/>.
    /// </summary>
    public void Draw(IReadOnlyList<UIGraphic> list, bool backdropDrawn = false)
    {
        var backdrop = changes.Backdrop;
        var skip = backdropDrawn ? backdrop : null;
        if (direct || !valid)
        {
            painter.Draw(list, skip);
            return;
        }
        if (backdrop is not null && !backdropDrawn) painter.DrawGraphic(backdrop);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        var texture = target.Texture;
        var covered = changes.Covered;
        for (int i = 0; i < covered.Count; i++)
        {
            var c = covered[i];
            // The picture is stored bottom row first.
            var source = new Raylib_cs.Rectangle(c.X, height - c.Y - c.Height, c.Width, -c.Height);
            Raylib.DrawTextureRec(texture, source, new Vector2(c.X, c.Y), Raylib_cs.Color.White);
        }
        Raylib.EndBlendMode();
        // Over everything the picture holds beneath them, in their own order.
        var live = changes.Live;
        for (int i = 0; i < live.Count; i++) painter.DrawGraphic(changes[live[i]]);
    }

    /// <summary>Graphics drawn straight onto the window this frame.</summary>
    public int LiveCount => FromPicture ? changes.Live.Count : 0;

    private void EnsureTarget()
    {
        if (hasTarget && target.Texture.Width == width && target.Texture.Height == height) return;
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        hasTarget = true;
        valid = false;
    }

    public void Dispose()
    {
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        hasTarget = false;
    }

}
