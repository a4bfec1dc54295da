using System.Numerics;
using Halvern.Engine;
using Raylib_cs;
using EngineColor = Halvern.Engine.Color;

namespace Inkrush.Desktop.Drawing;

/// <summary>
/// The interface as last drawn, kept in a picture of the window's size. Each frame compares what every graphic
/// would draw (its look) with last frame's; only the pixels around graphics that changed are cleared and drawn
/// again, and the picture is copied over the world where graphics lie. A frame where one number changes redraws
/// that number's neighbourhood, not every panel, shadow and text. The picture holds colour premultiplied by its
/// cover, so laying it over the world gives what drawing the graphics there would. While large parts keep changing
/// (a panel sliding in) the interface is drawn straight onto the window instead. A backdrop (a picture under the
/// whole interface, over the whole window) is left out: copied over the window it would cost what drawing it does.
/// </summary>
internal sealed class UiLayer : IDisposable
{
    // Copies are made in whole tiles, so a run of tiles is one quad.
    private const int Tile = 16;

    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    private readonly UiPainter painter;
    private readonly Dictionary<UIGraphic, int> index = new(ReferenceEqualityComparer.Instance);
    private List<UIGraphic> graphics = [], nextGraphics = [];
    private List<Look> looks = [], nextLooks = [];
    private List<PixelRect> bounds = [], nextBounds = [];
    private bool[] seen = [];
    private readonly List<PixelRect> dirty = [];
    private readonly List<PixelRect> covered = [];
    private readonly List<PixelRect> open = [];
    private bool[] tiles = [];
    private RenderTexture2D target;
    private bool hasTarget;
    private bool valid;
    private bool coverStale = true;
    private bool direct;
    private UIImage? backdrop;
    private int width, height;

    public UiLayer(UiPainter painter) => this.painter = painter;

    /// <summary>The backdrop found by the last <see cref="Update"/>: not in the picture.</summary>
    public UIImage? Backdrop => backdrop;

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
        dirty.Clear();
        bool resized = screenWidth != width || screenHeight != height;
        if (resized)
        {
            width = screenWidth;
            height = screenHeight;
            valid = false;
            coverStale = true;
        }
        backdrop = BackdropOf(list, screenWidth, screenHeight);
        bool same = !resized && list.Count == graphics.Count;
        for (int i = 0; same && i < list.Count; i++) same = ReferenceEquals(list[i], graphics[i]);
        if (same)
        {
            for (int i = 0; i < graphics.Count; i++)
            {
                var look = LookOf(graphics[i]);
                if (look == looks[i]) continue;
                var now = Bounds(graphics[i], look);
                var was = bounds[i];
                if (now != was) coverStale = true;
                looks[i] = look;
                bounds[i] = now;
                AddDirty(was);
                AddDirty(now);
            }
        }
        else
        {
            Regather(list, resized);
        }
        if (coverStale) Cover();

