namespace Halvern.Engine;

/// <summary>
/// A custom easing curve: keys with tangents, joined by cubic Hermite segments. Before the first key and after the
/// last the curve holds their values. Immutable, so one curve can serve many moves.
/// </summary>
public sealed class EaseCurve
{
    private readonly EaseCurveKey[] keys;

    public EaseCurve(params EaseCurveKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("An ease curve needs at least one key.", nameof(keys));
        foreach (var k in keys)
        {
            if (!float.IsFinite(k.Time) || !float.IsFinite(k.Value) || !float.IsFinite(k.InTangent) || !float.IsFinite(k.OutTangent))
            {
                throw new ArgumentException($"Ease curve key {k} has a value that is not a finite number.", nameof(keys));
            }
        }
        // A stable sort, so keys given at the same time keep their order (a step in the curve).
        this.keys = [.. keys.OrderBy(k => k.Time)];
    }

    /// <summary>A straight line from (0, 0) to (1, 1).</summary>
    public static EaseCurve Line() => new(new EaseCurveKey(0f, 0f, 1f, 1f), new EaseCurveKey(1f, 1f, 1f, 1f));

    public IReadOnlyList<EaseCurveKey> Keys => keys;

    public float Evaluate(float t)
    {
        var first = keys[0];
        if (t <= first.Time) return first.Value;
        var last = keys[^1];
        if (t >= last.Time) return last.Value;
        int hi = 1;
        while (keys[hi].Time < t) hi++;
        var a = keys[hi - 1];
        var b = keys[hi];
        float span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        float u = (t - a.Time) / span;
        float u2 = u * u;
        float u3 = u2 * u;
        float h00 = 2f * u3 - 3f * u2 + 1f;
        float h10 = u3 - 2f * u2 + u;
        float h01 = -2f * u3 + 3f * u2;
        float h11 = u3 - u2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }
}
