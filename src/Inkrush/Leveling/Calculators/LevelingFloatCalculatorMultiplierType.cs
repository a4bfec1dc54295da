namespace Halvern.Leveling;

/// <summary>Where a list calculator's percent multiplier comes from.</summary>
public enum LevelingFloatCalculatorMultiplierType
{
    Shared = 0,
    LevelingFloat = 1,
    LevelingCalculator = 2,
}
