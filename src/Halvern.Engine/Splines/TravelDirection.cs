namespace Halvern.Engine;

/// <summary>Along a spline towards its end (larger percents) or towards its start.</summary>
public enum TravelDirection
{
    Forward,
    Backward,
}
