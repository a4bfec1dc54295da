using System.Numerics;
using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>
/// A hand on the interface canvas that taps a point of the world over and over, and asks its end condition on every
/// step of the tapping: the first time it answers yes, <see cref="OnMeetCurrentEndCondition"/> is raised, once.
/// </summary>
public class TutorialHandClicker : TutorialHand
{
    public Transform? handScaleTransform;
    public float startDelay = 0.1f;
    public float downDuration = 0.2f;
    public float downScale = 0.8f;
    public Ease downEase = Ease.OutElastic;
    public float upDuration = 0.2f;
    public float upScale = 1f;
    public Ease upEase = Ease.InOutQuad;
    public Transform? targetTransform;
    public bool didMeetCurrentEndCondition;
    public Func<bool>? currentEndCondition;

    public SceneEvent OnMeetCurrentEndCondition { get; } = new();

    protected override Transform Hand => handScaleTransform ?? Transform;

    public void SetEndCondition(Func<bool>? endCondition) => currentEndCondition = endCondition;

    public void SetHandTarget(Transform? target) => targetTransform = target;

    public void StartAnimationDelayed()
    {
        if (!IsActiveAndEnabled) return;
        World.Tweens().DelayedCall(this, startDelay, static c => c.StartAnimation()).InRealTime().BoundTo(GameObject);
    }

    public void StartAnimation()
    {
        if (!IsActiveAndEnabled) return;
        if (!Exists(targetTransform))
        {
            // Nothing to tap: no hand rather than a hand tapping at nothing.
            DeactivateHand();
            return;
        }
        SetHandActive();
        var hand = Hand;
        var tweens = World.Tweens();
        tweens.Kill(hand, complete: false);
        hand.Position = GetScreenSpacePosition(targetTransform!.Position);
        tweens.Sequence(hand)
            .Append(hand.ScaleTo(downScale, downDuration).WithEase(downEase))
            .Append(hand.ScaleTo(upScale, upDuration).WithEase(upEase))
            .LoopForever()
            .BoundTo(GameObject)
            .OnUpdate(this, static c => c.CheckEndCondition());
    }

    public void CheckEndCondition()
    {
        if (didMeetCurrentEndCondition) return;
        if (currentEndCondition is null)
        {
            didMeetCurrentEndCondition = false;
            return;
        }
        didMeetCurrentEndCondition = currentEndCondition();
        if (didMeetCurrentEndCondition) OnMeetCurrentEndCondition.Invoke();
    }

    private static bool Exists(Transform? t) => t is not null && t.GameObject.IsAlive;
}
