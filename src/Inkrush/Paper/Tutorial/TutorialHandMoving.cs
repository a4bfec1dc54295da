using System.Numerics;
using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>
/// A hand on the interface canvas that shows a drag: from the screen point of a source to that of a target, back,
/// and again. The shuttling legs (<see cref="MoveToTargetTransform"/>, <see cref="MoveToSourceTransform"/>) move in
/// the world instead and follow their destination while it moves.
/// </summary>
public class TutorialHandMoving : TutorialHand
{
    public const float DragDuration = 0.9f;
    public const float ReturnDuration = 0.3f;
    public const float TargetLegDuration = 0.7f;
    public const float SourceLegDuration = 0.3f;

    /// <summary>A destination that moved at least this far (squared) since the last look is followed.</summary>
    private const float MovedSquared = 1e-10f;

    public Transform? handMoveTransform;
    public float startDelay = 0.1f;
    public Transform? sourceTransform;
    public Transform? targetTransform;

    // The running shuttle leg: where it set off, where it is heading, and how far along it is (0..1, eased).
    private Vector3 legStart;
    private Vector3 legEnd;
    private Transform? legDestination;
    private bool legToTarget;
    private float legProgress;

    protected override Transform Hand => handMoveTransform ?? Transform;

    public void SetHandTargets(Transform? source, Transform? target)
    {
        sourceTransform = source;
        targetTransform = target;
    }

    public void StartAnimationDelayed()
    {
        if (!IsActiveAndEnabled) return;
        World.Tweens().DelayedCall(this, startDelay, static m => m.StartAnimation()).InRealTime().BoundTo(GameObject);
    }

    public void StartAnimation()
    {
        if (!IsActiveAndEnabled) return;
        var hand = Hand;
        var tweens = World.Tweens();
        tweens.Kill(hand, complete: false);
        if (!Exists(sourceTransform) || !Exists(targetTransform))
        {
            // Nothing to drag: no hand rather than a hand pointing at nothing.
            DeactivateHand();
            return;
        }
        SetHandActive();
        var from = GetScreenSpacePosition(sourceTransform!.Position);
        var to = GetScreenSpacePosition(targetTransform!.Position);
        hand.Position = from;
        tweens.Sequence(hand)
            .Append(hand.MoveTo(to, DragDuration).WithEase(Ease.InOutQuad))
            .Append(hand.MoveTo(from, ReturnDuration).WithEase(Ease.Linear))
            .LoopForever()
            .BoundTo(GameObject);
    }

    /// <summary>Moves the hand in the world to the target over 0.7 s, then back to the source, and so on.</summary>
    public void MoveToTargetTransform() => StartLeg(toTarget: true);

    /// <summary>Moves the hand in the world to the source over 0.3 s, then on to the target, and so on.</summary>
    public void MoveToSourceTransform() => StartLeg(toTarget: false);

    private void StartLeg(bool toTarget)
    {
        var destination = toTarget ? targetTransform : sourceTransform;
        if (!Exists(destination)) return;
        var hand = Hand;
        World.Tweens().Kill(hand, complete: false);
        legToTarget = toTarget;
        legDestination = destination;
        legStart = hand.Position;
        legEnd = destination!.Position;
        legProgress = 0f;
        World.Tweens()
            .Move(this, static m => m.legProgress, static (m, t) => m.AdvanceLeg(t), 1f, toTarget ? TargetLegDuration : SourceLegDuration)
            .WithEase(toTarget ? Ease.InOutQuad : Ease.Linear)
            .OwnedBy(hand)
            .BoundTo(GameObject)
            .OnComplete(this, static m => m.StartLeg(!m.legToTarget));
    }

    private void AdvanceLeg(float t)
    {
        legProgress = t;
        // The destination may move while the hand travels (a key settling on its pad): the leg's end follows it,
        // and the leg keeps its duration.
        if (Exists(legDestination))
        {
            var now = legDestination!.Position;
            if (Vector3.DistanceSquared(now, legEnd) >= MovedSquared) legEnd = now;
        }
        Hand.Position = Vector3.Lerp(legStart, legEnd, t);
    }

    private static bool Exists(Transform? t) => t is not null && t.GameObject.IsAlive;
}
