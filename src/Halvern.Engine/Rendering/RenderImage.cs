namespace Halvern.Engine;

/// <summary>
/// A texture whose content is drawn from a text component (<see cref="TextLabel.TargetImage"/>): the label's
/// lines in pixels on a <see cref="Background"/>. The backend redraws it whenever the label or the background
/// changes. <see cref="CopyToNewTexture"/> freezes what it shows now into a texture of its own.
/// </summary>
public sealed class RenderImage : Texture
{
    private Color background = Color.Clear;
    private TextLabel? source;
    private int ownVersion;

    public RenderImage(string name, int width, int height) : base(name, width, height) { }

    public Color Background
    {
        get => background;
        set { background = value; ownVersion++; }
    }

    /// <summary>The label drawn into the image (set through <see cref="TextLabel.TargetImage"/>).</summary>
    public TextLabel? Source
    {
        get => source;
        internal set { source = value; ownVersion++; }
    }

    /// <summary>Changes with the background or the label's text, font, size, colour or layout.</summary>
    public int ContentVersion => source is { IsAlive: true } s ? HashCode.Combine(ownVersion, s.Version, s.EffectiveColor) : HashCode.Combine(ownVersion, -1);

    /// <summary>
    /// A new texture holding what this image shows at this moment; later changes to the label do not reach it.
    /// </summary>
    public FrozenImage CopyToNewTexture(string? name = null) => new(name ?? Name + " (copy)", this, TextSnapshot.Of(source));
}
