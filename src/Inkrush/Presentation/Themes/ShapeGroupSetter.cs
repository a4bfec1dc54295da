using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>Fades a group of interface shapes by setting the group's alpha.</summary>
public class ShapeGroupSetter : Component
{
    public ShapeGroup? shapeGroup;
    public float alpha = 1f;

    public void SetAlpha(float value)
    {
        alpha = value;
        if (shapeGroup is null) return;
        var c = shapeGroup.Color;
        shapeGroup.Color = new Color(c.R, c.G, c.B, alpha);
    }
}
