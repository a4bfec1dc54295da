namespace Halvern.Leveling;

/// <summary>A level and the value a <see cref="LevelingResetter"/> puts it back to.</summary>
public sealed class LevelingDataResetData
{
    public LevelingData? LevelingData;
    public int ResetValue;

    public LevelingDataResetData() { }

    /// <summary>Made from a level, the record resets it to 1.</summary>
    public LevelingDataResetData(LevelingData levelingData)
    {
        LevelingData = levelingData;
        ResetValue = 1;
    }

    public LevelingDataResetData(LevelingData levelingData, int resetValue)
    {
        LevelingData = levelingData;
        ResetValue = resetValue;
    }
}
