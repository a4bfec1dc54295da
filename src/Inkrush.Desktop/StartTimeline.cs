using System.Diagnostics;
using Halvern.Engine;

namespace Inkrush.Desktop;

/// <summary>
/// When each part of the start-up finished, reported as "startMs.NAME" (milliseconds from the process's start),
/// so a slow start shows which part grew. Marks come from the main thread and the world's builder.
/// </summary>
internal sealed class StartTimeline
{
    private readonly long[] ticks = new long[Enum.GetValues<StartMark>().Length];

    public void Mark(StartMark mark) => Volatile.Write(ref ticks[(int)mark], Stopwatch.GetTimestamp());

    /// <summary>Adds the marks reached so far to the run's figures.</summary>
    public void Report(RunFigures figures)
    {
        // The process's start is known only to the clock's tick (about 10 ms on Linux).
        using var self = Process.GetCurrentProcess();
        long now = Stopwatch.GetTimestamp();
        double sinceStart = (new SystemWallClock().UtcNow - self.StartTime.ToUniversalTime()).TotalMilliseconds;
        foreach (var mark in Enum.GetValues<StartMark>())
        {
            long at = Volatile.Read(ref ticks[(int)mark]);
            if (at == 0) continue;
            figures.Set("startMs." + mark, Math.Round(sinceStart - RunStats.Ms(at, now), 1));
        }
    }
}
