namespace Halvern.Leveling;

/// <summary>A number chosen by level interval.</summary>
public class NumberLevelingSettingsData : BaseLevelingSettingsData
{
    public int number;
}
