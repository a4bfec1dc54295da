using System.Numerics;
using Halvern.Engine;

namespace Halvern.Inkrush.Content;

/// <summary>The pointing hand of the tutorial and the cursor, painted in code: a cartoon glove with a dark outline.</summary>
public static class HandPictures
{
    /// <summary>Where the fingertip is, as a pivot of the picture (0..1, y down).</summary>
    public static readonly Vector2 FingertipPivot = new(0.38f, 0.04f);

    public static PixelTexture PointingHand(int size = 128)
    {
        var t = new PixelTexture("Pointing hand", size, size);
        var glove = Color.FromHex("#FFF7EA");
        var shade = Color.FromHex("#E9D9C4");
        var cuff = Color.FromHex("#FF9446");
        var ink = Color.FromHex("#1D1A26");
        float px = 1f / size;
        const float Outline = 0.035f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) * px, (y + 0.5f) * px);
                float hand = Hand(p);
                float band = RoundedBox(p - new Vector2(0.56f, 0.9f), new Vector2(0.2f, 0.055f), 0.04f);
                float shape = MathF.Min(hand, band);
                float inside = Coverage(shape + Outline, px);
                if (inside <= 0)
                {
                    t.SetPixel(x, y, Color.Clear);
                    continue;
                }
                // Fill: the glove lit from the upper left, the cuff orange; the outline around both and between them.
                var fill = band < hand ? cuff : Color.Lerp(glove, shade, Math.Clamp((p.X - 0.3f) * 1.6f + (p.Y - 0.5f) * 0.8f, 0, 1));
                float seam = Coverage(MathF.Abs(band - hand) - Outline * 0.5f, px);
                float fillAmount = Coverage(shape, px) * (1 - seam);
                var c = Color.Lerp(ink, fill, fillAmount);
                t.SetPixel(x, y, c.WithAlpha(inside));
            }
        }
        t.Apply();
        return t;
    }

    private static float Hand(Vector2 p)
    {
        float index = Capsule(p, new Vector2(0.38f, 0.1f), new Vector2(0.38f, 0.52f), 0.085f);
        float palm = RoundedBox(p - new Vector2(0.55f, 0.66f), new Vector2(0.2f, 0.17f), 0.09f);
        float k1 = Capsule(p, new Vector2(0.52f, 0.5f), new Vector2(0.56f, 0.58f), 0.075f);
        float k2 = Capsule(p, new Vector2(0.64f, 0.52f), new Vector2(0.67f, 0.6f), 0.072f);
        float k3 = Capsule(p, new Vector2(0.75f, 0.56f), new Vector2(0.76f, 0.64f), 0.066f);
        float thumb = Capsule(p, new Vector2(0.33f, 0.72f), new Vector2(0.24f, 0.56f), 0.07f);
        return MathF.Min(MathF.Min(MathF.Min(index, palm), MathF.Min(k1, k2)), MathF.Min(k3, thumb));
    }

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0, 1);
        return (pa - ba * h).Length() - r;
    }

    private static float RoundedBox(Vector2 p, Vector2 half, float r)
    {
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    /// <summary>How much of a pixel a signed distance covers (negative is inside).</summary>
    private static float Coverage(float distance, float pixel) => Math.Clamp(0.5f - distance / pixel, 0, 1);
}
