/*
 * Passes one unlockable's three events on through its own, with a single method that both adds and
 * removes the relays, so the two sides stay matched.
 */
using Halvern.Engine;
using HalvernCore;

namespace Halvern.Leveling;

/// <summary>Re-raises one unlockable's events while enabled.</summary>
public class UnlockableListener : RelayListener
{
    public Unlockable? unlockable;

    public SceneEvent OnUnlocked { get; } = new();

    public SceneEvent OnUnlockedFirstTime { get; } = new();

    public SceneEvent OnLockedOnStart { get; } = new();

    protected override void Subscribe() => Link(true);

    protected override void Unsubscribe() => Link(false);

    private void Link(bool on)
    {
        // The field is read again on unlinking, so swap it only while disabled, or the earlier
        // unlockable stays linked.
        if (unlockable is null) return;
        Link(on, unlockable.OnUnlocked, OnUnlocked);
        Link(on, unlockable.OnUnlockedFirstTime, OnUnlockedFirstTime);
        Link(on, unlockable.OnLockedOnStart, OnLockedOnStart);
    }
}
