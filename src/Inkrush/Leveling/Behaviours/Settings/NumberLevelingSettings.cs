namespace Halvern.Leveling;

/// <summary>Numbers by level interval.</summary>
public class NumberLevelingSettings : BaseLevelingSettings<NumberLevelingSettingsData>;
