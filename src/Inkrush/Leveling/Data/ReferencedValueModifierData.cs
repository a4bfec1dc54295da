/*
 * Describes one curve step whose number is looked up through a reference at each read, so a change
 * behind the reference shows without touching the step.
 */
using Halvern.Engine;

namespace Halvern.Leveling;

/// <summary>A flat or multiplying step whose value is read from a shared reference.</summary>
public struct ReferencedValueModifierData : IEquatable<ReferencedValueModifierData>
{
    public Vector2Int levelStartEnd;
    public CalculateType calculateType;
    public SharedReference<float>? reference;

    /// <summary>
    /// A step with no reference reads as 0.
    /// </summary>
    public readonly float Value => reference?.Value ?? 0f;

    /// <summary>
    /// Hands the references themselves to object.Equals without reading Value; two missing ones
    /// match.
    /// </summary>
    public readonly bool Equals(ReferencedValueModifierData other) =>
        levelStartEnd == other.levelStartEnd && calculateType == other.calculateType && Equals(reference, other.reference);

    public override readonly bool Equals(object? obj) => obj is ReferencedValueModifierData other && Equals(other);

    /// <summary>
    /// Mixes the same fields as Equals, so equal steps hash alike.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(levelStartEnd, calculateType, reference);

    public static bool operator ==(ReferencedValueModifierData left, ReferencedValueModifierData right) => left.Equals(right);

    public static bool operator !=(ReferencedValueModifierData left, ReferencedValueModifierData right) => !left.Equals(right);
}
