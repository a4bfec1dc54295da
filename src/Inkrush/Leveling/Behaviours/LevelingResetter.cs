using Halvern.Engine;

namespace Halvern.Leveling;

/// <summary>Puts a set of levels back to fixed values, in list order; by default as soon as it is created.</summary>
public class LevelingResetter : Component
{
    public List<LevelingDataResetData> data = [];
    public bool resetOnAwake = true;

    protected override void OnCreated()
    {
        if (resetOnAwake) ResetValues();
    }

    /// <summary>Each level is set (clamped) and raises its own events only when it changes.</summary>
    public void ResetValues()
    {
        foreach (var record in data) record.LevelingData?.SetLevel(record.ResetValue);
    }
}
