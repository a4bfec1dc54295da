using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>Hands its colour to whatever the scene wired to <see cref="OnSet"/>.</summary>
public class ColorSetter : Component
{
    public Color color = Color.White;

    public SceneEvent<Color> OnSet { get; } = new();

    public void Set() => OnSet.Invoke(color);
}
