namespace Halvern.Engine;

/// <summary>
/// How a surface looks: a main colour (which tints the main texture) and whether light shades it. Materials are
/// shared by reference; <see cref="MeshRenderer.Material"/> hands out a renderer's own copy.
/// </summary>
public sealed class Material
{
    public Material(string name) => Name = name;

    public Material(string name, Color color) : this(name) => Color = color;

    /// <summary>A copy with the same settings (the texture itself is shared).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        Color = source.Color;
        MainTexture = source.MainTexture;
        Unlit = source.Unlit;
        Glossiness = source.Glossiness;
    }

    public string Name { get; set; }

    /// <summary>The main colour; channels above 1 brighten (high dynamic range).</summary>
    public Color Color { get; set; } = Color.White;

    public Texture? MainTexture { get; set; }

    /// <summary>Shown at full colour with no shading (screens, glowing letters, text images).</summary>
    public bool Unlit { get; set; }

    /// <summary>0 matte to 1 glossy: the size and strength of the light's highlight.</summary>
    public float Glossiness { get; set; } = 0.3f;

    public override string ToString() => Name;
}
