using Halvern.Economy;
using Halvern.Engine;

namespace Halvern.Statistics;

/// <summary>
/// Measures the coins earned per second over the last few seconds of real time and writes the figure into
/// <see cref="coinsPerSecond"/> once a second (a readout smooths it from there).
/// </summary>
public class CoinRateMeter : Component
{
    public CoinData? coinData;
    public SharedVariable<float>? coinsPerSecond;
    public int windowSeconds = 5;

    private float[] buckets = [];
    private int current;
    private int filled;
    private float clock;

    protected override void OnCreated() => buckets = new float[Math.Max(1, windowSeconds)];

    protected override void OnEnabled() => coinData?.OnIncreased.AddListener(OnIncreased);

    protected override void OnDisabled() => coinData?.OnIncreased.RemoveListener(OnIncreased);

    private void OnIncreased(float amount)
    {
        if (float.IsFinite(amount) && amount > 0f) buckets[current] += amount;
    }

    protected override void OnUpdate()
    {
        clock += World.Time.RealDeltaTime;
        if (clock < 1f) return;
        clock -= 1f;
        if (clock > 1f) clock = 0f;
        filled = Math.Min(filled + 1, buckets.Length);
        float sum = 0f;
        for (int i = 0; i < buckets.Length; i++) sum += buckets[i];
        if (coinsPerSecond is not null) coinsPerSecond.Value = sum / filled;
        current = (current + 1) % buckets.Length;
        buckets[current] = 0f;
    }
}
