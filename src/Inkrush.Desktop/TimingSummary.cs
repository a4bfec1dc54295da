namespace Inkrush.Desktop;

/// <summary>
/// Running figures of a series of timings in constant memory: count, mean, worst and percentiles read from a
/// histogram of logarithmic buckets (each about 2 % wide), so a run of days costs no more than a run of seconds.
/// </summary>
internal sealed class TimingSummary
{
    // Buckets cover 1 µs to about 1000 s; anything outside falls into the first or last one.
    private const double MinMs = 0.001;
    private const double Growth = 1.02;
    private const int BucketCount = 1050;

    private readonly long[] buckets = new long[BucketCount];

    public long Count { get; private set; }

    public double Sum { get; private set; }

    public double Max { get; private set; }

    public double Mean => Count == 0 ? 0 : Sum / Count;

    public void Add(double ms)
    {
        if (!double.IsFinite(ms) || ms < 0) ms = 0;
        Count++;
        Sum += ms;
        if (ms > Max) Max = ms;
        buckets[BucketOf(ms)]++;
    }

    /// <summary>The value below which the given fraction of timings lie (the upper edge of its bucket, at most the worst).</summary>
    public double Percentile(double fraction)
    {
        if (Count == 0) return 0;
        long rank = Math.Max(1, (long)Math.Ceiling(Count * fraction));
        long seen = 0;
        for (int i = 0; i < BucketCount; i++)
        {
            seen += buckets[i];
            if (seen >= rank) return Math.Min(UpperEdge(i), Max);
        }
        return Max;
    }

    private static int BucketOf(double ms)
    {
        if (ms <= MinMs) return 0;
        int i = (int)Math.Ceiling(Math.Log(ms / MinMs) / Math.Log(Growth));
        return Math.Clamp(i, 0, BucketCount - 1);
    }

    private static double UpperEdge(int bucket) => MinMs * Math.Pow(Growth, bucket);
}
