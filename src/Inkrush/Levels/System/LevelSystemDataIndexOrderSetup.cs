using Halvern.Engine;
using HalvernCore;

/// <summary>
/// Gives the level system a level order of its own: a run-time copy of the original data whose levels are the
/// listed indices (excepted levels left out while recycling). The original comes back at quit.
/// </summary>
public sealed class LevelSystemDataIndexOrderSetup : Component
{
    public LevelSystem? levelSystem;
    public LevelSystemData? originalData;

    public void Setup(IReadOnlyList<int> indexOrders)
    {
        ArgumentNullException.ThrowIfNull(indexOrders);
        if (levelSystem is null || originalData is null) return;
        levelSystem.UpdateLevelSystemData(originalData);
        var order = new List<int>(indexOrders);
        var copy = originalData.Copy();
        var levels = originalData.levels;
        if (levelSystem.IsRecyclingLevels)
        {
            foreach (var excepted in originalData.exceptedLevelsOnRecycle)
            {
                int excludedIndex = levels.IndexOf(excepted);
                order.RemoveAll(i => i == excludedIndex);
            }
        }
        var ordered = new List<LevelData>(order.Count);
        foreach (int i in order)
        {
            if (i >= 0 && i < levels.Count) ordered.Add(levels[i]);
        }
        copy.SetLevels(ordered);
        levelSystem.UpdateLevelSystemData(copy);
    }

    protected override void OnApplicationQuit()
    {
        if (levelSystem is not null && originalData is not null) levelSystem.UpdateLevelSystemData(originalData);
    }
}
