using System.Numerics;

namespace Halvern.Engine;

/// <summary>A filled rectangle: colour, optional texture (tinted by the colour), rounded corners, border and shadow.</summary>
public sealed class UIImage : UIGraphic
{
    public Texture? Texture { get; set; }

    /// <summary>In canvas units.</summary>
    public float CornerRadius { get; set; }

    public float BorderWidth { get; set; }

    public Color BorderColor { get; set; } = Color.Black;

    /// <summary>A soft shadow under the image; transparent for none.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    public Vector2 ShadowOffset { get; set; } = new(0, 4);

    public float ShadowBlur { get; set; } = 8f;
}
