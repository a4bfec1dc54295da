using Halvern.Engine;
using Raylib_cs;

namespace Inkrush.Desktop.Drawing;

/// <summary>
/// Rasterised fonts: each face at its base size (the size its metrics are rounded at, with mipmaps for
/// text in the world), plus exact rasters for UI sizes far from it, so small labels stay crisp.
/// </summary>
internal sealed unsafe class GpuFonts : IDisposable
{
    private readonly Dictionary<(FontFace, int), Font> fonts = [];

    /// <summary>The font to draw <paramref name="face"/> at <paramref name="pixelSize"/> pixels.</summary>
    public Font Get(FontFace face, float pixelSize)
    {
        int size = (int)MathF.Round(pixelSize);
        // Near the base size (or too big to be worth its own atlas) the base raster serves.
        if (size >= face.BaseSize * 0.8f || size > 96 || size < 6) size = face.BaseSize;
        return Load(face, size, mipmaps: size == face.BaseSize);
    }

    /// <summary>The base raster, mipmapped, for text in the 3-D world.</summary>
    public Font GetWorld(FontFace face) => Load(face, face.BaseSize, mipmaps: true);

    private Font Load(FontFace face, int size, bool mipmaps)
    {
        if (fonts.TryGetValue((face, size), out var font)) return font;
        var codepoints = face.Characters.ToArray();
        font = Raylib.LoadFontFromMemory(Extension(face), face.Data, size, codepoints, codepoints.Length);
        if (mipmaps)
        {
            var texture = font.Texture;
            Raylib.GenTextureMipmaps(ref texture);
            font.Texture = texture;
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        }
        else
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        fonts[(face, size)] = font;
        return font;
    }

    // raylib picks its loader by extension: OpenType with CFF outlines starts "OTTO".
    private static string Extension(FontFace face) => face.Data.Length > 4 && face.Data[0] == 'O' && face.Data[1] == 'T' && face.Data[2] == 'T' && face.Data[3] == 'O' ? ".otf" : ".ttf";

    public void Dispose()
    {
        foreach (var f in fonts.Values) Raylib.UnloadFont(f);
        fonts.Clear();
    }
}
