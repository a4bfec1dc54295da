namespace Halvern.Engine;

/// <summary>The machine's monotonic clock.</summary>
public sealed class SystemElapsedClock : IElapsedClock
{
    public double Seconds => SystemWallClock.MonotonicSeconds;
}
