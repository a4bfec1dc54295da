namespace Halvern.Engine;

/// <summary>A texture made from pixels in memory (RGBA, 8 bits a channel, rows top to bottom).</summary>
public sealed class PixelTexture : Texture
{
    public PixelTexture(string name, int width, int height) : base(name, width, height) => Pixels = new byte[width * height * 4];

    /// <summary>RGBA bytes; after writing call <see cref="Apply"/>.</summary>
    public byte[] Pixels { get; }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Marks the pixels changed so the backend uploads them again.</summary>
    public void Apply() => Version++;

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
