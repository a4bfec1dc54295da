using Halvern.Engine;

namespace Halvern.Leveling;

/// <summary>
/// A part of a level that starts locked or unlocked and can be unlocked once; its id is its object's name. The
/// state is set from <see cref="initialIsUnlocked"/> on the first frame, so the level save is applied after that.
/// </summary>
public class Unlockable : Component
{
    public UnlockablesChannel? unlockablesChannel;
    public bool initialIsUnlocked;
    public bool isUnlocked;

    /// <summary>Whenever it is or becomes unlocked: at start when initially unlocked, on a purchase, on a restore.</summary>
    public SceneEvent OnUnlocked { get; } = new();

    /// <summary>Only for an unlock the player just made.</summary>
    public SceneEvent OnUnlockedFirstTime { get; } = new();

    public SceneEvent OnLockedOnStart { get; } = new();

    public bool IsUnlocked => isUnlocked;

    public string UnlockableId => GameObject.Name;

    protected override void OnStarted()
    {
        isUnlocked = initialIsUnlocked;
        if (isUnlocked) OnUnlocked.Invoke();
        else OnLockedOnStart.Invoke();
    }

    /// <summary>Unlocks once; <paramref name="isFirstTime"/> is false for a state restored from the save.</summary>
    public void Unlock(bool isFirstTime)
    {
        if (isUnlocked) return;
        isUnlocked = true;
        OnUnlocked.Invoke();
        if (!isFirstTime) return;
        OnUnlockedFirstTime.Invoke();
        unlockablesChannel?.TriggerUnlockableUnlockedFirstTime(this);
    }

    /// <summary>A first-time unlock, for scene wiring (a purchase).</summary>
    public void Unlock() => Unlock(true);
}
