using System.Numerics;
using System.Runtime.CompilerServices;

namespace Halvern.Engine;

/// <summary>
/// A smooth path through control points: a Catmull-Rom curve that passes through every point, the first and the
/// last included. Points are kept in the object's own space; samples come out in world space unless asked
/// otherwise. A percent is a fraction of the path's length (measured in the object's own units), so equal percent
/// steps are equal distances and <see cref="Travel"/> is exact within the length table.
/// <para>Changing the points marks the path for a rebuild of its length table, made on the next read or at once by
/// <see cref="Rebuild"/>; <see cref="Version"/> counts the changes, so meshes drawn along the path know when to
/// follow. Setting as many points as before allocates nothing, and setting the points already held is no change.
/// When only later points moved, the length table is remade from the first segment they bend onwards; the part
/// before it is kept, and comes out exactly as a whole rebuild would make it.</para>
/// </summary>
public sealed class SplineComputer : Component
{
    private SplinePoint[] points = [];
    private int count;
    // The length table: curve parameter (0 … segments) and distance from the start at each sample.
    private double[] tableU = [];
    private double[] tableLength = [];
    private int tableCount;
    private int samplesPerSegment = 16;
    private bool dirty = true;
    // The first point whose position moved since the table was made (the table before its segments still holds).
    private int firstMoved;
    // Per segment, the curve's terms from its four points: 2·p1, p2 − p0, and the factors of t² and t³.
    private Vector3[] basis = [];

    /// <summary>Length-table samples between two neighbouring points (at least 1).</summary>
    public int SamplesPerSegment
    {
        get => samplesPerSegment;
        set
        {
            samplesPerSegment = Math.Max(1, value);
            MarkChanged(0);
        }
    }

    public int PointCount => count;

    /// <summary>Bumped by every change of the points.</summary>
    public int Version { get; private set; }

    /// <summary>The path's length in the object's own units.</summary>
    public float Length
    {
        get
        {
            EnsureBuilt();
            return tableCount == 0 ? 0f : (float)tableLength[tableCount - 1];
        }
    }

    /// <summary>A copy of the control points.</summary>
    public SplinePoint[] GetPoints(SplineSpace space = SplineSpace.World)
    {
        var copy = new SplinePoint[count];
        for (int i = 0; i < count; i++) copy[i] = GetPoint(i, space);
        return copy;
    }

