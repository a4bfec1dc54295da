namespace Halvern.Inkrush;

/// <summary>Which side of the keyboard a hand keeps to: all placed keys, those right of an offset, or left of it.</summary>
public enum LimitHorizontalType
{
    None = 0,
    Left = 1,
    Right = 2,
}
