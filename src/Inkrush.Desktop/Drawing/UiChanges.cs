using System.Numerics;
using Halvern.Engine;
using EngineColor = Halvern.Engine.Color;

namespace Inkrush.Desktop.Drawing;

/// <summary>
/// What the interface's graphics would draw (their looks) and where (whole-pixel bounds), compared with the last
/// frame's: the areas to draw again and the window's tiles that graphics cover. A small graphic that keeps
/// changing (a coin in flight, a pulsing icon, a counting number) is live: left out of the picture and drawn
/// straight onto the window each frame, so its changes redraw nothing; so is every later graphic over a live one,
/// which keeps the drawing order. No drawing of its own.
/// </summary>
internal sealed class UiChanges
{
    // Cover is counted in whole tiles, so a run of tiles is one copy.
    private const int Tile = 16;
    // Two changing frames in a row make a graphic live (a new one is live at once); a live one goes back into the
    // picture after this many frames without a reason to stay out, so a graphic that moves in bursts is moved once.
    private const int LiveAfterChanges = 2;
    private const int LiveHoldFrames = 30;
    // A graphic turns live by itself only while it and what lies over it (live with it) cover at most this share of
    // the window: drawing much each frame costs more than redrawing it into the picture now and then.
    private const int LiveAreaDivisor = 8;

    private struct Liveness
    {
        public int Streak;
        public int Hold;
        public bool Live;
        // Wholly under a solid graphic drawn after it: its changes change no pixel.
        public bool Hidden;
    }

    private readonly Dictionary<UIGraphic, int> index = new(ReferenceEqualityComparer.Instance);
    private List<UIGraphic> graphics = [], nextGraphics = [];
    private List<Look> looks = [], nextLooks = [];
    private List<PixelRect> bounds = [], nextBounds = [];
    private List<Liveness> states = [], nextStates = [];
    private readonly List<int> live = [];
    private readonly List<PixelRect> liveBounds = [];
    private readonly List<PixelRect> priorBounds = [];
    private readonly List<bool> priorChanged = [];
    private readonly List<int> origins = [];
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

    /// <summary>Whether graphic <paramref name="i"/> is drawn straight onto the window, not into the picture.</summary>
    public bool IsLive(int i) => states[i].Live;

