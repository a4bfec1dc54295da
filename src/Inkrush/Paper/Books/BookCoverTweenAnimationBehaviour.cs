using System.Numerics;
using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>A cover turning on its hinge to a rotation: the book's open and close animations.</summary>
public class BookCoverTweenAnimationBehaviour : TweenAnimationBehaviour
{
    public Transform? coverPivot;
    public Vector3 targetRotation;
    public float duration = 0.5f;
    public Ease ease = Ease.OutQuad;

    public override Sequence PlayAnimation()
    {
        var pivot = coverPivot ?? Transform;
        return World.Tweens().Sequence(pivot).Append(pivot.LocalRotateTo(targetRotation, duration).WithEase(ease));
    }

    public override void KillAnimation(bool complete) => World.Tweens().Kill(coverPivot ?? Transform, complete);
}
