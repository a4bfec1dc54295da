namespace Halvern.Engine;

/// <summary>Source of wall-clock time.</summary>
public interface IWallClock
{
    DateTime UtcNow { get; }
}
