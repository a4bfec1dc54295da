/*
 * Packs layer numbers into one int, a bit per layer, for ray casts to test colliders against.
 */
namespace Halvern.Engine;

/// <summary>Sets of layers (0–31) as bit masks for ray casts.</summary>
public static class LayerMask
{
    public const int Everything = ~0;

    public const int Nothing = 0;

    public static int Of(params ReadOnlySpan<int> layers)
    {
        int mask = 0;
        foreach (int layer in layers)
        {
            // An int shift uses only the count's low five bits, so unchecked 32 would set layer
            // 0's bit.
            if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layers), layer, "Layers are 0 to 31.");
            mask |= 1 << layer;
        }
        return mask;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
