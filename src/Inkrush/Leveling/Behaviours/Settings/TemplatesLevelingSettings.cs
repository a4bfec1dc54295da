namespace Halvern.Leveling;

/// <summary>Templates by level interval (what <see cref="SpawnerByLeveling"/> spawns).</summary>
public class TemplatesLevelingSettings : BaseLevelingSettings<TemplatesLevelingSettingsData>;
