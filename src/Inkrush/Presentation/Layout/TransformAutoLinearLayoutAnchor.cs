namespace Halvern.Layout;

/// <summary>Where a linear layout's row starts: at the origin, centred on it, or ending at it.</summary>
public enum TransformAutoLinearLayoutAnchor
{
    Left = 0,
    Center = 1,
    Right = 2,
}
