using Halvern.Engine;

namespace Halvern.Leveling;

/// <summary>
/// A table of values by level, times a percent multiplier. The last entry repeats for higher levels; a level below
/// the first entry's level reads the first entry.
/// </summary>
public class ListLevelingFloatCalculator : BaseLevelingFloatCalculator
{
    public bool startAtLevelOne = true;
    public List<float> values = [];
    public LevelingFloatCalculatorMultiplierType multiplierType;
    public SharedReference<float> percentMultiplierReference = new(1f);
    public LevelingFloat? percentMultiplierLeveling;
    public BaseLevelingFloatCalculator? percentMultiplierCalculator;

    public override float CalculateInternal(int level)
    {
        if (values is null || values.Count == 0) return 0f;
        int index = startAtLevelOne ? level - 1 : level;
        index = Math.Clamp(index, 0, values.Count - 1);
        float multiplier = multiplierType switch
        {
            LevelingFloatCalculatorMultiplierType.Shared => percentMultiplierReference.Value,
            LevelingFloatCalculatorMultiplierType.LevelingFloat => percentMultiplierLeveling!.Value,
            LevelingFloatCalculatorMultiplierType.LevelingCalculator => percentMultiplierCalculator!.Calculate(level),
            _ => 1f,
        };
        return values[index] * multiplier;
    }
}
