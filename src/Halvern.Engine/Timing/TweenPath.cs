using System.Numerics;

namespace Halvern.Engine;

/// <summary>
/// A Catmull-Rom curve from the start value through the waypoints, sampled per segment into a table of arc
/// lengths so that a move along it runs at constant speed. The buffers stay with the pooled node.
/// </summary>
internal sealed class TweenPath
{
    private Vector3[] waypoints = new Vector3[4];
    private Vector3[] points = new Vector3[5];
    private float[] lengths = new float[41];
    private int waypointCount;
    private int pointCount;
    private int resolution;
    private int sampleCount;

    public void SetWaypoints(ReadOnlySpan<Vector3> source)
    {
        if (waypoints.Length < source.Length) waypoints = new Vector3[source.Length];
        source.CopyTo(waypoints);
        waypointCount = source.Length;
    }

    public Vector3 LastWaypoint => waypoints[waypointCount - 1];

    /// <summary>Lays the curve through start and the waypoints, sampling each segment
    /// <paramref name="samplesPerSegment"/> times.</summary>
    public void Build(Vector3 start, int samplesPerSegment)
    {
        pointCount = waypointCount + 1;
        if (points.Length < pointCount) points = new Vector3[pointCount];
        points[0] = start;
        Array.Copy(waypoints, 0, points, 1, waypointCount);
        resolution = Math.Max(1, samplesPerSegment);
        sampleCount = (pointCount - 1) * resolution + 1;
        if (lengths.Length < sampleCount) lengths = new float[sampleCount];
        lengths[0] = 0f;
        var previous = start;
        for (int i = 1; i < sampleCount; i++)
        {
            var p = Evaluate((i - 1) / resolution, (float)((i - 1) % resolution + 1) / resolution);
            lengths[i] = lengths[i - 1] + Vector3.Distance(previous, p);
            previous = p;
        }
    }

    public float Length => sampleCount > 0 ? lengths[sampleCount - 1] : 0f;

    /// <summary>The point at fraction <paramref name="t"/> of the curve's length.</summary>
    public Vector3 At(float t)
    {
        if (t <= 0f) return points[0];
        if (t >= 1f) return points[pointCount - 1];
        float total = Length;
        if (total <= 0f) return points[pointCount - 1];
        float distance = t * total;
        int lo = 0, hi = sampleCount - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (lengths[mid] < distance) lo = mid;
            else hi = mid;
        }
        float span = lengths[hi] - lengths[lo];
        float f = span > 0f ? (distance - lengths[lo]) / span : 0f;
        float sample = lo + f;
        int segment = Math.Min((int)(sample / resolution), pointCount - 2);
        float u = (sample - segment * resolution) / resolution;
        return Evaluate(segment, u);
    }

    /// <summary>Uniform Catmull-Rom on segment <paramref name="segment"/>; the ends are continued by mirroring.</summary>
    private Vector3 Evaluate(int segment, float u)
    {
        var p1 = points[segment];
        var p2 = points[segment + 1];
        var p0 = segment > 0 ? points[segment - 1] : 2f * p1 - p2;
        var p3 = segment + 2 < pointCount ? points[segment + 2] : 2f * p2 - p1;
        float u2 = u * u;
        float u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }
}
