namespace Halvern.Engine;

/// <summary>
/// Something a routine yields to wait on (made by <see cref="Wait"/>). A wait is checked from the frame after the
/// yield on; it keeps no state of its own, so one instance may be yielded by many routines.
/// </summary>
public abstract class RoutineWait
{
    private protected RoutineWait() { }

    internal virtual void Begin(Routine routine, GameWorld world) { }

    internal abstract bool IsOver(Routine routine, GameWorld world);
}

internal sealed class SecondsWait(float seconds, bool realTime) : RoutineWait
{
    internal override void Begin(Routine routine, GameWorld world) =>
        routine.Until = (realTime ? world.Time.RealTimeAsDouble : world.Time.TimeAsDouble) + seconds;

    internal override bool IsOver(Routine routine, GameWorld world) =>
        (realTime ? world.Time.RealTimeAsDouble : world.Time.TimeAsDouble) + TweenSystem.Epsilon >= routine.Until;
}

internal sealed class FramesWait(int frames) : RoutineWait
{
    internal override void Begin(Routine routine, GameWorld world) => routine.UntilFrame = world.Time.FrameCount + frames;

    internal override bool IsOver(Routine routine, GameWorld world) => world.Time.FrameCount >= routine.UntilFrame;
}

internal sealed class ConditionWait(Func<bool> condition, bool until) : RoutineWait
{
    internal override bool IsOver(Routine routine, GameWorld world) => condition() == until;
}

internal sealed class RoutineEndWait(Routine other) : RoutineWait
{
    internal override bool IsOver(Routine routine, GameWorld world) => !other.IsRunning;
}

internal sealed class TweenWait(Tween tween) : RoutineWait
{
    internal override bool IsOver(Routine routine, GameWorld world) => !tween.IsActive;
}
