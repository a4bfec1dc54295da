namespace Halvern.Leveling;

public enum CalculateType
{
    Flat = 0,
    Multiplier = 1,
}

/// <summary>Where a list calculator's percent multiplier comes from.</summary>
public enum LevelingFloatCalculatorMultiplierType
{
    Shared = 0,
    LevelingFloat = 1,
    LevelingCalculator = 2,
}
