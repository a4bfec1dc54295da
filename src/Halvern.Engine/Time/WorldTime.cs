namespace Halvern.Engine;

/// <summary>
/// The world's clocks. Game time is scaled by <see cref="TimeScale"/>, real time is not; both are kept as
/// doubles and handed out as float seconds. <see cref="UtcNow"/> is the wall clock (for time away), read from a
/// clock the host or a test controls.
/// </summary>
public sealed class WorldTime
{
    private double time;
    private double realTime;
    private double fixedTime;
    private float timeScale = 1f;
    private float fixedDeltaTime = 0.02f;

    internal WorldTime(IWallClock wallClock) => WallClock = wallClock;

    /// <summary>Game seconds since the world started (scaled). During a fixed step: the fixed step's time.</summary>
    public float Time => InFixedStep ? (float)fixedTime : (float)time;

    public double TimeAsDouble => InFixedStep ? fixedTime : time;

    /// <summary>Scaled seconds of this frame; during a fixed step, <see cref="FixedDeltaTime"/>.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled seconds since the world started.</summary>
    public float RealTime => (float)realTime;

    public double RealTimeAsDouble => realTime;

    /// <summary>Unscaled seconds of this frame.</summary>
    public float RealDeltaTime { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number of at least 0.");
    }

    /// <summary>Length of one fixed (physics) step in game seconds.</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be positive.");
    }

    public float FixedTime => (float)fixedTime;

    /// <summary>True while the fixed steps of a frame run.</summary>
    public bool InFixedStep { get; private set; }

    /// <summary>Frames completed since the world started; the current frame's number during a step.</summary>
    public int FrameCount { get; private set; }

    public IWallClock WallClock { get; set; }

    /// <summary>The machine's seconds (see <see cref="IElapsedClock"/>); the system's monotonic clock unless the host sets another.</summary>
    public IElapsedClock ElapsedClock { get; set; } = new SystemElapsedClock();

    public double ElapsedSeconds => ElapsedClock.Seconds;

    public DateTime UtcNow => WallClock.UtcNow;

    private float fixedBacklog;
    private float scaledDelta;

    internal void BeginFrame(float realDelta)
    {
        FrameCount++;
        RealDeltaTime = realDelta;
        realTime += realDelta;
        scaledDelta = realDelta * timeScale;
        DeltaTime = scaledDelta;
        fixedBacklog += scaledDelta;
    }

    /// <summary>Advances fixed time by one step while a whole step is due.</summary>
    internal bool NextFixedStep()
    {
        if (fixedBacklog + 1e-7f < fixedDeltaTime)
        {
            InFixedStep = false;
            DeltaTime = scaledDelta;
            return false;
        }
        fixedBacklog -= fixedDeltaTime;
        fixedTime += fixedDeltaTime;
        InFixedStep = true;
        DeltaTime = fixedDeltaTime;
        return true;
    }

    internal void EndFixedSteps()
    {
        InFixedStep = false;
        DeltaTime = scaledDelta;
        time += scaledDelta;
    }
}
