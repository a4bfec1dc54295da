namespace Halvern.Engine;

/// <summary>The colours a button's graphic takes in each state.</summary>
public readonly record struct ButtonLooks(Color Normal, Color Hover, Color Pressed, Color Disabled)
{
    /// <summary>Looks derived from one colour: lighter on hover, darker when pressed, greyed when disabled (still
    /// light and nearly opaque, so dark writing on it stays readable).</summary>
    public static ButtonLooks From(Color normal)
    {
        Color.RgbToHsv(normal, out float h, out float s, out float v);
        return new ButtonLooks(
            normal,
            Color.HsvToRgb(h, s * 0.9f, MathF.Min(1, v * 1.12f), hdr: false).WithAlpha(normal.A),
            Color.HsvToRgb(h, s, v * 0.82f).WithAlpha(normal.A),
            Color.HsvToRgb(h, s * 0.25f, Math.Clamp(v * 0.85f, 0.55f, 0.8f), hdr: false).WithAlpha(normal.A * 0.95f));
    }
}
