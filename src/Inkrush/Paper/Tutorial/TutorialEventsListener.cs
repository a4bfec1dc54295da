/*
 * Forwards each signal of the shared tutorial asset to an event of this component, so scene
 * objects can be wired here. One method both links and unlinks the handlers, and each handler
 * passes its value on unchanged.
 */
using Halvern.Engine;
using HalvernCore;

namespace Halvern.Inkrush;

/// <summary>Re-raises the tutorial's step signals as scene events, for the texts, arrows and highlights.</summary>
public class TutorialEventsListener : RelayListener
{
    /// <summary>
    /// Must stay the same asset between subscribing and unsubscribing, since unlinking goes through
    /// whatever is set here at that moment.
    /// </summary>
    public TutorialEvents? tutorialEvents;

    public SceneEvent<bool> OnActivateClicker { get; } = new();

    public SceneEvent<Func<bool>?> OnActivateClickerEndCondition { get; } = new();

    public SceneEvent<bool> OnActivateAddKey { get; } = new();

    public SceneEvent<bool> OnActivatePlaceToMainSlot { get; } = new();

    public SceneEvent<bool> OnActivateMergeKeys { get; } = new();

    protected override void Subscribe() => Link(true);

    protected override void Unsubscribe() => Link(false);

    private void Link(bool on)
    {
        if (tutorialEvents is null) return;
        Listen(on, tutorialEvents.OnActivateClicker, OnActivateClickerCallback);
        Listen(on, tutorialEvents.OnActivateAddKey, OnActivateBuyFirstCallback);
        Listen(on, tutorialEvents.OnActivatePlaceToMainSlot, OnActivatePlaceToMainSlotCallback);
        Listen(on, tutorialEvents.OnActivateMergeKeys, OnActivateMergeKeysCallback);
    }

    public void OnActivateClickerCallback(bool value, Func<bool>? endCondition)
    {
        // The one signal becomes two events: listeners hear the switch before the end condition
        // arrives, and switching off passes on a null condition.
        OnActivateClicker.Invoke(value);
        OnActivateClickerEndCondition.Invoke(endCondition);
    }

    /// <summary>
    /// Runs for the second key's step as well as the first, as both raise the same signal.
    /// </summary>
    public void OnActivateBuyFirstCallback(bool value) => OnActivateAddKey.Invoke(value);

    public void OnActivatePlaceToMainSlotCallback(bool value) => OnActivatePlaceToMainSlot.Invoke(value);

    public void OnActivateMergeKeysCallback(bool value) => OnActivateMergeKeys.Invoke(value);
}
