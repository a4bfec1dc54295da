/*
 * Turns interface graphics into raylib calls, in the order the caller's list gives them. Draw
 * walks the list and hands each active graphic to DrawGraphic, which UiLayer also calls directly
 * to fill or overlay its picture. An image is built up from back to front as shadow, fill or
 * texture, then border; a text is drawn line by line from the lines its label has already laid
 * out. Sizes on a graphic are in canvas units and are multiplied by the ScreenScale of its
 * RectTransform, while ScreenRect is used as it comes. Drawing must be under way on the window or
 * a picture when these methods run.
 */
using System.Numerics;
using Halvern.Engine;
using Raylib_cs;
using Rectangle = Raylib_cs.Rectangle;

namespace Inkrush.Desktop.Drawing;

/// <summary>Draws the canvases' graphics in their order: images (shadow, fill or texture, border) and text.</summary>
internal sealed unsafe class UiPainter(GpuFonts fonts, GpuTextures textures, NativeText text, ShadowTextures shadows, FrameProfile profile)
{
    /// <summary>Draws every shadow whole (for comparing pictures with the plain way).</summary>
    public bool Plain { get; set; }

    /// <summary>Draws the graphics in order, but <paramref name="skip"/> (drawn already another way).</summary>
    public void Draw(IReadOnlyList<UIGraphic> graphics, UIGraphic? skip = null)
    {
        // The list order is the stacking order: a later graphic covers an earlier one. The skipped
        // graphic is matched by reference, and null skips nothing.
        for (int i = 0; i < graphics.Count; i++)
        {
            if (graphics[i].IsActiveAndEnabled && !ReferenceEquals(graphics[i], skip)) DrawGraphic(graphics[i]);
        }
    }

    /// <summary>
    /// Does not look at whether the graphic is active, so callers filter first. A graphic that is
    /// neither image nor text draws nothing.
    /// </summary>
    public void DrawGraphic(UIGraphic g)
    {
        if (g is UIImage image) DrawImage(image);
        else if (g is UIText label) DrawText(label);
    }

