using System.Collections;

namespace Halvern.Engine;

/// <summary>The world's tween and routine systems, and routines started on components.</summary>
public static class TimingExtensions
{
    /// <summary>The world's tweens, created (and plugged into <see cref="FramePhase.Tweens"/>) on first use.</summary>
    public static TweenSystem Tweens(this GameWorld world) => world.TweenCache ??= world.Service(static w => new TweenSystem(w));

    /// <summary>The world's routines, created (and plugged into <see cref="FramePhase.Routines"/>) on first use.</summary>
    public static RoutineSystem Routines(this GameWorld world) => world.Service(static w => new RoutineSystem(w));

    /// <summary>Starts <paramref name="routine"/> on <paramref name="owner"/>: it runs to its first wait at once and
    /// stops for good when the owner's object is destroyed or deactivated (or the owner itself destroyed).</summary>
    public static Routine StartRoutine(this Component owner, IEnumerator routine) =>
        (owner ?? throw new ArgumentNullException(nameof(owner))).World.Routines().Start(owner, routine);

    /// <summary>Stops every routine started on <paramref name="owner"/>.</summary>
    public static void StopAllRoutines(this Component owner) => owner.World.Routines().StopAll(owner);
}