    public SplinePoint GetPoint(int index, SplineSpace space = SplineSpace.World)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The spline has {count} points.");
        var p = points[index];
        return space == SplineSpace.Local ? p : p with { Position = Transform.TransformPoint(p.Position), Normal = Transform.TransformDirection(p.Normal) };
    }

    /// <summary>Replaces every control point. Points equal to the ones held change nothing (no new <see cref="Version"/>),
    /// so a path set every frame from objects at rest leaves what is drawn along it alone.</summary>
    public void SetPoints(ReadOnlySpan<SplinePoint> newPoints, SplineSpace space = SplineSpace.World)
    {
        if (points.Length < newPoints.Length)
        {
            Array.Resize(ref points, newPoints.Length);
        }
        bool resized = count != newPoints.Length;
        bool changed = resized;
        int moved = resized ? 0 : int.MaxValue;
        count = newPoints.Length;
        if (space == SplineSpace.Local)
        {
            for (int i = 0; i < count; i++)
            {
                var local = newPoints[i];
                if (!resized && local == points[i]) continue;
                if (i < moved && local.Position != points[i].Position) moved = i;
                points[i] = local;
                changed = true;
            }
        }
        else
        {
            var toLocal = Transform.WorldToLocalMatrix;
            var rotation = Quaternion.Inverse(Transform.Rotation);
            for (int i = 0; i < count; i++)
            {
                var p = newPoints[i];
                var local = p with { Position = Vector3.Transform(p.Position, toLocal), Normal = Vector3.Transform(p.Normal, rotation) };
                if (!resized && local == points[i]) continue;
                if (i < moved && local.Position != points[i].Position) moved = i;
                points[i] = local;
                changed = true;
            }
        }
        if (!changed) return;
        MarkChanged(moved);
    }

    public void SetPoint(int index, SplinePoint point, SplineSpace space = SplineSpace.World)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The spline has {count} points.");
        var local = space == SplineSpace.Local
            ? point
            : point with { Position = Transform.InverseTransformPoint(point.Position), Normal = Transform.InverseTransformDirection(point.Normal) };
        if (local == points[index]) return;
        bool moved = local.Position != points[index].Position;
        points[index] = local;
        MarkChanged(moved ? index : int.MaxValue);
    }

    /// <summary>Rebuilds the whole length table now instead of at the next read.</summary>
    public void Rebuild()
    {
        dirty = true;
        firstMoved = 0;
        EnsureBuilt();
    }

    /// <summary>The path at <paramref name="percent"/> of its length (clamped to 0 … 1).</summary>
    public SplineSample Evaluate(double percent, SplineSpace space = SplineSpace.World)
    {
        percent = Math.Clamp(double.IsNaN(percent) ? 0 : percent, 0, 1);
        var local = EvaluateLocal(percent);
        if (space == SplineSpace.Local) return local;
        var rotation = Transform.Rotation;
        return new SplineSample(
            Transform.TransformPoint(local.Position),
            Vector3.Transform(local.Forward, rotation),
            Vector3.Transform(local.Up, rotation),
            Vector3.Transform(local.Right, rotation),
            local.Size,
            percent);
    }

    /// <summary>The point of <see cref="Evaluate"/> alone, without working out the directions.</summary>
    public Vector3 EvaluatePosition(double percent, SplineSpace space = SplineSpace.World)
    {
        percent = Math.Clamp(double.IsNaN(percent) ? 0 : percent, 0, 1);
        Vector3 local;
        if (count < 2)
        {
            local = count == 0 ? Vector3.Zero : points[0].Position;
        }
        else
        {
            int lo = 0;
            Segment(ParameterAt(percent, ref lo), out int i, out float t);
            local = CatmullRom(i, t);
        }
        return space == SplineSpace.Local ? local : Transform.TransformPoint(local);
    }

    /// <summary>The percent reached by going <paramref name="distance"/> along the path from <paramref name="start"/>,
    /// stopping at either end.</summary>
    public double Travel(double start, float distance, TravelDirection direction = TravelDirection.Forward)
    {
        start = Math.Clamp(start, 0, 1);
        float length = Length;
        if (length <= 0f) return start;
        double step = distance / (double)length;
        return Math.Clamp(direction == TravelDirection.Forward ? start + step : start - step, 0, 1);
    }

    /// <summary>The percent at which the path passes control point <paramref name="index"/>.</summary>
    public double GetPointPercent(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The spline has {count} points.");
        EnsureBuilt();
        double total = tableCount == 0 ? 0 : tableLength[tableCount - 1];
        return total > 0 ? tableLength[index * samplesPerSegment] / total : index / (double)Math.Max(1, count - 1);
    }

    /// <summary>The distance along the path between two percents.</summary>
    public float CalculateLength(double from = 0, double to = 1) =>
        (float)(Math.Abs(Math.Clamp(to, 0, 1) - Math.Clamp(from, 0, 1)) * Length);

    private void MarkChanged(int movedFrom)
    {
        if (!dirty) firstMoved = int.MaxValue;
        dirty = true;
        firstMoved = Math.Min(firstMoved, movedFrom);
        Version++;
    }

    private void EnsureBuilt()
    {
        if (!dirty) return;
        dirty = false;
        int from = firstMoved;
        firstMoved = int.MaxValue;
        if (count < 2)
        {
            tableCount = count;
            if (tableLength.Length < 1) (tableU, tableLength) = (new double[1], new double[1]);
            tableU[0] = 0;
            tableLength[0] = 0;
            return;
        }
        int segments = count - 1;
        int wanted = segments * samplesPerSegment + 1;
        if (wanted != tableCount) from = 0;
        tableCount = wanted;
        if (tableU.Length < tableCount)
        {
            tableU = new double[tableCount];
            tableLength = new double[tableCount];
            from = 0;
        }
        if (basis.Length < segments * 4)
        {
            basis = new Vector3[segments * 4];
            from = 0;
        }
        // A point bends the segments from two before it to one after it (the ends' reflections included), so the
        // samples before the first bent segment are as they were. Nothing moved: the table stands.
        if (from == int.MaxValue) return;
        int firstBent = Math.Max(0, from - 2);
        for (int i = firstBent; i < segments; i++)
        {
            Vector3 p0 = At(i - 1), p1 = At(i), p2 = At(i + 1), p3 = At(i + 2);
            basis[4 * i] = 2 * p1;
            basis[4 * i + 1] = p2 - p0;
            basis[4 * i + 2] = 2 * p0 - 5 * p1 + 4 * p2 - p3;
            basis[4 * i + 3] = 3 * p1 - p0 - 3 * p2 + p3;
        }
        int start = firstBent * samplesPerSegment;
        Vector3 previous;
        double total;
        if (start <= 1)
        {
            start = 1;
            previous = points[0].Position;
            total = 0;
            tableU[0] = 0;
            tableLength[0] = 0;
        }
        else
        {
            previous = PositionAt(tableU[start - 1]);
            total = tableLength[start - 1];
        }
        // Sample k lies in segment k / samplesPerSegment (the whole part of its parameter), the last one at the end
        // of the last segment: the same segment and t a lookup of the parameter finds.
        int sps = samplesPerSegment;
        int end = tableCount - 1;
        for (int k = start; k <= end; k++)
        {
            double u = k / (double)sps;
            int i = k < end ? k / sps : segments - 1;
            var p = CatmullRom(i, (float)(u - i));
            total += Vector3.Distance(previous, p);
            tableU[k] = u;
            tableLength[k] = total;
            previous = p;
        }
    }

    private SplineSample EvaluateLocal(double percent)
    {
        if (count == 0) return new SplineSample(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, 1f, percent);
        if (count == 1)
        {
            var only = points[0];
            Frame(Vector3.UnitZ, only.Normal, out var up, out var right);
            return new SplineSample(only.Position, Vector3.UnitZ, up, right, only.Size, percent);
        }
        int lo = 0;
        return SampleAt(ParameterAt(percent, ref lo), percent);
    }

    /// <summary><see cref="Evaluate"/> in this object's space for percents taken in rising order: the search goes on
    /// from <paramref name="cursor"/> (start it at 0) instead of starting over, with the same result.</summary>
    internal SplineSample EvaluateLocalAscending(double percent, ref int cursor)
    {
        percent = Math.Clamp(double.IsNaN(percent) ? 0 : percent, 0, 1);
        if (count < 2) return EvaluateLocal(percent);
        return SampleAt(ParameterAt(percent, ref cursor), percent);
    }

    // The curve parameter at a percent of the length (at least two points). The sample found is the last one at or
    // below the distance, never the table's last: a walk on from a lower cursor finds what a bisection would.
    private double ParameterAt(double percent, ref int cursor)
    {
        EnsureBuilt();
        double total = tableLength[tableCount - 1];
        if (total <= 0) return percent * (count - 1);
        double target = percent * total;
        int last = tableCount - 2;
        int lo = cursor;
        if ((uint)lo > (uint)last || tableLength[lo] > target) lo = 0;
        // A few steps on from the cursor; failing that, bisect what is left.
        int steps = 0;
        while (lo < last && tableLength[lo + 1] <= target && ++steps <= 8) lo++;
        if (steps > 8)
        {
            int hi = tableCount - 1;
            while (hi - lo > 1)
            {
                int mid = (lo + hi) >> 1;
                if (tableLength[mid] <= target) lo = mid;
                else hi = mid;
            }
        }
        cursor = lo;
        int next = lo + 1;
        double span = tableLength[next] - tableLength[lo];
        double f = span > 0 ? (target - tableLength[lo]) / span : 0;
        return tableU[lo] + f * (tableU[next] - tableU[lo]);
    }

    private SplineSample SampleAt(double u, double percent)
    {
        Segment(u, out int i, out float t);
        var a = points[i];
        var b = points[i + 1];
        var position = CatmullRom(i, t);
        var tangent = Tangent(i, t);
        var forward = tangent.LengthSquared() > 1e-12f ? Vector3.Normalize(tangent) : Vector3.Normalize(b.Position - a.Position + new Vector3(0, 0, 1e-6f));
        Frame(forward, Vector3.Lerp(a.Normal, b.Normal, t), out var up, out var right);
        return new SplineSample(position, forward, up, right, a.Size + (b.Size - a.Size) * t, percent);
    }

    // The normal made square to the direction of travel; without a usable normal the curve keeps world up.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Frame(Vector3 forward, Vector3 normal, out Vector3 up, out Vector3 right)
    {
        up = normal - forward * Vector3.Dot(normal, forward);
        if (up.LengthSquared() < 1e-10f)
        {
            up = Vector3.UnitY - forward * forward.Y;
            if (up.LengthSquared() < 1e-10f) up = Vector3.UnitZ - forward * forward.Z;
        }
        up = Vector3.Normalize(up);
        right = Vector3.Normalize(Vector3.Cross(up, forward));
    }

    private Vector3 PositionAt(double u)
    {
        Segment(u, out int i, out float t);
        return CatmullRom(i, t);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Segment(double u, out int index, out float t)
    {
        // The cast cuts towards zero, which is the floor wherever the clamp does not take over.
        int whole = (int)u, lastSegment = count - 2;
        index = whole < 0 ? 0 : whole > lastSegment ? lastSegment : whole;
        double f = u - index;
        t = (float)(f < 0 ? 0 : f > 1 ? 1 : f);
    }

    // Beyond either end the missing neighbour is the reflection of the inner one, so the ends run on naturally.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vector3 At(int index) => index < 0
        ? 2 * points[0].Position - points[1].Position
        : index >= count ? 2 * points[count - 1].Position - points[count - 2].Position : points[index].Position;

    // Both read the segment's terms, made with the length table (it is always current where they are called).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vector3 CatmullRom(int i, float t)
    {
        int k = 4 * i;
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (basis[k] + basis[k + 1] * t + basis[k + 2] * t2 + basis[k + 3] * t3);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vector3 Tangent(int i, float t)
    {
        int k = 4 * i;
        Vector3 c = basis[k + 2], d = basis[k + 3];
        return 0.5f * (basis[k + 1] + 2 * c * t + 3 * d * t * t);
    }
}
