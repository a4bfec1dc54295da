using Raylib_cs;

namespace Inkrush.Desktop.Drawing;

/// <summary>
/// Soft panel shadows as one pre-blurred nine-slice texture per blur and corner size: a panel's shadow is one
/// textured patch instead of several blended rounded rectangles. The falloff is that of five widening layers
/// (each reaching a fifth further, up to half the blur past the panel's edge), baked into the alpha.
/// </summary>
internal sealed class ShadowTextures : IDisposable
{
    private readonly Dictionary<(int Blur, int Radius), Texture2D> made = [];

    /// <summary>The texture and its border width: blur and radius in whole pixels.</summary>
    public Texture2D Get(int halfBlur, int radius, out int border)
    {
        border = halfBlur + radius;
        if (made.TryGetValue((halfBlur, radius), out var texture)) return texture;
        int size = border * 2 + 1;
        var image = Raylib.GenImageColor(size, size, new Color(255, 255, 255, 0));
        float centre = border + 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Distance past the panel's rounded edge: its corner circles are centred where the border meets
                // the stretched middle, so a straight side is the same distance throughout.
                float dx = MathF.Max(MathF.Abs(x + 0.5f - centre) - 0.5f, 0f);
                float dy = MathF.Max(MathF.Abs(y + 0.5f - centre) - 0.5f, 0f);
                float past = MathF.Sqrt(dx * dx + dy * dy) - radius;
                float cover = past <= 0f ? 1f : halfBlur <= 0 ? 0f : Math.Clamp(1f - past / halfBlur, 0f, 1f);
                Raylib.ImageDrawPixel(ref image, x, y, new Color(255, 255, 255, (int)MathF.Round(cover * 255f)));
            }
        }
        texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        made[(halfBlur, radius)] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in made.Values) Raylib.UnloadTexture(t);
        made.Clear();
    }
}
