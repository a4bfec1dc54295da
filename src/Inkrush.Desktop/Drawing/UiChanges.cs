using System.Numerics;
using Halvern.Engine;
using EngineColor = Halvern.Engine.Color;

namespace Inkrush.Desktop.Drawing;

/// <summary>
/// What the interface's graphics would draw (their looks) and where (whole-pixel bounds), compared with the last
/// frame's: the areas to draw again and the window's tiles that graphics cover. No drawing of its own.
/// </summary>
internal sealed class UiChanges
{
    // Cover is counted in whole tiles, so a run of tiles is one copy.
    private const int Tile = 16;

    private readonly Dictionary<UIGraphic, int> index = new(ReferenceEqualityComparer.Instance);
    private List<UIGraphic> graphics = [], nextGraphics = [];
    private List<Look> looks = [], nextLooks = [];
    private List<PixelRect> bounds = [], nextBounds = [];
    private bool[] seen = [];
    private readonly List<PixelRect> dirty = [];
    private readonly List<PixelRect> covered = [];
    private readonly List<PixelRect> open = [];
    private bool[] tiles = [];
    private bool coverStale = true;
    private UIImage? backdrop;
    private int width, height;

    /// <summary>The backdrop found by the last <see cref="Track"/>: left out of the looks.</summary>
    public UIImage? Backdrop => backdrop;

    /// <summary>Areas whose pixels changed since the last <see cref="Track"/>; they do not overlap.</summary>
    public IReadOnlyList<PixelRect> Dirty => dirty;

    /// <summary>Where graphics lie, in whole tiles; the rectangles do not overlap.</summary>
    public IReadOnlyList<PixelRect> Covered => covered;

    public long DirtyArea { get; private set; }

    public long CoveredArea { get; private set; }

    public int Count => graphics.Count;

    public UIGraphic this[int i] => graphics[i];

    public bool Shown(int i) => looks[i].Shown;

    public PixelRect BoundsOf(int i) => bounds[i];

    /// <summary>
    /// Takes this frame's graphics on a window of the given size. True when everything must be drawn again (the
    /// window's size or the graphics' order changed); otherwise <see cref="Dirty"/> says where.
    /// </summary>
    public bool Track(IReadOnlyList<UIGraphic> list, int screenWidth, int screenHeight)
    {
        dirty.Clear();
        bool resized = screenWidth != width || screenHeight != height;
        if (resized)
        {
            width = screenWidth;
            height = screenHeight;
            coverStale = true;
        }
        backdrop = BackdropOf(list, screenWidth, screenHeight);
        bool everything = false;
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
            everything = Regather(list, resized);
        }
        if (coverStale) Cover();
        long changed = 0;
        foreach (var d in dirty) changed += d.Area;
        DirtyArea = changed;
        long area = 0;
        foreach (var c in covered) area += c.Area;
        CoveredArea = area;
        return everything;
    }

    private Look LookOf(UIGraphic g) => ReferenceEquals(g, backdrop) ? default : Look.Of(g);

    // Graphics came or went (a coin flying in): what is new or gone is redrawn where it lies; survivors that
    // changed their order, or a new window size, redraw everything (the result).
    private bool Regather(IReadOnlyList<UIGraphic> list, bool everything)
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
        return everything;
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