        long changed = 0;
        foreach (var d in dirty) changed += d.Area;
        long coveredArea = 0;
        foreach (var c in covered) coveredArea += c.Area;
        if (changed > 0 && changed * 2 >= coveredArea)
        {
            // Still moving a lot: drawing it straight is cheaper than drawing it here and copying it too.
            direct = true;
            valid = false;
            return;
        }
        direct = false;
        EnsureTarget();
        SetBlending();
        Raylib.BeginTextureMode(target);
        if (!valid)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            for (int i = 0; i < graphics.Count; i++)
            {
                if (looks[i].Shown) painter.DrawGraphic(graphics[i]);
            }
            Raylib.EndBlendMode();
            RedrawnPixels = (long)width * height;
            valid = true;
        }
        else
        {
            foreach (var d in dirty) Redraw(d);
        }
        Raylib.EndTextureMode();
    }

    private Look LookOf(UIGraphic g) => ReferenceEquals(g, backdrop) ? default : Look.Of(g);

    // Graphics came or went (a coin flying in): what is new or gone is redrawn where it lies; survivors that
    // changed their order, or a new window size, redraw everything.
    private void Regather(IReadOnlyList<UIGraphic> list, bool everything)
    {
        coverStale = true;
        index.Clear();
        for (int i = 0; i < graphics.Count; i++) index[graphics[i]] = i;
        if (seen.Length < graphics.Count) seen = new bool[Math.Max(graphics.Count, seen.Length * 2)];
        Array.Clear(seen, 0, graphics.Count);
        nextGraphics.Clear();
        nextLooks.Clear();
        nextBounds.Clear();
        int last = -1;
        for (int j = 0; j < list.Count; j++)
        {
            var g = list[j];
            var look = LookOf(g);
            var now = Bounds(g, look);
            nextGraphics.Add(g);
            nextLooks.Add(look);
            nextBounds.Add(now);
            if (!index.TryGetValue(g, out int i))
            {
                AddDirty(now);
                continue;
            }
            seen[i] = true;
            if (i < last) everything = true;
            last = i;
            if (look == looks[i]) continue;
            AddDirty(bounds[i]);
            AddDirty(now);
        }
        for (int i = 0; i < graphics.Count; i++)
        {
            if (!seen[i]) AddDirty(bounds[i]);
        }
        (graphics, nextGraphics) = (nextGraphics, graphics);
        (looks, nextLooks) = (nextLooks, looks);
        (bounds, nextBounds) = (nextBounds, bounds);
        index.Clear();
        if (everything) valid = false;
    }

    private void Redraw(PixelRect area)
    {
        Raylib.BeginScissorMode(area.X, area.Y, area.Width, area.Height);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        for (int i = 0; i < graphics.Count; i++)
        {
            if (looks[i].Shown && bounds[i].Overlaps(area)) painter.DrawGraphic(graphics[i]);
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
        var skip = backdropDrawn ? backdrop : null;
        if (direct || !valid)
        {
            painter.Draw(list, skip);
            return;
        }
        if (backdrop is not null && !backdropDrawn) painter.DrawGraphic(backdrop);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        var texture = target.Texture;
        foreach (var c in covered)
        {
            // The picture is stored bottom row first.
            var source = new Raylib_cs.Rectangle(c.X, height - c.Y - c.Height, c.Width, -c.Height);
            Raylib.DrawTextureRec(texture, source, new Vector2(c.X, c.Y), Raylib_cs.Color.White);
        }
        Raylib.EndBlendMode();
    }

    /// <summary>The first graphic when it is a plain picture over the whole window, under everything else.</summary>
    public static UIImage? BackdropOf(IReadOnlyList<UIGraphic> list, int screenWidth, int screenHeight)
    {
        if (list.Count == 0 || list[0] is not UIImage { IsActiveAndEnabled: true, Texture: not null } image) return null;
        if (image.ShadowColor.A > 0 || (image.BorderWidth > 0 && image.BorderColor.A > 0)) return null;
        // Exactly the window, so a shader can find its texel from the pixel's position alone.
        var r = image.ScreenRect;
        const float Tolerance = 0.01f;
        return MathF.Abs(r.X) < Tolerance && MathF.Abs(r.Y) < Tolerance && MathF.Abs(r.Width - screenWidth) < Tolerance
            && MathF.Abs(r.Height - screenHeight) < Tolerance ? image : null;
    }

    private void EnsureTarget()
    {
        if (hasTarget && target.Texture.Width == width && target.Texture.Height == height) return;
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        hasTarget = true;
        valid = false;
    }

    private void AddDirty(PixelRect r)
    {
        if (r.IsEmpty) return;
        // Neighbouring changes (a number and its panel) become one area, so nothing is drawn twice.
        for (int i = 0; i < dirty.Count; i++)
        {
            if (!dirty[i].Overlaps(r)) continue;
            var merged = dirty[i].Union(r);
            dirty.RemoveAt(i);
            AddDirty(merged);
            return;
        }
        dirty.Add(r);
    }

    // The window's tiles under any shown graphic, as few rectangles as rows of equal runs allow.
    private void Cover()
    {
        coverStale = false;
        covered.Clear();
        int cols = (width + Tile - 1) / Tile, rows = (height + Tile - 1) / Tile;
        if (tiles.Length < cols * rows) tiles = new bool[cols * rows];
        Array.Clear(tiles, 0, cols * rows);
        for (int i = 0; i < bounds.Count; i++)
        {
            var b = bounds[i];
            if (!looks[i].Shown || b.IsEmpty) continue;
            for (int ty = b.Y / Tile; ty <= (b.Y + b.Height - 1) / Tile; ty++)
            {
                for (int tx = b.X / Tile; tx <= (b.X + b.Width - 1) / Tile; tx++) tiles[ty * cols + tx] = true;
            }
        }
        open.Clear();
        for (int ty = 0; ty <= rows; ty++)
        {
            // Runs of this row; a run equal to one still open above extends it downwards.
            int kept = 0;
            for (int tx = 0; ty < rows && tx < cols; tx++)
            {
                if (!tiles[ty * cols + tx]) continue;
                int start = tx;
                while (tx < cols && tiles[ty * cols + tx]) tx++;
                int x = start * Tile, w = Math.Min(tx * Tile, width) - x;
                int found = -1;
                for (int k = kept; k < open.Count; k++)
                {
                    if (open[k].X == x && open[k].Width == w) { found = k; break; }
                }
                int y = ty * Tile, h = Math.Min(y + Tile, height) - y;
                if (found >= 0)
                {
                    var o = open[found];
                    open.RemoveAt(found);
                    open.Insert(kept, o with { Height = o.Height + h });
                }
                else
                {
                    open.Insert(kept, new PixelRect(x, y, w, h));
                }
                kept++;
            }
            // Open runs that did not go on are done.
            for (int k = kept; k < open.Count; k++) covered.Add(open[k]);
            open.RemoveRange(kept, open.Count - kept);
        }
    }

    // Every pixel the graphic may touch, with room for anti-aliased edges and glyphs reaching past their advance.
    private PixelRect Bounds(UIGraphic g, in Look look)
    {
        if (!look.Shown) return default;
        float x0, y0, x1, y1;
        var r = g.ScreenRect;
        if (g is UIText text)
        {
            float scale = look.Scale, px = text.FontSize * scale;
            x0 = r.X;
            y0 = r.Y;
            x1 = r.X + r.Width;
            y1 = r.Y + r.Height;
            var lines = text.Lines;
            for (int i = 0; i < lines.Count; i++)
            {
                var at = r.Min + text.LineOrigin(i) * scale;
                x0 = MathF.Min(x0, at.X);
                y0 = MathF.Min(y0, at.Y);
                x1 = MathF.Max(x1, at.X + lines[i].Width * scale);
                y1 = MathF.Max(y1, at.Y + text.LineHeight * scale);
            }
            float margin = px * 0.5f + 2;
            x0 -= margin;
            y0 -= margin;
            x1 += margin;
            y1 += margin;
        }
        else
        {
            var image = (UIImage)g;
            float scale = look.Scale;
            float edge = image.BorderWidth * scale + 2;
            x0 = r.X - edge;
            y0 = r.Y - edge;
            x1 = r.X + r.Width + edge;
            y1 = r.Y + r.Height + edge;
            if (image.ShadowColor.A > 0)
            {
                float blur = image.ShadowBlur * scale / 2 + 2;
                var off = image.ShadowOffset * scale;
                x0 = MathF.Min(x0, r.X + off.X - blur);
                y0 = MathF.Min(y0, r.Y + off.Y - blur);
                x1 = MathF.Max(x1, r.X + r.Width + off.X + blur);
                y1 = MathF.Max(y1, r.Y + r.Height + off.Y + blur);
            }
        }
        int ix0 = Math.Clamp((int)MathF.Floor(x0), 0, width), iy0 = Math.Clamp((int)MathF.Floor(y0), 0, height);
        int ix1 = Math.Clamp((int)MathF.Ceiling(x1), 0, width), iy1 = Math.Clamp((int)MathF.Ceiling(y1), 0, height);
        return ix1 > ix0 && iy1 > iy0 ? new PixelRect(ix0, iy0, ix1 - ix0, iy1 - iy0) : default;
    }

    public void Dispose()
    {
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        hasTarget = false;
    }

    /// <summary>Everything the painter reads from a graphic: when two looks are equal, so are the pixels drawn.</summary>
    private readonly record struct Look(
        bool Shown, Rect Rect, float Scale, EngineColor Color, object? Source, int Version, Rect Local,
        float A, float B, float C, EngineColor Second, EngineColor Third, Vector2 Offset)
    {
        public static Look Of(UIGraphic g)
        {
            if (!g.IsActiveAndEnabled) return default;
            var rt = g.RectTransform;
            if (g is UIImage i)
            {
                int version = i.Texture switch
                {
                    PixelTexture p => p.Version,
                    RenderImage r => r.ContentVersion,
                    _ => 0,
                };
                return new Look(true, rt.ScreenRect, rt.ScreenScale, i.Color, i.Texture, version, default,
                    i.CornerRadius, i.BorderWidth, i.ShadowBlur, i.BorderColor, i.ShadowColor, i.ShadowOffset);
            }
            if (g is UIText t)
            {
                if (t.Font is null || t.TextSpan.IsEmpty) return default;
                return new Look(true, rt.ScreenRect, rt.ScreenScale, t.Color, t.Font, t.Version, rt.LocalRect,
                    (float)t.Alignment, (float)t.VerticalAlignment, 0, default, default, default);
            }
            return default;
        }
    }
}
