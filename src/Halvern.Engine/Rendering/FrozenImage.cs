namespace Halvern.Engine;

/// <summary>A copy of a <see cref="RenderImage"/> taken at one moment: its size, background and laid-out text.</summary>
public sealed class FrozenImage : Texture
{
    internal FrozenImage(string name, RenderImage from, TextSnapshot? text) : base(name, from.Width, from.Height)
    {
        Background = from.Background;
        Text = text;
    }

    public Color Background { get; }

    /// <summary>The text as it was laid out when the copy was made; null when the image had no label.</summary>
    public TextSnapshot? Text { get; }
}
