using System.Numerics;

namespace Halvern.Layout;

/// <summary>
/// A row of items of equal width along one local axis, from <see cref="baseOffset"/>: starting there, centred on
/// it or ending there, optionally mirrored. Lays out once on its first frame.
/// </summary>
public class TransformAutoLinearLayout : TransformAutoLayout
{
    public TransformAutoLinearLayoutAnchor anchor;
    public TransformAutoLinearLayoutAxis axis;
    public bool reversed;
    public float spacing;
    public Vector3 baseOffset;
    public float itemWidth;

    protected override void OnStarted()
    {
        UpdateLayout();
        // An auto-updating layout goes over it once more on the next frame.
        previousChildCount = -1;
    }

    public override bool TryGetPosition(int index, int count, out Vector3 position)
    {
        float length = itemWidth * count + spacing * (count - 1);
        float start = anchor switch
        {
            TransformAutoLinearLayoutAnchor.Center => -length / 2f,
            TransformAutoLinearLayoutAnchor.Right => -length,
            _ => 0f,
        };
        float p = itemWidth / 2f + start + (itemWidth + spacing) * index;
        if (reversed) p = -p;
        position = baseOffset + axis switch
        {
            TransformAutoLinearLayoutAxis.Y => new Vector3(0f, p, 0f),
            TransformAutoLinearLayoutAxis.Z => new Vector3(0f, 0f, p),
            _ => new Vector3(p, 0f, 0f),
        };
        return true;
    }
}
