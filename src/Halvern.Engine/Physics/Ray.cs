/*
 * Scales the direction to length one at construction, so GetPoint's distance is measured in the
 * origin's own units.
 */
using System.Numerics;

namespace Halvern.Engine;

/// <summary>A half-line; the direction is kept normalised.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        float len = direction.Length();
        // A zero direction has no length to divide by and becomes +Z; (0, 3, 4) has length 5 and
        // becomes (0, 0.6, 0.8).
        Direction = len > 0 ? direction / len : Vector3.UnitZ;
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Ray({Origin} -> {Direction})";
}
