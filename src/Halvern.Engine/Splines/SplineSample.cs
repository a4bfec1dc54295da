using System.Numerics;

namespace Halvern.Engine;

/// <summary>
/// The curve at one percent: the point, the unit direction of travel, the surface normal (square to the
/// direction), the side vector (<c>Up × Forward</c>), the interpolated size, and the percent it was taken at.
/// </summary>
public readonly record struct SplineSample(Vector3 Position, Vector3 Forward, Vector3 Up, Vector3 Right, float Size, double Percent);
