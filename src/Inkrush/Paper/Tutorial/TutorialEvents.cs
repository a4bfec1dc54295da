using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>Switches the tutorial's guidance on and off, one step at a time. True shows a step, false hides it.</summary>
public class TutorialEvents : Asset
{
    /// <summary>The tapping step, with the condition that ends it (none when switched off).</summary>
    public SceneEvent<bool, Func<bool>?> OnActivateClicker { get; } = new();

    public SceneEvent<bool> OnActivateAddKey { get; } = new();

    public SceneEvent<bool> OnActivatePlaceToMainSlot { get; } = new();

    public SceneEvent<bool> OnActivateMergeKeys { get; } = new();

    public void TriggerActivateClicker(bool value, Func<bool>? endCondition) => OnActivateClicker.Invoke(value, endCondition);

    public void TriggerActivateAddKey(bool value) => OnActivateAddKey.Invoke(value);

    public void TriggerActivatePlaceToMainSlot(bool value) => OnActivatePlaceToMainSlot.Invoke(value);

    public void TriggerActivateMergeKeys(bool value) => OnActivateMergeKeys.Invoke(value);

    public void DeactivateAllTutorials()
    {
        OnActivateClicker.Invoke(false, null);
        OnActivateAddKey.Invoke(false);
        OnActivatePlaceToMainSlot.Invoke(false);
        OnActivateMergeKeys.Invoke(false);
    }
}
