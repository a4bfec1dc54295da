using System.Numerics;
using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>A component that plays a prepared timed sequence and can stop it.</summary>
public abstract class TweenAnimationBehaviour : Component
{
    public abstract Sequence PlayAnimation();

    public abstract void KillAnimation(bool complete);

    /// <summary>min when v &lt; min, otherwise the smaller of v and max.</summary>
    public static float Clamp(float value, Vector2 minMax) => value < minMax.X ? minMax.X : MathF.Min(value, minMax.Y);
}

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
        float down = isFast ? pinPressDurationMinMax.X : Clamp(0.3f * interval, pinPressDurationMinMax);
        float up = isFast ? pinReleaseDurationMinMax.X : Clamp(0.5f * interval, pinReleaseDurationMinMax);
        return World.Tweens().Sequence(pivot)
            .Append(pivot.LocalRotateTo(pinPressRotation, down).WithEase(pinPressEase))
            .Append(pivot.LocalRotateTo(pinReleaseRotation, up).WithEase(pinReleaseEase));
    }

    public override void KillAnimation(bool complete) => World.Tweens().Kill(pinPivot ?? Transform, complete);
}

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
        return World.Tweens().Sequence(finger)
            .Append(finger.LocalMoveTo(fingerPressPosition, Clamp(0.3f * interval, pinPressDurationMinMax)).WithEase(pinPressEase))
            .Append(finger.LocalMoveTo(fingerReleasePosition, Clamp(0.5f * interval, pinReleaseDurationMinMax)).WithEase(pinReleaseEase));
    }

    public override void KillAnimation(bool complete) => World.Tweens().Kill(fingerTarget ?? Transform, complete);
}
