using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>Opens and closes the book's front cover with the prepared cover animations.</summary>
public class BookAnimations : Component
{
    public Transform? frontCoverPivot;
    public Transform? backCoverPivot;
    public TweenAnimationBehaviour? frontOpenWide;
    public TweenAnimationBehaviour? frontCloseWide;

    /// <summary>Opens the cover wide; <paramref name="immediate"/> jumps to the open cover at once (its completion
    /// actions run).</summary>
    public Sequence PlayOpenFrontWide(bool immediate)
    {
        var sequence = Play(frontOpenWide);
        if (immediate) sequence.Complete();
        return sequence;
    }

    public Sequence PlayCloseFrontWide() => Play(frontCloseWide);

    private Sequence Play(TweenAnimationBehaviour? animation)
    {
        var sequence = World.Tweens().Sequence(frontCoverPivot ?? Transform).BoundTo(GameObject);
        if (animation is not null) sequence.Append(animation.PlayAnimation());
        return sequence;
    }
}
