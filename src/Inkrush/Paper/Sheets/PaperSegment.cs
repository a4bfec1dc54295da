using System.Numerics;
using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>One link of a sheet's chain: a transform placed on the roll-out path, and the offset it may carry.</summary>
public sealed class PaperSegment
{
    public Transform mainTransform;
    public Transform? offsetTransform;
    public bool isOffsetActive;
    public float offsetApplyPercent = 1f;
    public double percent;

    public PaperSegment(Transform mainTransform, Transform? offsetTransform)
    {
        this.mainTransform = mainTransform ?? throw new ArgumentNullException(nameof(mainTransform));
        this.offsetTransform = offsetTransform;
    }

    /// <summary>Where the sheet's curve passes: the segment's world position, moved by its offset when it has one.</summary>
    public Vector3 Position => isOffsetActive && offsetTransform is not null
        ? mainTransform.Position + offsetTransform.LocalPosition * offsetApplyPercent
        : mainTransform.Position;
}
