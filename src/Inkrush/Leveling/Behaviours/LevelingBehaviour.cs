using Halvern.Engine;
using PersistentSO;

namespace Halvern.Leveling;

/// <summary>
/// A level held by the component itself (a key's level). It starts from its initial level when created and is
/// never written back. <see cref="SetLevel"/> keeps its odd event rules: the maximum is not applied, and a change of
/// zero is announced as a decrease of 0.
/// </summary>
public class LevelingBehaviour : Component, ILevelingValue
{
    public bool hasMaxLevel = true;
    public int maxLevel = 3;
    public LevelingDataValueType dataValueType;
    public SharedReference<int> initialSharedLevel = new(1);
    public PersistentVariable<int>? initialPersistentLevel;
    public int level;

    public SceneEvent<int> OnLevelChangedEvent { get; } = new();

    public SceneEvent<int> OnLevelIncreasedEvent { get; } = new();

    public SceneEvent<int> OnLevelDecreasedEvent { get; } = new();

    public SceneEvent OnLevelReachedToZero { get; } = new();

    public SceneEvent<int> OnLevelChanged => OnLevelChangedEvent;

    public SceneEvent<int> OnLevelIncreased => OnLevelIncreasedEvent;

    public SceneEvent<int> OnLevelDecreased => OnLevelDecreasedEvent;

    public int Level => level;

    public bool DidReachMaxLevel => hasMaxLevel && level >= maxLevel;

    public int GetInitialLevel() => dataValueType switch
    {
        LevelingDataValueType.PersistentSO => initialPersistentLevel?.Value ?? 0,
        LevelingDataValueType.Shared => initialSharedLevel.Value,
        _ => 0,
    };

    protected override void OnCreated() => SetLevel(GetInitialLevel());

    public void SetLevelToInitial() => SetLevel(GetInitialLevel());

    public void SetLevel(int newLevel)
    {
        int old = level;
        int stored = newLevel;
        if (newLevel <= 0)
        {
            OnLevelReachedToZero.Invoke();
            stored = 0;
        }
        level = stored;
        OnLevelChangedEvent.Invoke(level);
        int d = newLevel - old;
        if (d >= 1) OnLevelIncreasedEvent.Invoke(d);
        else OnLevelDecreasedEvent.Invoke(Math.Abs(d));
    }

    public void IncreaseLevel(int amount) => SetLevel(level + amount);

    public void DecreaseLevel(int amount) => SetLevel(level - amount);
}
