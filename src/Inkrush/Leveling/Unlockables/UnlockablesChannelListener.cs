/*
 * Forwards a channel's announcement to an event of its own, linking and unlinking the same pair;
 * without a channel it stays silent.
 */
using Halvern.Engine;
using HalvernCore;

namespace Halvern.Leveling;

/// <summary>Re-raises the channel's first-time unlocks, with the unlockable, while enabled.</summary>
public class UnlockablesChannelListener : RelayListener
{
    public UnlockablesChannel? unlockablesChannel;

    public SceneEvent<Unlockable> OnUnlockableUnlockedFirstTime { get; } = new();

    protected override void Subscribe()
    {
        if (unlockablesChannel is not null) Link(true, unlockablesChannel.OnUnlockableUnlockedFirstTime, OnUnlockableUnlockedFirstTime);
    }

    protected override void Unsubscribe()
    {
        // Uses the channel held now: one assigned since Subscribe would leave the earlier channel
        // linked.
        if (unlockablesChannel is not null) Link(false, unlockablesChannel.OnUnlockableUnlockedFirstTime, OnUnlockableUnlockedFirstTime);
    }
}
