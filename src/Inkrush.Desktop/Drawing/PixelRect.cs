/*
 * Integer rectangles as values, where X + Width is the first column outside.
 */
namespace Inkrush.Desktop.Drawing;

/// <summary>A rectangle of whole pixels, y down.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>
    /// Widened before multiplying: 50000 × 50000 exceeds an int.
    /// </summary>
    public long Area => IsEmpty ? 0 : (long)Width * Height;

    /// <summary>
    /// Touching edges do not count: 0 to 10 beside 10 to 20 fails at 10 &lt; 10.
    /// </summary>
    public bool Overlaps(PixelRect o) => !IsEmpty && !o.IsEmpty && X < o.X + o.Width && o.X < X + Width && Y < o.Y + o.Height && o.Y < Y + Height;

    public PixelRect Union(PixelRect o)
    {
        int x0 = Math.Min(X, o.X), y0 = Math.Min(Y, o.Y);
        int x1 = Math.Max(X + Width, o.X + o.Width), y1 = Math.Max(Y + Height, o.Y + o.Height);
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }
}
