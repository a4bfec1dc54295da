namespace Halvern.Engine;

/// <summary>Whether points and samples are in world space or in the spline object's own space.</summary>
public enum SplineSpace
{
    World,
    Local,
}
