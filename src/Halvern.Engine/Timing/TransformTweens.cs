using System.Numerics;

namespace Halvern.Engine;

/// <summary>
/// Moves of a transform, started in its world's tween system and owned by the transform unless
/// <see cref="Tween.OwnedBy"/> says otherwise. Each starts from the transform's value when the move starts.
/// </summary>
public static class TransformTweens
{
    public static Tween MoveTo(this Transform transform, Vector3 to, float duration) =>
        Tweens(transform).TransformMove(TweenKind.Position, transform, to, duration);

    public static Tween MoveXTo(this Transform transform, float x, float duration) =>
        Tweens(transform).TransformMove(TweenKind.Position, transform, new Vector3(x, 0, 0), duration, TweenSlot.AxisX);

    public static Tween MoveYTo(this Transform transform, float y, float duration) =>
        Tweens(transform).TransformMove(TweenKind.Position, transform, new Vector3(0, y, 0), duration, TweenSlot.AxisY);

    public static Tween MoveZTo(this Transform transform, float z, float duration) =>
        Tweens(transform).TransformMove(TweenKind.Position, transform, new Vector3(0, 0, z), duration, TweenSlot.AxisZ);

    public static Tween LocalMoveTo(this Transform transform, Vector3 to, float duration) =>
        Tweens(transform).TransformMove(TweenKind.LocalPosition, transform, to, duration);

    public static Tween LocalMoveXTo(this Transform transform, float x, float duration) =>
        Tweens(transform).TransformMove(TweenKind.LocalPosition, transform, new Vector3(x, 0, 0), duration, TweenSlot.AxisX);

    /// <summary>Moves the local height only; x and z stay free for other moves.</summary>
    public static Tween LocalMoveYTo(this Transform transform, float y, float duration) =>
        Tweens(transform).TransformMove(TweenKind.LocalPosition, transform, new Vector3(0, y, 0), duration, TweenSlot.AxisY);

    public static Tween LocalMoveZTo(this Transform transform, float z, float duration) =>
        Tweens(transform).TransformMove(TweenKind.LocalPosition, transform, new Vector3(0, 0, z), duration, TweenSlot.AxisZ);

    public static Tween ScaleTo(this Transform transform, Vector3 to, float duration) =>
        Tweens(transform).TransformMove(TweenKind.LocalScale, transform, to, duration);

    public static Tween ScaleTo(this Transform transform, float to, float duration) => ScaleTo(transform, new Vector3(to), duration);

    /// <summary>Turns the world rotation to the given Euler angles (degrees) the short way round.</summary>
    public static Tween RotateTo(this Transform transform, Vector3 eulerDegrees, float duration) =>
        Tweens(transform).TransformRotate(TweenKind.Rotation, transform, EulerAngles.ToQuaternion(eulerDegrees), duration);

    /// <summary>Turns the local rotation to the given Euler angles (degrees) the short way round.</summary>
    public static Tween LocalRotateTo(this Transform transform, Vector3 eulerDegrees, float duration) =>
        Tweens(transform).TransformRotate(TweenKind.LocalRotation, transform, EulerAngles.ToQuaternion(eulerDegrees), duration);

    /// <summary>Shakes the local position out by <paramref name="punch"/> and back, <paramref name="vibrato"/>
    /// swings in all, each backward swing <paramref name="elasticity"/> (0..1) times as far; ends where it started.</summary>
    public static Tween PunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens(transform).Punch(TweenKind.PunchPosition, transform, punch, duration, vibrato, elasticity);

    /// <summary>Like <see cref="PunchPosition"/> for the local scale: the scale springs back to its start.</summary>
    public static Tween PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens(transform).Punch(TweenKind.PunchScale, transform, punch, duration, vibrato, elasticity);

    /// <summary>Goes straight to <paramref name="to"/> (world) while the height rises by <paramref name="power"/>
    /// and falls back, <paramref name="jumps"/> times; the ease shapes the whole flight.</summary>
    public static Tween JumpTo(this Transform transform, Vector3 to, float power, float duration, int jumps = 1) =>
        Tweens(transform).Jump(TweenKind.Jump, transform, to, power, jumps, duration);

    public static Tween LocalJumpTo(this Transform transform, Vector3 to, float power, float duration, int jumps = 1) =>
        Tweens(transform).Jump(TweenKind.LocalJump, transform, to, power, jumps, duration);

    /// <summary>Follows a Catmull-Rom curve from the current world position through <paramref name="waypoints"/>
    /// at constant speed, each segment sampled <paramref name="resolution"/> times. The waypoints are copied.</summary>
    public static Tween MoveAlongPath(this Transform transform, ReadOnlySpan<Vector3> waypoints, float duration, int resolution = 10) =>
        Tweens(transform).PathMove(TweenKind.Path, transform, waypoints, duration, resolution);

    /// <summary><see cref="MoveAlongPath"/> in the parent's space.</summary>
    public static Tween LocalMoveAlongPath(this Transform transform, ReadOnlySpan<Vector3> waypoints, float duration, int resolution = 10) =>
        Tweens(transform).PathMove(TweenKind.LocalPath, transform, waypoints, duration, resolution);

    private static TweenSystem Tweens(Transform transform) => (transform ?? throw new ArgumentNullException(nameof(transform))).GameObject.World.Tweens();
}
