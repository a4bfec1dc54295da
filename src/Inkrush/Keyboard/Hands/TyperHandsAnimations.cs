using System.Numerics;
using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>
/// Drifts a hand from one random spot above the placed keys to the next while enabled, each move paced by the
/// typing interval, and presses the whole hand down and up when asked. The box of keys is taken anew before every
/// move, so the hand follows the keyboard as it grows.
/// </summary>
public class TyperHandsAnimations : Component
{
    public KeysChannel? keysChannel;
    public Transform? handsPivot;
    public Transform? handsPressPivot;
    public SharedVariable<float>? actualTypeSpeed;
    public LimitHorizontalType limitHorizontalType = LimitHorizontalType.None;
    public float limitHorizontalOffset;
    public float moveYPosition = -1.2f;
    public float moveZOffset = -2f;
    public float moveXScale = 0.5f;
    public float moveZScale = 0.5f;
    public Vector2 moveDurationMinMax = new(0.7f, 1.5f);
    public Ease moveEase = Ease.OutQuad;
    public Vector3 pressRotation = new(-30f, 0f, 0f);
    public Vector3 releaseRotation = Vector3.Zero;
    public float pressDuration = 0.2f;
    public float releaseDuration = 0.25f;
    public Ease pressEase = Ease.InOutQuad;
    public Ease releaseEase = Ease.InOutQuad;

    private float Interval => actualTypeSpeed?.Value ?? 1f;

    protected override void OnEnabled() => MoveHandsRandomlyInfinite();

    protected override void OnDisabled() => World.Tweens().Kill(this, complete: false);

    /// <summary>The box of placed keys this hand keeps to (size zero at the origin when none is placed).</summary>
    public Bounds KeysBox()
    {
        if (keysChannel is null) return new Bounds(Vector3.Zero, Vector3.Zero);
        return limitHorizontalType switch
        {
            LimitHorizontalType.Right => keysChannel.GetPlacedKeysHitBoundsLimitX(limitHorizontalOffset, true),
            LimitHorizontalType.Left => keysChannel.GetPlacedKeysHitBoundsLimitX(limitHorizontalOffset, false),
            LimitHorizontalType.None => keysChannel.GetPlacedKeysHitBounds(),
            _ => throw new InvalidOperationException($"Unknown LimitHorizontalType {limitHorizontalType}"),
        };
    }

    /// <summary>Where a spot of the keys' box puts the hand.</summary>
    public Vector3 HandPositionFor(Vector3 spot) => new(spot.X * moveXScale, moveYPosition, spot.Z * moveZScale + moveZOffset);

    public void MoveHandsRandomlyInfinite()
    {
        var pivot = handsPivot ?? Transform;
        var box = KeysBox();
        var random = World.Random;
        var spot = new Vector3(random.Range(box.Min.X, box.Max.X), random.Range(box.Min.Y, box.Max.Y), random.Range(box.Min.Z, box.Max.Z));
        float duration = random.Range(moveDurationMinMax.X, moveDurationMinMax.Y) * Interval;
        World.Tweens().Sequence(this)
            .Append(pivot.MoveTo(HandPositionFor(spot), duration).WithEase(moveEase))
            .BoundTo(GameObject)
            .OnComplete(this, static h => h.MoveHandsRandomlyInfinite());
    }

    public void PressWithHands()
    {
        var pivot = handsPressPivot ?? Transform;
        var tweens = World.Tweens();
        tweens.Kill(pivot, complete: false);
        float interval = Interval;
        tweens.Sequence(pivot)
            .Append(pivot.LocalRotateTo(pressRotation, pressDuration * interval).WithEase(pressEase))
            .Append(pivot.LocalRotateTo(releaseRotation, releaseDuration * interval).WithEase(releaseEase));
    }
}
