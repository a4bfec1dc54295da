using Halvern.Engine;
using HalvernCore;

namespace Halvern.Leveling;

/// <summary>The level's unlockables, listed by the level controller, and the announcement of first-time unlocks.</summary>
public class UnlockablesChannel : Asset, IResettableObject
{
    public List<Unlockable> unlockables = [];

    public SceneEvent<Unlockable> OnUnlockableUnlockedFirstTime { get; } = new();

    public IReadOnlyList<Unlockable> Unlockables => unlockables;

    public void ResetData() => unlockables = [];

    public void Add(Unlockable unlockable) => unlockables.Add(unlockable);

    public void Remove(Unlockable unlockable) => unlockables.Remove(unlockable);

    /// <summary>The first listed unlockable with exactly this id, or null.</summary>
    public Unlockable? GetUnlockableWithId(string id)
    {
        foreach (var u in unlockables)
        {
            if (string.Equals(u.UnlockableId, id, StringComparison.Ordinal)) return u;
        }
        return null;
    }

    public void TriggerUnlockableUnlockedFirstTime(Unlockable unlockable) => OnUnlockableUnlockedFirstTime.Invoke(unlockable);
}
