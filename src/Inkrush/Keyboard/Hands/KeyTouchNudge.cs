using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>
/// Answers a finger touching a key with a small dip of the cap. A touch pays nothing and does not hold off the
/// automatic typing: the hands only show the typing, they do not add to it. A key already in a stroke is left to it.
/// </summary>
public class KeyTouchNudge : Component
{
    public KeyboardEvents? keyboardEvents;
    public float depth = -0.25f;
    public float downDuration = 0.06f;
    public float upDuration = 0.16f;

    protected override void OnEnabled() => keyboardEvents?.OnManualKeyPress.AddListener(OnManualKeyPress);

    protected override void OnDisabled() => keyboardEvents?.OnManualKeyPress.RemoveListener(OnManualKeyPress);

    public void OnManualKeyPress(KeyController key)
    {
        var tweens = World.Tweens();
        if (!key.IsAlive || !key.IsPlaced || tweens.IsTweening(key)) return;
        var pivot = key.ModelAnimationPivot;
        // Owned by the key, like its strokes, so a real stroke takes over at once.
        tweens.Sequence(key).BoundTo(key.GameObject)
            .Append(pivot.LocalMoveYTo(depth, downDuration).WithEase(Ease.OutQuad))
            .Append(pivot.LocalMoveYTo(0f, upDuration).WithEase(Ease.OutQuad));
    }
}
