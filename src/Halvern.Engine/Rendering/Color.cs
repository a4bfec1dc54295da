/*
 * Holds a colour as four floats and converts it to and from bytes, hex text and
 * hue-saturation-value. Hex parsing packs the digits into one integer and goes through the byte
 * conversion, which divides by 255. Arithmetic returns new values and leaves channels unclamped,
 * so brightness above 1 survives it. The hue conversions carry no alpha: a colour sent through
 * both comes back opaque.
 */
using System.Globalization;

namespace Halvern.Engine;

/// <summary>A linear RGBA colour with float channels; values above 1 are allowed (bright, high dynamic range).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>From 0–255 channels, as art tools write them.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        if (s.Length is not (6 or 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            throw new FormatException($"'{hex}' is not a colour of the form #RRGGBB or #RRGGBBAA.");
        // Six digits gain an opaque alpha byte, so both forms unpack alike: FF8000 becomes
        // FF8000FF.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public Color WithAlpha(float a) => this with { A = a };

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Alpha is scaled too: an opaque colour times 0.5 ends with alpha 0.5.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Keeps the result between the two ends; t = 1.5 gives b.
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>Hue in [0, 1), saturation and value; value may exceed 1 for bright colours.</summary>
    public static void RgbToHsv(Color c, out float h, out float s, out float v)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        float min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        float d = max - min;
        v = max;
        s = max > 0 ? d / max : 0;
        // Greys have no hue, and returning here avoids dividing by zero below.
        if (d <= 0) { h = 0; return; }
        // Hue is counted in sixths of a turn; adding 6 keeps it from going negative: (1, 0, 0.5)
        // gives 5.5, then about 0.917.
        if (max == c.R) h = (c.G - c.B) / d + (c.G < c.B ? 6 : 0);
        else if (max == c.G) h = (c.B - c.R) / d + 2;
        else h = (c.R - c.G) / d + 4;
        h /= 6f;
    }

    /// <summary>The inverse of <see cref="RgbToHsv"/>; with <paramref name="hdr"/> false the channels are clamped to 1.</summary>
    public static Color HsvToRgb(float h, float s, float v, bool hdr = true)
    {
        // Wraps any finite hue, negatives included: -0.25 becomes 0.75, then 4.5, so sector 4 with
        // f = 0.5.
        h = (h % 1f + 1f) % 1f * 6f;
        int i = (int)MathF.Floor(h) % 6;
        float f = h - MathF.Floor(h);
        // Across a sector p stays the lowest channel while q falls from v to p and t rises from p
        // to v.
        float p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        var c = i switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
        return hdr ? c : new Color(MathF.Min(c.R, 1), MathF.Min(c.G, 1), MathF.Min(c.B, 1));
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
