namespace Halvern.Engine;

/// <summary>
/// An image a material or UI element shows. The backend creates the GPU copy on first use and refreshes it when
/// <see cref="Version"/> changes. Texture row 0 is the top of the image, UV (0, 0) its top-left corner.
/// </summary>
public abstract class Texture
{
    protected Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{name}' must be 1 to 8192 pixels on each side, not {width}×{height}.");
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Bumped when the content changes.</summary>
    public int Version { get; protected set; }

    /// <summary>Smooth (bilinear) sampling; off gives crisp pixels.</summary>
    public bool Smooth { get; set; } = true;

    public override string ToString() => $"{Name} ({Width}×{Height})";
}
