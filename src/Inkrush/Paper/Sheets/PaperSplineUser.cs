using System.Numerics;
using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>
/// Lays a sheet's chain of segments along the roll-out path from one number, the sheet's position percent: 0 puts
/// the head where the whole chain just fits behind the start of the path, 1 puts it at <see cref="minEndPos"/>.
/// Each segment sits one segment length behind the next; the last segment is the head. Position changes glide at
/// <see cref="segmentMoveSpeed"/> while animated.
/// </summary>
public class PaperSplineUser : Component
{
    public PaperSplineController? paperSpline;
    public float segmentLength = 0.1f;
    public float segmentMoveSpeed = 5f;
    public float minEndPos = 0.95f;
    public float currentPercent;
    public bool isAnimated;
    public bool attachedToSpline;
    public bool isOnActualCurrentPercent;
    public float actualCurrentPercent;
    public SplineComputer? paperRollSpline;
    public Vector2 minMaxPercents;

    // The one move this component owns, so stopping "its moves" is stopping this one.
    private Tween move;
    private Vector3[] placed = [];
    private double[] placedPercents = [];
    // What the chain was last laid out from; the same again lays it out the same, so it is left alone.
    private SplineComputer? laidPath;
    private int laidPathVersion;
    private double laidHead = double.NaN;
    private Matrix4x4 laidPathPlacement;
    private Matrix4x4 laidChainPlacement;

    public IReadOnlyList<PaperSegment> PaperSegments => paperSpline?.PaperSegments ?? [];

    public bool IsAnimated => isAnimated;

    public float MinPercent => minMaxPercents.X;

    public float MaxPercent => minMaxPercents.Y;

    public float CurrentPercent => currentPercent;

    public bool IsOnActualCurrentPercent => isOnActualCurrentPercent;

    public void SetAnimated(bool value) => isAnimated = value;

    public void AttachToSpline(SplineComputer path)
    {
        paperRollSpline = path ?? throw new ArgumentNullException(nameof(path));
        minMaxPercents.X = (float)path.Travel(0, segmentLength * PaperSegments.Count, TravelDirection.Forward);
        minMaxPercents.Y = minEndPos;
        attachedToSpline = true;
        laidPath = null;
    }

    /// <summary>Moves the sheet to <paramref name="percent"/>: a glide while animated (returned), else at once (none).</summary>
    public Tween? SetCurrentPositionPercent(float percent, bool forceUpdate)
    {
        actualCurrentPercent = percent;
        Tween? result = null;
        if (isAnimated)
        {
            move.Kill();
            isOnActualCurrentPercent = false;
            float duration = segmentMoveSpeed > 0 ? MathF.Abs(percent - currentPercent) / segmentMoveSpeed : 0f;
            move = World.Tweens()
                .Move(this, static u => u.currentPercent, static (u, v) => u.currentPercent = v, percent, duration)
                .BoundTo(GameObject)
                .OnComplete(this, static u => u.isOnActualCurrentPercent = true);
            result = move;
        }
        else
        {
            currentPercent = percent;
            isOnActualCurrentPercent = true;
        }
        if (forceUpdate) UpdateSegmentPositions(false);
        return result;
    }

    /// <summary>Leaves the path: the chain stands straight up from the sheet's origin.</summary>
    public void DetachFromSpline(bool useForward)
    {
        paperSpline?.SetUseForward(useForward);
        paperRollSpline = null;
        attachedToSpline = false;
        laidPath = null;
        var segments = PaperSegments;
        for (int i = 0; i < segments.Count; i++) segments[i].mainTransform.LocalPosition = new Vector3(0, segmentLength * i, 0);
    }

    /// <summary>Lays the chain along the path where the percent puts it; with <paramref name="forceUpdate"/> it is
    /// laid anew and the sheet's curve remade even if nothing changed.</summary>
    public void UpdateSegmentPositions(bool forceUpdate)
    {
        var path = paperRollSpline;
        var segments = PaperSegments;
        int n = segments.Count;
        if (path is null || n == 0) return;
        double head = minMaxPercents.X + Math.Clamp(currentPercent, 0f, 1f) * (double)(minMaxPercents.Y - minMaxPercents.X);
        var pathPlacement = path.Transform.LocalToWorldMatrix;
        var chainPlacement = segments[0].mainTransform.Parent?.LocalToWorldMatrix ?? Matrix4x4.Identity;
        if (forceUpdate || !ReferenceEquals(laidPath, path) || laidPathVersion != path.Version || !head.Equals(laidHead)
            || laidPathPlacement != pathPlacement || laidChainPlacement != chainPlacement)
        {
            if (placed.Length < n)
            {
                placed = new Vector3[n];
                placedPercents = new double[n];
            }
            double p = head;
            placed[n - 1] = path.EvaluatePosition(p);
            placedPercents[n - 1] = AsSampled(p);
            for (int k = n - 2; k >= 0; k--)
            {
                p = path.Travel(p, segmentLength, TravelDirection.Backward);
                placed[k] = path.EvaluatePosition(p);
                placedPercents[k] = AsSampled(p);
            }
            // Segment 0 is the tail, farthest back along the path.
            for (int i = 0; i < n; i++)
            {
                segments[i].mainTransform.Position = placed[i];
                segments[i].percent = placedPercents[i];
            }
            laidPath = path;
            laidPathVersion = path.Version;
            laidHead = head;
            laidPathPlacement = pathPlacement;
            laidChainPlacement = chainPlacement;
        }
        if (forceUpdate) paperSpline?.UpdateSpline(true);
    }

    // The percent a sample of the path reports for a percent asked.
    private static double AsSampled(double percent) => Math.Clamp(double.IsNaN(percent) ? 0 : percent, 0, 1);

    protected override void OnUpdate()
    {
        if (attachedToSpline) UpdateSegmentPositions(false);
    }
}
