/*
 * Moves a finger transform to a press position and then to a release position as one sequence,
 * with both durations scaled from a shared interval and held within limits. PlayAnimation
 * registers the sequence on the finger's transform, and KillAnimation stops it through that same
 * transform.
 */
using System.Numerics;
using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>A hand's finger tapping the pin, timed by the press interval.</summary>
public class WriterHandTweenAnimationBehaviour : TweenAnimationBehaviour
{
    public Transform? fingerTarget;
    public SharedVariable<float>? actualTypeSpeed;
    public Vector2 pinPressDurationMinMax = new(0.2f, 1f);
    public Vector2 pinReleaseDurationMinMax = new(0.25f, 1f);
    public Vector3 fingerPressPosition = new(-30f, 0f, 0f);
    public Vector3 fingerReleasePosition = new(20f, 0f, 0f);
    public Ease pinPressEase = Ease.OutExpo;
    public Ease pinReleaseEase = Ease.Linear;

    public override Sequence PlayAnimation()
    {
        var finger = fingerTarget ?? Transform;
        float interval = actualTypeSpeed?.Value ?? 1f;
        // At interval 1 the press takes 0.3 and the release 0.5; at 0.4 the products 0.12 and 0.2
        // are raised to the minimums 0.2 and 0.25.
        return World.Tweens().Sequence(finger)
            .Append(finger.LocalMoveTo(fingerPressPosition, Clamp(0.3f * interval, pinPressDurationMinMax)).WithEase(pinPressEase))
            .Append(finger.LocalMoveTo(fingerReleasePosition, Clamp(0.5f * interval, pinReleaseDurationMinMax)).WithEase(pinReleaseEase));
    }

    public override void KillAnimation(bool complete) => World.Tweens().Kill(fingerTarget ?? Transform, complete);
}
