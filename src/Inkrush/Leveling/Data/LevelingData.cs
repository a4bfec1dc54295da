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

    private bool levelKnown;
    private int knownLevel;
    private bool listening;
    private Action<int>? onLevelWritten;

    /// <summary>
    /// The level as <see cref="GetLevel"/> gives it; a stored level is read again only after its variable was
    /// written (by <see cref="SetLevel"/> or anyone else in this game), for paths that ask per press or per letter.
    /// Edits of the stored file by another program are seen at the next write.
    /// </summary>
    public int CurrentLevel
    {
        get
        {
            if (dataValueType != LevelingDataValueType.PersistentSO) return GetLevel();
            if (levelKnown) return knownLevel;
            Listen();
            knownLevel = GetLevel();
            levelKnown = true;
            return knownLevel;
        }
    }

    /// <summary>Raised after every write of the level's variable (also one that set it to the same level).</summary>
    public SceneEvent<int> LevelWritten { get; } = new();

    /// <summary>Listens to <see cref="LevelWritten"/>, starting to follow the level's variable if not yet.</summary>
    public void AddLevelWrittenListener(Action<int> callback)
    {
        Listen();
        LevelWritten.AddListener(callback);
    }

    public void RemoveLevelWrittenListener(Action<int> callback) => LevelWritten.RemoveListener(callback);

    private void Listen()
    {
        if (listening) return;
        listening = true;
        onLevelWritten ??= OnLevelWritten;
        if (dataValueType == LevelingDataValueType.PersistentSO) persistentLevel?.OnChanged.AddListener(onLevelWritten);
        else if (!sharedLevel.UseConstant) sharedLevel.Variable?.Changed.AddListener(onLevelWritten);
    }

    // Written levels are read back through GetLevel, so one from outside the range is still clamped and mended.
    private void OnLevelWritten(int level)
    {
        levelKnown = false;
        LevelWritten.Invoke(level);
    }

    private bool WritesAreHeard => dataValueType == LevelingDataValueType.PersistentSO
        ? persistentLevel is not null
        : sharedLevel.Variable is not null && !sharedLevel.UseConstant;

    /// <summary>Asked on every coin change by each buy button's condition, so it goes by <see cref="CurrentLevel"/>.</summary>
    public bool MaxLevelReached => hasMaxLevel && CurrentLevel >= maxLevel;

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
        int clamped = ClampLevel(level);
        if (clamped == level) return level;
        World.Log.Error(string.Format(CultureInfo.InvariantCulture, "Stored level {0} of '{1}' is outside 0 to {2}; it is set to {3}.", level, Name, hasMaxLevel ? maxLevel : int.MaxValue, clamped));
        stored.Value = clamped;
        return clamped;
    }

    /// <summary>The nearest level in [0, maxLevel] (only 0 is a bound without a maximum).</summary>
    public int ClampLevel(int level) => Math.Clamp(level, 0, Math.Max(0, hasMaxLevel ? maxLevel : int.MaxValue));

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
                // A stored level is what coins bought: the balance that paid for it is written right behind it,
                // before any listener runs, so a crash can only split the two in the moment between two writes.
                World.Settings.SaveNow();
                break;
            case LevelingDataValueType.Shared:
                sharedLevel.Value = level;
                break;
            default:
                throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "Unknown LevelingDataValueType {0}", (int)dataValueType));
        }
        // A constant level has no variable to hear the write from.
        if (!WritesAreHeard) OnLevelWritten(level);
        int d = level - old;
        if (d > 0) OnIncreased.Invoke(d);
        else OnDecreased.Invoke(-d);
        OnChanged.Invoke(level);
    }

    public void IncreaseLevel() => SetLevel(GetLevel() + 1);

    public void DecreaseLevel() => SetLevel(GetLevel() - 1);
}
