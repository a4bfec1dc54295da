using Halvern.Engine;
using HalvernCore;

namespace Halvern.Leveling;

/// <summary>Settings chosen by the level system's current level number.</summary>
public class LevelNumberSettings<T> : Asset where T : LevelNumberSettingsData
{
    public bool upIntervalInclusive;
    public LevelSystem? levelSystem;
    public List<T> settingsByLevel = [];

    public T? GetSettingsByLevelNumber(int levelNumber)
    {
        foreach (var entry in settingsByLevel)
        {
            if (entry.Covers(levelNumber, upIntervalInclusive)) return entry;
        }
        return null;
    }

    /// <summary>The entry for the level being played, or null (also without a level system).</summary>
    public T? GetSettingsByCurrentLevelNumber() => levelSystem is null ? null : GetSettingsByLevelNumber(levelSystem.CurrentLevelNumber);
}
