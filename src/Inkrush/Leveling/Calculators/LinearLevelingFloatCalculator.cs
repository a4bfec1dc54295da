/*
 * Grows a value in equal steps from level 1, which gives the start value itself: start 10,
 * increase 5 and multiplier 2 give 30 at level 3.
 */
using Halvern.Engine;

namespace Halvern.Leveling;

/// <summary>start + increase × (level − 1) × multiplier.</summary>
public class LinearLevelingFloatCalculator : BaseLevelingFloatCalculator
{
    public float startValue;
    public float increaseValue;
    public SharedReference<float> increaseValueLevelMultiplier = new(1f);

    public override float CalculateInternal(int level) => startValue + increaseValue * (level - 1) * increaseValueLevelMultiplier.Value;
}