    /// <summary>The live graphics' indices, in drawing order.</summary>
    public IReadOnlyList<int> Live => live;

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
        live.Clear();
        liveBounds.Clear();
        bool everything = false;
        bool same = !resized && list.Count == graphics.Count;
        for (int i = 0; same && i < list.Count; i++) same = ReferenceEquals(list[i], graphics[i]);
        if (same)
        {
            // Every graphic's place first: whether one may be live depends on what lies over it this frame.
            priorBounds.Clear();
            priorChanged.Clear();
            for (int i = 0; i < graphics.Count; i++)
            {
                var look = LookOf(graphics[i]);
                bool differs = look != looks[i];
                priorBounds.Add(bounds[i]);
                priorChanged.Add(differs);
                if (!differs) continue;
                looks[i] = look;
                bounds[i] = Bounds(graphics[i], look);
            }
            for (int i = 0; i < graphics.Count; i++)
            {
                states[i] = Settle(i, states[i], inPicture: !states[i].Live, priorChanged[i], priorBounds[i]);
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
        nextStates.Clear();
        origins.Clear();
        int last = -1;
        for (int j = 0; j < list.Count; j++)
        {
            var g = list[j];
            var look = LookOf(g);
            nextGraphics.Add(g);
            nextLooks.Add(look);
            nextBounds.Add(Bounds(g, look));
            int i = index.TryGetValue(g, out int found) ? found : -1;
            origins.Add(i);
            if (i < 0) continue;
            seen[i] = true;
            if (i < last) everything = true;
            last = i;
        }
        // This frame's lists in place, last frame's kept aside for the comparison.
        (graphics, nextGraphics) = (nextGraphics, graphics);
        (looks, nextLooks) = (nextLooks, looks);
        (bounds, nextBounds) = (nextBounds, bounds);
        for (int j = 0; j < graphics.Count; j++)
        {
            int i = origins[j];
            // A newcomer is not in the picture yet; it counts as changing already, so a small one starts live (not
            // when everything is drawn anew anyway: a new level or window).
            nextStates.Add(i < 0
                ? Settle(j, new Liveness { Streak = everything ? 0 : LiveAfterChanges - 1 }, inPicture: false, changed: true, default)
                : Settle(j, states[i], inPicture: !states[i].Live, changed: looks[j] != nextLooks[i], nextBounds[i]));
        }
        for (int i = 0; i < nextGraphics.Count; i++)
        {
            if (!seen[i] && !states[i].Live && !states[i].Hidden) AddDirty(nextBounds[i]);
        }
        (states, nextStates) = (nextStates, states);
        index.Clear();
        return everything;
    }

    // Decides whether graphic i (its bounds this frame in place) is live this frame, and dirties what the picture
    // must lose or gain: a graphic the picture holds (inPicture, at was) and should not, or should hold and does
    // not, or holds where it changed.
    private Liveness Settle(int i, Liveness s, bool inPicture, bool changed, PixelRect was)
    {
        var now = bounds[i];
        bool wasLive = s.Live;
        s.Streak = changed ? s.Streak + 1 : 0;
        long budget = (long)width * height / LiveAreaDivisor;
        bool small = now.Area <= budget;
        s.Hold = small && s.Streak >= LiveAfterChanges ? LiveHoldFrames : Math.Max(0, s.Hold - 1);
        s.Hidden = changed ? HiddenUnder(i, now) : s.Hidden && HiddenUnder(i, now);
        // Whatever lies over a live graphic is live too, or the order would break; a hidden one need not be drawn.
        s.Live = !now.IsEmpty && !s.Hidden
            && ((small && s.Hold > 0 && now.Area + AreaOver(i, now, budget) <= budget) || OverLive(now));
        if (s.Live)
        {
            live.Add(i);
            liveBounds.Add(now);
        }
        // The cover is where the picture's graphics lie.
        if (s.Live != wasLive || (!s.Live && now != was)) coverStale = true;
        bool shouldBe = !s.Live;
        if (inPicture && shouldBe && !changed) return s;
        // Pixels a solid graphic covers now need no redraw whatever lies under it; when it moves, its own change
        // redraws what it uncovers.
        if (inPicture && !HiddenUnder(i, was)) AddDirty(was);
        if (shouldBe && !s.Hidden) AddDirty(now);
        return s;
    }

    private bool HiddenUnder(int i, PixelRect r)
    {
        if (r.IsEmpty) return true;
        for (int j = i + 1; j < graphics.Count; j++)
        {
            if (looks[j].Shown && graphics[j] is UIImage { Texture: null } solid && solid.Color.A >= 0.999f && Inside(r, SolidPart(solid))) return true;
        }
        return false;
    }

    // The part of a plain panel that is surely opaque: its rectangle without the rounded corners' reach.
    private static Rect SolidPart(UIImage image)
    {
        var r = image.ScreenRect;
        float inset = image.CornerRadius * image.RectTransform.ScreenScale + 1;
        return new Rect(r.X + inset, r.Y + inset, r.Width - inset * 2, r.Height - inset * 2);
    }

    private static bool Inside(PixelRect p, Rect r) =>
        r.Width > 0 && r.Height > 0 && p.X >= r.X && p.Y >= r.Y && p.X + p.Width <= r.X + r.Width && p.Y + p.Height <= r.Y + r.Height;

    // The area of the graphics after i that lie over r, counted up to just past the budget.
    private long AreaOver(int i, PixelRect r, long budget)
    {
        long area = 0;
        for (int j = i + 1; j < bounds.Count && area <= budget; j++)
        {
            if (looks[j].Shown && bounds[j].Overlaps(r)) area += bounds[j].Area;
        }
        return area;
    }

    private bool OverLive(PixelRect r)
    {
        for (int i = 0; i < liveBounds.Count; i++)
        {
            if (liveBounds[i].Overlaps(r)) return true;
        }
        return false;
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
            if (!looks[i].Shown || b.IsEmpty || states[i].Live) continue;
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
