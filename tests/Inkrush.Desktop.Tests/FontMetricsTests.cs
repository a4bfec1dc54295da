/*
 * Compares the glyph advances that FontFace uses for layout with those from raylib's own font
 * loader, so text measured headless has the same width as text drawn in the window. Both sides get
 * the same font bytes, size and code points.
 */
using Halvern.Engine;
using Raylib_cs;

namespace Inkrush.Desktop.Tests;

public class FontMetricsTests
{
    [Theory]
    [InlineData("CourierPrime-Regular.otf", 26)]
    [InlineData("Lato-Regular.ttf", 48)]
    [InlineData("Lato-Black.ttf", 96)]
    public unsafe void HeadlessAdvancesMatchTheGlyphsTheWindowDraws(string file, int baseSize)
    {
        var face = FontFace.FromFile(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", file), baseSize);
        var codepoints = face.Characters.ToArray();
        var bytes = face.Data;
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, bytes.Length, baseSize, cps, codepoints.Length, FontType.Default);
        Assert.True(glyphs != null, "raylib could not read the font");
        try
        {
            var wrong = new List<string>();
            for (int i = 0; i < codepoints.Length; i++)
            {
                // A glyph with zero advance takes its image width plus its offset instead.
                float drawn = glyphs[i].AdvanceX != 0 ? glyphs[i].AdvanceX : glyphs[i].Image.Width + glyphs[i].OffsetX;
                float laid = face.Advance(codepoints[i], baseSize);
                // The comparison is exact, and mismatches are collected so one failure lists them
                // all.
                if (drawn != laid) wrong.Add($"U+{codepoints[i]:X4} drawn {drawn} laid out {laid}");
            }
            Assert.Empty(wrong);
        }
        finally
        {
            // The glyph array is native memory, so it is freed even when the assertion fails.
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }
}
