/*
 * Rotates a pivot to a press angle and then to a release angle as one sequence. Durations follow a
 * shared interval within limits, or stay at their minimums when isFast is set. KillAnimation finds
 * the sequence by the pivot it was created on, so both methods must resolve the same transform.
 */
using System.Numerics;
using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>The typewriter's writer pin striking and springing back, timed by the press interval.</summary>
public class WriterPinTweenAnimationBehaviour : TweenAnimationBehaviour
{
    public bool isFast;
    public Transform? pinPivot;
    public SharedVariable<float>? actualTypeSpeed;
    public Vector2 pinPressDurationMinMax = new(0.2f, 1f);
    public Vector2 pinReleaseDurationMinMax = new(0.25f, 1f);
    public Vector3 pinPressRotation = new(-30f, 0f, 0f);
    public Vector3 pinReleaseRotation = new(20f, 0f, 0f);
    public Ease pinPressEase = Ease.OutExpo;
    public Ease pinReleaseEase = Ease.Linear;

    public override Sequence PlayAnimation()
    {
        var pivot = pinPivot ?? Transform;
        float interval = actualTypeSpeed?.Value ?? 1f;
        // Fast mode ignores the interval and uses 0.2 down and 0.25 up by default. Otherwise
        // interval 2 gives 0.6 and 1.0, and interval 4 gives 1.2 and 2.0, both cut to 1.
        float down = isFast ? pinPressDurationMinMax.X : Clamp(0.3f * interval, pinPressDurationMinMax);
        float up = isFast ? pinReleaseDurationMinMax.X : Clamp(0.5f * interval, pinReleaseDurationMinMax);
        return World.Tweens().Sequence(pivot)
            .Append(pivot.LocalRotateTo(pinPressRotation, down).WithEase(pinPressEase))
            .Append(pivot.LocalRotateTo(pinReleaseRotation, up).WithEase(pinReleaseEase));
    }

    public override void KillAnimation(bool complete) => World.Tweens().Kill(pinPivot ?? Transform, complete);
}