    private void DrawImage(UIImage image)
    {
        var r = image.ScreenRect;
        // Leaving here also keeps the divisions by the shorter side, further down, away from zero.
        if (r.Width <= 0 || r.Height <= 0) return;
        float scale = image.RectTransform.ScreenScale;
        // A radius beyond half the shorter side is cut to it, so a 50 by 50 image with radius 40
        // becomes a circle of radius 25.
        float radius = MathF.Min(image.CornerRadius * scale, MathF.Min(r.Width, r.Height) / 2);
        if (image.ShadowColor.A > 0)
        {
            // A soft shadow as five widening, fading layers would draw it, from one pre-blurred nine-slice patch.
            const int Layers = 5;
            float blur = image.ShadowBlur * scale;
            var off = image.ShadowOffset * scale;
            // Each of the five layers would let 1 - layerAlpha through, so together they cover 1 -
            // (1 - layerAlpha)^5. Shadow alpha 0.4 under an opaque image gives 0.128 a layer and
            // about 0.50 in all.
            float layerAlpha = Math.Clamp(image.ShadowColor.A * image.Color.A / Layers * 1.6f, 0f, 1f);
            float alpha = 1f - MathF.Pow(1f - layerAlpha, Layers);
            int halfBlur = (int)MathF.Round(blur / 2);
            int corner = (int)MathF.Round(radius);
            var patch = shadows.Get(halfBlur, corner, out int border);
            // The patch reaches halfBlur past the panel on each side: with halfBlur 10, a 250 by
            // 72 panel gets a 270 by 92 shadow, moved by the offset.
            var dest = new Rectangle(r.X + off.X - halfBlur, r.Y + off.Y - halfBlur, r.Width + halfBlur * 2, r.Height + halfBlur * 2);
            var info = new NPatchInfo
            {
                Source = new Rectangle(0, 0, patch.Width, patch.Height),
                Left = border,
                Top = border,
                Right = border,
                Bottom = border,
                Layout = NPatchLayout.NinePatch,
            };
            profile.ShapeDrawn();
            var shade = Handedness.Color(image.ShadowColor.WithAlpha(alpha));
            // The shadow's middle lies under the panel; a solid panel hides it, so software GL need not blend it.
            // Its corners must lie inside the panel's rounded outline (drawn as a polygon a little inside the arc).
            bool hidden = !Plain && image.Texture is null && image.Color.A >= 0.999f && radius > 0.5f && off.Length() + 2f <= radius
                && dest.Width >= border * 2 && dest.Height >= border * 2;
            // With radius 22 and offset (0, 6) at scale 1, 6 + 2 is within 22 and an opaque panel
            // gets only the ring. A panel with alpha 0.78 would show the gap, so it gets the whole
            // patch. The size test keeps the ring's stretched parts from turning negative.
            if (hidden) DrawRing(patch, border, dest, shade);
            else Raylib.DrawTextureNPatch(patch, info, dest, Vector2.Zero, 0, shade);
        }
        var tint = Handedness.Color(image.Color);
        profile.ShapeDrawn();
        if (image.Texture is { } texture)
        {
            // A textured image fills its plain rectangle; the corner radius then shapes only its
            // shadow and border.
            var t = textures.Get(texture);
            Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(r.X, r.Y, r.Width, r.Height), Vector2.Zero, 0, tint);
        }
        else
        {
            Rounded(new Rectangle(r.X, r.Y, r.Width, r.Height), radius, tint);
        }
        if (image.BorderWidth > 0 && image.BorderColor.A > 0)
        {
            var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
            // Raylib takes roundness as a share of half the shorter side: radius 22 on a height of
            // 72 gives 44 / 72, about 0.61.
            float roundness = radius <= 0 ? 0 : Math.Clamp(radius * 2 / MathF.Min(r.Width, r.Height), 0, 1);
            profile.ShapeDrawn();
            Raylib.DrawRectangleRoundedLinesEx(rect, roundness, Segments(radius), image.BorderWidth * scale, Handedness.Color(image.BorderColor));
        }
    }

    // A nine-slice patch without its middle: corners at their size, edges stretched between them.
    private static void DrawRing(Texture2D patch, int border, Rectangle dest, Raylib_cs.Color tint)
    {
        // Source pieces are measured in the patch and destination pieces on the screen; corners
        // are b by b in both, so only the edges stretch.
        float b = border, w = patch.Width, h = patch.Height;
        float midW = dest.Width - b * 2, midH = dest.Height - b * 2;
        float x0 = dest.X, x1 = dest.X + b, x2 = dest.X + dest.Width - b;
        float y0 = dest.Y, y1 = dest.Y + b, y2 = dest.Y + dest.Height - b;
        Piece(patch, new Rectangle(0, 0, b, b), new Rectangle(x0, y0, b, b), tint);
        Piece(patch, new Rectangle(b, 0, w - b * 2, b), new Rectangle(x1, y0, midW, b), tint);
        Piece(patch, new Rectangle(w - b, 0, b, b), new Rectangle(x2, y0, b, b), tint);
        Piece(patch, new Rectangle(0, b, b, h - b * 2), new Rectangle(x0, y1, b, midH), tint);
        Piece(patch, new Rectangle(w - b, b, b, h - b * 2), new Rectangle(x2, y1, b, midH), tint);
        Piece(patch, new Rectangle(0, h - b, b, b), new Rectangle(x0, y2, b, b), tint);
        Piece(patch, new Rectangle(b, h - b, w - b * 2, b), new Rectangle(x1, y2, midW, b), tint);
        Piece(patch, new Rectangle(w - b, h - b, b, b), new Rectangle(x2, y2, b, b), tint);
    }

    private static void Piece(Texture2D patch, Rectangle source, Rectangle dest, Raylib_cs.Color tint)
    {
        // A shadow exactly two borders wide or high has no room between its corners, and those
        // edges are dropped here.
        if (dest.Width > 0 && dest.Height > 0) Raylib.DrawTexturePro(patch, source, dest, Vector2.Zero, 0, tint);
    }

    private static void Rounded(Rectangle rect, float radius, Raylib_cs.Color color)
    {
        // A radius of half a pixel or less would not be seen, so the cheaper plain rectangle is
        // drawn.
        if (radius <= 0.5f)
        {
            Raylib.DrawRectangleRec(rect, color);
            return;
        }
        float roundness = Math.Clamp(radius * 2 / MathF.Min(rect.Width, rect.Height), 0, 1);
        Raylib.DrawRectangleRounded(rect, roundness, Segments(radius), color);
    }

    /// <summary>
    /// Larger corners get more segments: radius 5 gives 2, raised to 4; radius 22 gives 8; from 60
    /// up it stays at 24.
    /// </summary>
    private static int Segments(float radius) => Math.Clamp((int)(radius / 2.5f), 4, 24);

    private void DrawText(UIText label)
    {
        if (label.Font is not { } face || label.TextSpan.IsEmpty) return;
        float scale = label.RectTransform.ScreenScale;
        float px = label.FontSize * scale;
        var font = fonts.Get(face, px);
        var origin = label.ScreenRect.Min;
        int count = label.LineCount;
        // The label goes in as an argument and the lambda is static, so no closure is allocated on
        // each draw.
        var lines = text.Get(label, face, label, static (l, i) => l.TextSpan.Slice(l.Lines[i].Start, l.Lines[i].Length), count);
        var tint = Handedness.Color(label.Color);
        for (int i = 0; i < count; i++)
        {
            var at = origin + label.LineOrigin(i) * scale;
            // Each line starts on a whole pixel, which keeps glyphs from being smeared between
            // neighbouring pixels.
            Raylib.DrawTextEx(font, lines[i], new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), px, 0, tint);
        }
        profile.TextDrawn();
    }
}
