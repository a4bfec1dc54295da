using Halvern.Engine;
using PersistentSO;

namespace Halvern.Inkrush;

/// <summary>
/// Raises the tutorial's counters where the player does each thing: a key bought, a key put on the start switch,
/// a merge, and taps (counted only while the tapping step shows, and reset when it ends). Sits beside the
/// controller, so counting stops with it once the tutorial is over.
/// </summary>
public class TutorialProgressCounter : Component
{
    public TutorialEvents? tutorialEvents;
    public SharedVariable<int>? clickCountAfterClickerActivated;
    public PersistentIntVariable? clickerEndConditionMetCount;
    public PersistentIntVariable? addKeyCount;
    public PersistentIntVariable? placeToMainSlotCount;
    public PersistentIntVariable? mergeKeysCount;

    /// <summary>Raised once per key bought.</summary>
    public SceneEvent? keyBought;

    /// <summary>Raised when a key on the start switch comes to be connected.</summary>
    public SceneEvent? keyPlacedOnStartSwitch;

    public SceneEvent<KeyController>? keysMerged;

    /// <summary>Every key stroke; strokes by hand are the taps.</summary>
    public SceneEvent<KeyController>? keyPressed;

    public SceneEvent? clickerEndConditionMet;

    private bool tapping;

    protected override void OnEnabled()
    {
        tutorialEvents?.OnActivateClicker.AddListener(OnActivateClicker);
        keyBought?.AddListener(OnKeyBought);
        keyPlacedOnStartSwitch?.AddListener(OnKeyPlacedOnStartSwitch);
        keysMerged?.AddListener(OnKeysMerged);
        keyPressed?.AddListener(OnKeyPressed);
        clickerEndConditionMet?.AddListener(OnClickerEndConditionMet);
    }

    protected override void OnDisabled()
    {
        tutorialEvents?.OnActivateClicker.RemoveListener(OnActivateClicker);
        keyBought?.RemoveListener(OnKeyBought);
        keyPlacedOnStartSwitch?.RemoveListener(OnKeyPlacedOnStartSwitch);
        keysMerged?.RemoveListener(OnKeysMerged);
        keyPressed?.RemoveListener(OnKeyPressed);
        clickerEndConditionMet?.RemoveListener(OnClickerEndConditionMet);
        tapping = false;
    }

    private void OnActivateClicker(bool value, Func<bool>? _) => tapping = value;

    private void OnKeyBought() => Increase(addKeyCount);

    private void OnKeyPlacedOnStartSwitch() => Increase(placeToMainSlotCount);

    private void OnKeysMerged(KeyController _) => Increase(mergeKeysCount);

    private void OnKeyPressed(KeyController key)
    {
        if (!tapping || !key.IsManuallyPressed || clickCountAfterClickerActivated is null) return;
        clickCountAfterClickerActivated.Value += 1;
    }

    private void OnClickerEndConditionMet()
    {
        // The count belongs to one tapping step: cleared before the step changes.
        if (clickCountAfterClickerActivated is not null) clickCountAfterClickerActivated.Value = 0;
        Increase(clickerEndConditionMetCount);
    }

    private static void Increase(PersistentIntVariable? counter)
    {
        if (counter is not null) counter.Value += 1;
    }
}
