namespace Halvern.Engine;

/// <summary>
/// The waits a routine yields. <c>yield return null</c> (or <see cref="NextFrame"/>) waits one frame; a
/// <see cref="Routine"/>, a <see cref="Tween"/> or a <see cref="Sequence"/> may also be yielded directly.
/// Every wait ends at the earliest in the frame after the yield.
/// </summary>
public static class Wait
{
    /// <summary>Resume in the next frame's routine phase.</summary>
    public static RoutineWait? NextFrame => null;

    /// <summary>Game seconds (scaled by the time scale; none pass while it is 0).</summary>
    public static RoutineWait Seconds(float seconds)
    {
        CheckSeconds(seconds);
        return new SecondsWait(seconds, realTime: false);
    }

    /// <summary>Real seconds, unaffected by the time scale.</summary>
    public static RoutineWait RealSeconds(float seconds)
    {
        CheckSeconds(seconds);
        return new SecondsWait(seconds, realTime: true);
    }

    public static RoutineWait Frames(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        return new FramesWait(Math.Max(1, frames));
    }

    /// <summary>Until <paramref name="condition"/> holds, checked once per frame.</summary>
    public static RoutineWait Until(Func<bool> condition) => new ConditionWait(condition ?? throw new ArgumentNullException(nameof(condition)), until: true);

    /// <summary>As long as <paramref name="condition"/> holds, checked once per frame.</summary>
    public static RoutineWait While(Func<bool> condition) => new ConditionWait(condition ?? throw new ArgumentNullException(nameof(condition)), until: false);

    /// <summary>Until <paramref name="routine"/> has finished or stopped.</summary>
    public static RoutineWait For(Routine routine) => new RoutineEndWait(routine ?? throw new ArgumentNullException(nameof(routine)));

    /// <summary>Until <paramref name="tween"/> has completed or been killed.</summary>
    public static RoutineWait For(Tween tween) => new TweenWait(tween);

    private static void CheckSeconds(float seconds)
    {
        if (!(seconds >= 0f) || !float.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A wait lasts a finite number of seconds of at least 0.");
    }
}
