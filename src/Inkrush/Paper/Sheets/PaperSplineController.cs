using System.Numerics;
using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>
/// Turns a sheet's chain of segments into the sheet's own curve every frame; the sheet's model is drawn along that
/// curve. Segments far enough along the roll-out path take an offset transform, which lets that part of the sheet
/// swing. Built once from the curve's authored points: one segment per point. A chain that has not moved (nor the
/// curve's object) leaves the curve as it is.
/// </summary>
public class PaperSplineController : Component
{
    public SplineComputer? spline;
    public Transform? segmentsParent;
    public Transform? offsetSegmentsParent;
    public int offsetSegmentsCountOffset = 1;
    public float offsetActivatePercent = 0.85f;
    public List<PaperSegment> paperSegments = [];
    public List<Transform> offsetSegments = [];
    public bool useForward;

    private SplinePoint[] points = [];
    private Vector3[] positions = [];
    // What the curve was last made from: the same chain in the same place makes the same curve.
    private Vector3[] madeFrom = [];
    private int madeCount = -1;
    private bool madeUseForward;
    private Matrix4x4 madeCurvePlacement;
    private int madeVersion;

    public IReadOnlyList<PaperSegment> PaperSegments => paperSegments;

    protected override void OnCreated()
    {
        if (spline is null || segmentsParent is null || offsetSegmentsParent is null)
        {
            World.Log.Error($"{GameObject.Path}: the sheet's curve needs its spline, segments and offsets.");
            return;
        }
        var authored = spline.GetPoints(SplineSpace.World);
        for (int i = 0; i < authored.Length; i++)
        {
            int offsetIndex = i + offsetSegmentsCountOffset;
            if (i >= segmentsParent.ChildCount || offsetIndex < 0 || offsetIndex >= offsetSegmentsParent.ChildCount)
            {
                World.Log.Error($"{GameObject.Path}: the sheet's curve has {authored.Length} points but not a segment and an offset for each.");
                return;
            }
            var segment = segmentsParent.GetChild(i);
            segment.LocalPosition = authored[i].Position;
            paperSegments.Add(new PaperSegment(segment, null));
            offsetSegments.Add(offsetSegmentsParent.GetChild(offsetIndex));
        }
    }

    protected override void OnUpdate() => UpdateSpline(false);

    public void SetUseForward(bool value) => useForward = value;

    public void UpdateSpline(bool forceUpdate)
    {
        int n = paperSegments.Count;
        if (spline is null || n < 2) return;
        if (points.Length < n)
        {
            points = new SplinePoint[n];
            positions = new Vector3[n];
            madeFrom = new Vector3[n];
            madeCount = -1;
        }

        // Offsets go to the segments past the activation percent, tail to head, in the order they are listed.
        int handed = 0;
        for (int i = 0; i < n; i++)
        {
            var segment = paperSegments[i];
            bool active = segment.percent >= offsetActivatePercent && handed < offsetSegments.Count;
            segment.isOffsetActive = active;
            segment.offsetTransform = active ? offsetSegments[handed++] : null;
            positions[i] = segment.Position;
        }
        var curvePlacement = spline.Transform.LocalToWorldMatrix;
        if (!forceUpdate && madeCount == n && madeUseForward == useForward && madeCurvePlacement == curvePlacement
            && madeVersion == spline.Version && positions.AsSpan(0, n).SequenceEqual(madeFrom.AsSpan(0, n)))
        {
            return;
        }
        positions.AsSpan(0, n).CopyTo(madeFrom);
        madeCount = n;
        madeUseForward = useForward;
        madeCurvePlacement = curvePlacement;
        for (int i = 0; i < n; i++) points[i] = new SplinePoint(Vector3.Zero, Vector3.Zero, 1f);

        // The head looks back at its neighbour, every other segment at the one ahead of it; the side flips with it,
        // so all normals face the same way.
        for (int i = n - 1; i >= 0; i--)
        {
            var d = i == n - 1 ? positions[i] - positions[i - 1] : positions[i] - positions[i + 1];
            d = d.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(d);
            Vector3 side = useForward
                ? (Vector3.Dot(d, Vector3.UnitZ) > 0 ? Vector3.UnitX : -Vector3.UnitX)
                : (i == n - 1 ? Vector3.UnitX : -Vector3.UnitX);
            points[i] = points[i] with { Position = positions[i], Normal = Vector3.Cross(d, side) };
        }

        spline.SetPoints(points.AsSpan(0, n), SplineSpace.World);
        madeVersion = spline.Version;
        if (forceUpdate) spline.Rebuild();
    }
}
