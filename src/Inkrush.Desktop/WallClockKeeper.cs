using Halvern.Engine;

namespace Inkrush.Desktop;

/// <summary>
/// Sets the world's wall clock from the system clock once a frame. When no frame ran for longer than
/// <see cref="SleepGap"/> (the machine slept, the process was stopped), the game really was away: it is told
/// "paused" with the clock at the gap's start, then "resumed" with the clock at its end, so time away is paid once.
/// </summary>
internal sealed class WallClockKeeper(GameWorld world, ManualWallClock clock)
{
    public static readonly TimeSpan SleepGap = TimeSpan.FromSeconds(60);

    private DateTime? last;

    public void Tick(DateTime utcNow)
    {
        if (last is { } before && utcNow - before > SleepGap)
        {
            clock.UtcNow = before;
            world.RaiseApplicationPause(true);
            clock.UtcNow = utcNow;
            world.RaiseApplicationPause(false);
        }
        clock.UtcNow = utcNow;
        last = utcNow;
    }
}
