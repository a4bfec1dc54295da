namespace Halvern.Layout;

/// <summary>The plane a grid layout spreads over: columns along the first axis, rows along the second.</summary>
public enum GridPlane
{
    XY = 0,
    XZ = 1,
    YZ = 2,
}
