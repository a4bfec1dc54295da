using Halvern.Engine;

namespace Halvern.Leveling;

/// <summary>A settings entry chosen by the game's level number (not an upgrade level).</summary>
public class LevelNumberSettingsData
{
    public Vector2Int levelStartEnd;
    public int interval = 1;

    public bool Covers(int levelNumber, bool upIntervalInclusive) =>
        levelStartEnd.X <= levelNumber && (upIntervalInclusive ? levelNumber <= levelStartEnd.Y : levelNumber < levelStartEnd.Y);

    /// <inheritdoc cref="BaseLevelingSettingsData.IsLevelNumberInInterval"/>
    public bool IsLevelNumberInInterval(int levelNumber)
    {
        if (interval < 1) interval = 1;
        return LevelIntervals.Contains(levelStartEnd.X, levelStartEnd.Y, interval, levelNumber);
    }
}
