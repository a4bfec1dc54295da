namespace Halvern.Leveling;

/// <summary>A settings entry chosen by the game's level number (not an upgrade level).</summary>
public class LevelNumberSettingsData
{
    public (int Start, int End) levelStartEnd;
    public int interval = 1;

    public bool Covers(int levelNumber, bool upIntervalInclusive) =>
        levelStartEnd.Start <= levelNumber && (upIntervalInclusive ? levelNumber <= levelStartEnd.End : levelNumber < levelStartEnd.End);

    /// <inheritdoc cref="BaseLevelingSettingsData.IsLevelNumberInInterval"/>
    public bool IsLevelNumberInInterval(int levelNumber)
    {
        if (interval < 1) interval = 1;
        return LevelIntervals.Contains(levelStartEnd.Start, levelStartEnd.End, interval, levelNumber);
    }
}
