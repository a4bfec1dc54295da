using System.Numerics;

namespace Halvern.Engine;

/// <summary>A control point of a <see cref="SplineComputer"/>: where the curve passes, which way its surface
/// faces there (zero lets the curve choose), and how wide it is (a scale for meshes drawn along it).</summary>
public record struct SplinePoint(Vector3 Position, Vector3 Normal, float Size = 1f);
