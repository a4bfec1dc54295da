using Halvern.Engine;

namespace Halvern.Leveling;

/// <summary>Settings chosen by level: the first entry, in list order, that covers the level.</summary>
public class BaseLevelingSettings<T> : Asset where T : BaseLevelingSettingsData
{
    public bool upIntervalInclusive;
    public List<T> settingsByLevel = [];

    /// <summary>The first entry covering <paramref name="level"/> (<c>interval</c> plays no part), or null.</summary>
    public T? GetSettingsByLeveling(int level)
    {
        foreach (var entry in settingsByLevel)
        {
            if (entry.Covers(level, upIntervalInclusive)) return entry;
        }
        return null;
    }
}
