namespace Halvern.Engine;

/// <summary>The machine's clock: the one place the engine reads real wall-clock time.</summary>
public sealed class SystemWallClock : IWallClock
{
#pragma warning disable RS0030 // the single sanctioned reader of the system clock
    public DateTime UtcNow => DateTime.UtcNow;

    /// <summary>Monotonic seconds for measuring (frame timings in reports), never for game logic.</summary>
    public static double MonotonicSeconds => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;
#pragma warning restore RS0030
}
