using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>Re-raises the tutorial's step signals as scene events, for the texts, arrows and highlights.</summary>
public class TutorialEventsListener : Component
{
    public TutorialEvents? tutorialEvents;

    public SceneEvent<bool> OnActivateClicker { get; } = new();

    public SceneEvent<Func<bool>?> OnActivateClickerEndCondition { get; } = new();

    public SceneEvent<bool> OnActivateAddKey { get; } = new();

    public SceneEvent<bool> OnActivatePlaceToMainSlot { get; } = new();

    public SceneEvent<bool> OnActivateMergeKeys { get; } = new();

    protected override void OnEnabled()
    {
        if (tutorialEvents is null) return;
        tutorialEvents.OnActivateClicker.AddListener(OnActivateClickerCallback);
        tutorialEvents.OnActivateAddKey.AddListener(OnActivateBuyFirstCallback);
        tutorialEvents.OnActivatePlaceToMainSlot.AddListener(OnActivatePlaceToMainSlotCallback);
        tutorialEvents.OnActivateMergeKeys.AddListener(OnActivateMergeKeysCallback);
    }

    protected override void OnDisabled()
    {
        if (tutorialEvents is null) return;
        tutorialEvents.OnActivateClicker.RemoveListener(OnActivateClickerCallback);
        tutorialEvents.OnActivateAddKey.RemoveListener(OnActivateBuyFirstCallback);
        tutorialEvents.OnActivatePlaceToMainSlot.RemoveListener(OnActivatePlaceToMainSlotCallback);
        tutorialEvents.OnActivateMergeKeys.RemoveListener(OnActivateMergeKeysCallback);
    }

    public void OnActivateClickerCallback(bool value, Func<bool>? endCondition)
    {
        OnActivateClicker.Invoke(value);
        OnActivateClickerEndCondition.Invoke(endCondition);
    }

    public void OnActivateBuyFirstCallback(bool value) => OnActivateAddKey.Invoke(value);

    public void OnActivatePlaceToMainSlotCallback(bool value) => OnActivatePlaceToMainSlot.Invoke(value);

    public void OnActivateMergeKeysCallback(bool value) => OnActivateMergeKeys.Invoke(value);
}
