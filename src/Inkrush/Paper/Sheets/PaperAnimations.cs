using System.Numerics;
using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>
/// A sheet's own animations: the swing of its free part when a letter hits, the tear-off (a taper deformation swept
/// across the sheet) and the bend when it is sold.
/// </summary>
public class PaperAnimations : Component
{
    public const float MinSwingGap = 0.01f;

    public Transform? firstOffsetItem;
    public Vector3 swingDirection = new(0, 0, 1);
    public float swingDuration = 0.1f;
    public int swingVibrato = 10;
    public Ease swingEase = Ease.OutQuad;
    public float swingBackDuration = 0.3f;
    public Ease swingBackEase = Ease.InQuad;
    public float maxSwingForce = 1.5f;
    public TaperDeformer? ripTaperDeformer;
    public Vector2 ripHorizontalStartEndPos;
    public float ripDuration;
    public Ease ripEase;
    public Ease unripEase;
    public BendDeformer? sellBendDeformer;
    public float bendAngle;
    public float bendDuration;
    public Ease bendEase;
    public float lastSwingTime;

    public SceneEvent OnPaperSwinged { get; } = new();

    public SceneEvent OnPaperRipped { get; } = new();

    public SceneEvent OnPaperSold { get; } = new();

    private Transform SwingItem => firstOffsetItem ?? throw new InvalidOperationException($"{GameObject.Path}: the sheet has no swinging part.");

    /// <summary>A swing by <paramref name="force"/> along the swing direction; none within 0.01 s of the last one.
    /// The hit position plays no part.</summary>
    public Sequence? PlaySwingAnimation(Vector3 position, float force)
    {
        float now = World.Time.Time;
        if (now - lastSwingTime < MinSwingGap) return null;
        lastSwingTime = now;
        World.Tweens().Kill(SwingItem);
        return SequenceSwing(swingDirection * force);
    }

    /// <summary>Out to the current offset plus <paramref name="swingForce"/> (no farther than the largest swing) and back to rest.</summary>
    public Sequence SequenceSwing(Vector3 swingForce)
    {
        var item = SwingItem;
        var target = item.LocalPosition + swingForce;
        if (target.Length() > maxSwingForce) target = Vector3.Normalize(target) * maxSwingForce;
        var swing = World.Tweens().Sequence(item).BoundTo(item.GameObject)
            .Append(item.LocalMoveTo(target, swingDuration).WithEase(swingEase))
            .Append(item.LocalMoveTo(Vector3.Zero, swingBackDuration).WithEase(swingBackEase));
        OnPaperSwinged.Invoke();
        return swing;
    }

    /// <summary>A springy punch of the swinging part (offered to scenes; the game's flow uses the plain swing).</summary>
    public void PunchSwing(Vector3 swingForce)
    {
        var item = SwingItem;
        item.PunchPosition(swingForce, swingDuration, swingVibrato, 1f).WithEase(swingEase).BoundTo(GameObject).OwnedBy(item);
    }

    /// <summary>Ends every swing at once and puts the swinging part back at rest.</summary>
    public void KillAllAnimations()
    {
        if (firstOffsetItem is null) return;
        World.Tweens().Kill(firstOffsetItem, complete: true);
        firstOffsetItem.LocalPosition = Vector3.Zero;
    }

    public Tween PlayRipAnimation(float speed)
    {
        var taper = ripTaperDeformer ?? throw new InvalidOperationException($"{GameObject.Path}: the sheet has no rip deformation.");
        taper.Updating = true;
        var rip = taper.Transform.LocalMoveXTo(ripHorizontalStartEndPos.Y, ripDuration * speed).WithEase(ripEase);
        OnPaperRipped.Invoke();
        return rip;
    }

    public void PlayUnripAnimation()
    {
        if (ripTaperDeformer is not null) ripTaperDeformer.Updating = false;
    }

    public Tween PlaySellAnimation(Action? onComplete)
    {
        var bend = sellBendDeformer ?? throw new InvalidOperationException($"{GameObject.Path}: the sheet has no sell bend.");
        bend.Updating = true;
        var tween = World.Tweens()
            .Move(bend, static b => b.Angle, static (b, v) => b.Angle = v, bendAngle, bendDuration)
            .WithEase(bendEase)
            .OwnedBy(GameObject)
            .BoundTo(GameObject);
        if (onComplete is not null) tween.OnComplete(onComplete);
        OnPaperSold.Invoke();
        return tween;
    }
}
