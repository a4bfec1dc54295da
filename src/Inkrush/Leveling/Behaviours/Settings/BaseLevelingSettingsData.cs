using Halvern.Engine;

namespace Halvern.Leveling;

/// <summary>A settings entry that covers the levels from <see cref="levelStartEnd"/>'s start to its end.</summary>
public class BaseLevelingSettingsData
{
    public Vector2Int levelStartEnd;
    public int interval = 1;

    /// <summary>Whether the entry covers <paramref name="level"/>: start ≤ level and level ≤ end (inclusive) or &lt; end.</summary>
    public bool Covers(int level, bool upIntervalInclusive) =>
        levelStartEnd.X <= level && (upIntervalInclusive ? level <= levelStartEnd.Y : level < levelStartEnd.Y);

    /// <summary>Whether stepping start, start + interval, … (up to the end) meets the level number exactly.</summary>
    public bool IsLevelNumberInInterval(int levelNumber)
    {
        if (interval < 1) interval = 1;
        return LevelIntervals.Contains(levelStartEnd.X, levelStartEnd.Y, interval, levelNumber);
    }
}
