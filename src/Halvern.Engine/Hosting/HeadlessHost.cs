namespace Halvern.Engine;

/// <summary>
/// Runs a world without a window: fixed steps of <see cref="FrameSeconds"/> as fast as the machine allows.
/// A <see cref="ManualWallClock"/> world clock is advanced with each step, so time away is simulated too, and so
/// is a <see cref="ManualElapsedClock"/> (tests); with the system's elapsed clock, disk work keeps the machine's pace.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultFrameSeconds = 1f / 60f;

    public HeadlessHost(GameWorld world, float frameSeconds = DefaultFrameSeconds)
    {
        World = world;
        FrameSeconds = frameSeconds > 0 ? frameSeconds : throw new ArgumentOutOfRangeException(nameof(frameSeconds));
    }

    public GameWorld World { get; }

    public float FrameSeconds { get; }

    public int Frames { get; private set; }

    /// <summary>Called after each step (reports, autoplay drivers).</summary>
    public event Action<GameWorld>? AfterStep;

    /// <summary>Called before each step, the place to write input.</summary>
    public event Action<GameWorld>? BeforeStep;

    public void StepFrame()
    {
        BeforeStep?.Invoke(World);
        if (World.Time.WallClock is ManualWallClock manual) manual.Advance(TimeSpan.FromSeconds(FrameSeconds));
        if (World.Time.ElapsedClock is ManualElapsedClock elapsed) elapsed.Advance(FrameSeconds);
        World.Step(FrameSeconds);
        Frames++;
        AfterStep?.Invoke(World);
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !World.IsQuitting; i++) StepFrame();
    }

    /// <summary>Steps until <paramref name="gameSeconds"/> of game time have passed (or the world quits).</summary>
    public void RunSeconds(float gameSeconds)
    {
        double end = World.Time.TimeAsDouble + gameSeconds - FrameSeconds * 1e-3;
        while (World.Time.TimeAsDouble < end && !World.IsQuitting) StepFrame();
    }

    /// <summary>Steps until the condition holds; false when <paramref name="maxFrames"/> ran out first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            StepFrame();
        }
        return condition();
    }

    /// <summary>Ends the run the way closing the window does: the quit notification, so saves happen.</summary>
    public void Quit() => World.RaiseApplicationQuit();
}
