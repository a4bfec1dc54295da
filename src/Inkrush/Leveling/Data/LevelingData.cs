using System.Globalization;
using Halvern.Engine;
using PersistentSO;

namespace Halvern.Leveling;

/// <summary>
/// An integer level kept in a shared or a persistent variable, clamped to [0, maxLevel] by <see cref="SetLevel"/>.
/// The value is written before any event, so an <see cref="OnIncreased"/> handler already sees the new level.
/// A level written into the variable by anyone else is neither clamped nor announced.
/// </summary>
public class LevelingData : Asset
{
    public bool hasMaxLevel;
    public int maxLevel = 5;
    public LevelingDataValueType dataValueType = LevelingDataValueType.Shared;
    public SharedReference<int> sharedLevel = new(0);
    public PersistentVariable<int>? persistentLevel;

    /// <summary>The new level.</summary>
    public SceneEvent<int> OnChanged { get; } = new();

    /// <summary>How many levels were gained.</summary>
    public SceneEvent<int> OnIncreased { get; } = new();

    /// <summary>How many levels were lost (positive).</summary>
    public SceneEvent<int> OnDecreased { get; } = new();

    public bool HasMaxLevel => hasMaxLevel;

    public int MaxLevel => maxLevel;

    public int Value => GetLevel();

    public bool MaxLevelReached => hasMaxLevel && GetLevel() >= maxLevel;

    public int GetLevel() => dataValueType switch
    {
        LevelingDataValueType.PersistentSO => StoredLevel(persistentLevel!),
        LevelingDataValueType.Shared => sharedLevel.Value,
        _ => 0,
    };

    // A stored level comes from a file: outside [0, maxLevel] it was not written by this game, so it is clamped
    // (and the file mended) with a log line, and no formula ever walks billions of levels.
    private int StoredLevel(PersistentVariable<int> stored)
    {
        int level = stored.Value;
        int clamped = Math.Clamp(level, 0, Math.Max(0, hasMaxLevel ? maxLevel : int.MaxValue));
        if (clamped == level) return level;
        World.Log.Error(string.Format(CultureInfo.InvariantCulture, "Stored level {0} of '{1}' is outside 0 to {2}; it is set to {3}.", level, Name, hasMaxLevel ? maxLevel : int.MaxValue, clamped));
        stored.Value = clamped;
        return clamped;
    }

    public void SetLevel(int level)
    {
        int old = GetLevel();
        int limit = hasMaxLevel ? maxLevel : int.MaxValue;
        level = Math.Clamp(level, 0, Math.Max(0, limit));
        if (level == old) return;
        switch (dataValueType)
        {
            case LevelingDataValueType.PersistentSO:
                persistentLevel!.Value = level;
                break;
            case LevelingDataValueType.Shared:
                sharedLevel.Value = level;
                break;
            default:
                throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "Unknown LevelingDataValueType {0}", (int)dataValueType));
        }
        int d = level - old;
        if (d > 0) OnIncreased.Invoke(d);
        else OnDecreased.Invoke(-d);
        OnChanged.Invoke(level);
    }

    public void IncreaseLevel() => SetLevel(GetLevel() + 1);

    public void DecreaseLevel() => SetLevel(GetLevel() - 1);
}
