using System.Numerics;

namespace Halvern.Draggables;

/// <summary>The point a dragged object follows instead of the surface point under the pointer.</summary>
public delegate Vector3 PositionClamperDelegate(Vector3 hitPoint);
