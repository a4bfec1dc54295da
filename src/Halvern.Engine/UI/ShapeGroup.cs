namespace Halvern.Engine;

/// <summary>
/// A group of interface shapes (the rounded panels and texts below this object) sharing one tint: each shape is
/// drawn in its own colour times <see cref="Color"/>. The shapes' own colours are taken when the group first
/// applies a tint; a shape added later joins at the next <see cref="Refresh"/>.
/// </summary>
public sealed class ShapeGroup : Component
{
    private readonly List<(UIGraphic Shape, Color Own)> shapes = [];
    private Color color = Color.White;
    private bool collected;

    public Color Color
    {
        get => color;
        set
        {
            color = value;
            Apply();
        }
    }

    /// <summary>Takes the shapes' colours again (after they were re-coloured or new ones were added).</summary>
    public void Refresh()
    {
        foreach (var (shape, own) in shapes)
        {
            if (shape.IsAlive) shape.Color = own;
        }
        collected = false;
        Apply();
    }

    private void Apply()
    {
        if (!collected)
        {
            shapes.Clear();
            foreach (var g in GetComponentsInChildren<UIGraphic>(includeInactive: true)) shapes.Add((g, g.Color));
            collected = true;
        }
        foreach (var (shape, own) in shapes)
        {
            if (shape.IsAlive) shape.Color = own * color;
        }
    }
}
