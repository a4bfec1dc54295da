using Halvern.Engine;

namespace Halvern.Leveling;

/// <summary>One step of a parameterised curve, for the levels in <see cref="levelStartEnd"/> (inclusive).</summary>
public struct ValueModifierData : IEquatable<ValueModifierData>
{
    public Vector2Int levelStartEnd;
    public CalculateType calculateType;
    public float value;
    public bool hasSelfModifier;
    public CalculateType selfModCalculateType;
    public float selfModValue;

    /// <summary>The step's value at a level; with a self modifier it grows from the range's start.</summary>
    public readonly float GetValue(int level)
    {
        if (!hasSelfModifier) return value;
        int steps = level - levelStartEnd.X;
        return selfModCalculateType == CalculateType.Multiplier
            ? value * MathF.Pow(selfModValue, steps)
            : value + selfModValue * steps;
    }

    public readonly bool Equals(ValueModifierData other) =>
        levelStartEnd == other.levelStartEnd && calculateType == other.calculateType && value.Equals(other.value);

    public override readonly bool Equals(object? obj) => obj is ValueModifierData other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(levelStartEnd, calculateType, value);

    public static bool operator ==(ValueModifierData left, ValueModifierData right) => left.Equals(right);

    public static bool operator !=(ValueModifierData left, ValueModifierData right) => !left.Equals(right);
}
