using Halvern.Engine;

namespace Halvern.Inkrush.Content;

/// <summary>Textures painted in code: the desk's wood, soft contact shadows and the screen's vignette.</summary>
public static class ProceduralTextures
{
    /// <summary>Warm walnut boards with a fine, straight grain, repeating at its edges.</summary>
    public static PixelTexture Wood(int size = 512)
    {
        var t = new PixelTexture("Walnut", size, size);
        var dark = new Color(0.30f, 0.18f, 0.11f);
        var light = new Color(0.47f, 0.30f, 0.18f);
        const int Boards = 4;
        // A quarter of a million pixels: written straight into the bytes, as SetPixel would write them.
        var pixels = t.Pixels;
        float r0 = dark.R, g0 = dark.G, b0 = dark.B, dr = light.R - dark.R, dg = light.G - dark.G, db = light.B - dark.B;
        for (int y = 0; y < size; y++)
        {
            float v = y / (float)size;
            int board = (int)(v * Boards);
            float inBoard = v * Boards - board;
            float tone = (Hash(board, 17) - 0.5f) * 0.22f;
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size;
                // Each board's grain wavers gently along its length; the waves repeat with the tile.
                float warp = 0.012f * MathF.Sin(MathF.Tau * (u + board * 0.37f)) + 0.006f * MathF.Sin(MathF.Tau * (3 * u + board));
                float grain = 0.5f + 0.5f * MathF.Sin(MathF.Tau * ((v + warp) * 46 + Hash(board, 3) * 4));
                float streak = 0.5f + 0.5f * MathF.Sin(MathF.Tau * ((v + warp * 2) * 170));
                float k = 0.52f + tone + 0.16f * (grain - 0.5f) + 0.06f * (streak - 0.5f) - Hash(x, y) * 0.05f;
                // A dark seam between boards.
                float seam = MathF.Min(inBoard, 1 - inBoard) * size / Boards;
                if (seam < 1.5f) k *= 0.45f + seam * 0.2f;
                k = Math.Clamp(k, 0, 1);
                int i = (y * size + x) * 4;
                pixels[i] = (byte)MathF.Round((r0 + dr * k) * 255f);
                pixels[i + 1] = (byte)MathF.Round((g0 + dg * k) * 255f);
                pixels[i + 2] = (byte)MathF.Round((b0 + db * k) * 255f);
                pixels[i + 3] = 255;
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>A rounded rectangle of shadow that fades out towards its edges.</summary>
    public static PixelTexture SoftShadow(int size = 128)
    {
        var t = new PixelTexture("Soft shadow", size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = MathF.Max(MathF.Abs((x + 0.5f) / size * 2 - 1) - 0.45f, 0) / 0.55f;
                float dy = MathF.Max(MathF.Abs((y + 0.5f) / size * 2 - 1) - 0.45f, 0) / 0.55f;
                float d = MathF.Min(1, MathF.Sqrt(dx * dx + dy * dy));
                float a = 1 - d * d * (3 - 2 * d);
                t.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>Clear in the middle, darkening towards the corners.</summary>
    public static PixelTexture Vignette(int width = 320, int height = 180)
    {
        var t = new PixelTexture("Vignette", width, height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float dx = (x + 0.5f) / width * 2 - 1, dy = (y + 0.5f) / height * 2 - 1;
                float d = MathF.Sqrt(dx * dx * 0.8f + dy * dy);
                float a = Math.Clamp((d - 0.55f) / 0.85f, 0, 1);
                t.SetPixel(x, y, new Color(0.03f, 0.02f, 0.04f, a * a * 0.75f));
            }
        }
        t.Apply();
        return t;
    }

    private static float Hash(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }
}
