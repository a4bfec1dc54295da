namespace Halvern.Engine;

/// <summary>A pair of 32-bit integers (ranges such as a level start and end).</summary>
public readonly record struct Vector2Int(int X, int Y)
{
    public override string ToString() => $"({X}, {Y})";
}
