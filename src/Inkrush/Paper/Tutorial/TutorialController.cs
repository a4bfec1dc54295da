using Halvern.Engine;
using PersistentSO;

namespace Halvern.Inkrush;

/// <summary>
/// Turns the tutorial's persistent counters into exactly one active step. The scene calls
/// <see cref="OnTutorialStateUpdated"/> after each change of a counter; once the last step is done the completion
/// flag is set and the controller's object switches itself off, at this start and every later one.
/// </summary>
public class TutorialController : Component
{
    /// <summary>Taps that end the tapping step: more than this many.</summary>
    public const int TapsToEndClicker = 4;

    public TutorialEvents? tutorialEvents;
    public SharedVariable<int>? clickCountAfterClickerActivated;
    public PersistentBoolVariable? tutorialCompleted;
    public PersistentIntVariable? clickerEndConditionMetCount;
    public PersistentIntVariable? addKeyCount;
    public PersistentIntVariable? placeToMainSlotCount;
    public PersistentIntVariable? mergeKeysCount;

    private Func<bool>? clickerEndCondition;

    public bool TutorialCompleted => tutorialCompleted?.Value ?? false;

    public int ClickerEndConditionMetCount => clickerEndConditionMetCount?.Value ?? 0;

    public int AddKeyCount => addKeyCount?.Value ?? 0;

    public int PlaceToMainSlotCount => placeToMainSlotCount?.Value ?? 0;

    public int MergeKeysCount => mergeKeysCount?.Value ?? 0;

    /// <summary>The step the counters ask for now (reads the persistent values, so not for every frame).</summary>
    public TutorialStep CurrentStep => TutorialCompleted ? TutorialStep.Completed : ChooseStep(AddKeyCount, PlaceToMainSlotCount, ClickerEndConditionMetCount, MergeKeysCount);

    /// <summary>The tapping step's end: more than <see cref="TapsToEndClicker"/> taps counted since it began.</summary>
    public Func<bool> ClickerEndCondition => clickerEndCondition ??= () => (clickCountAfterClickerActivated?.Value ?? 0) > TapsToEndClicker;

    /// <summary>The step for a set of counters: the placing step comes first whatever else is done, the tapping
    /// step next, a second key before any merge, and the second placing last.</summary>
    public static TutorialStep ChooseStep(int addKeyCount, int placeToMainSlotCount, int clickerEndConditionMetCount, int mergeKeysCount)
    {
        if (addKeyCount <= 0) return TutorialStep.BuyFirstKey;
        if (placeToMainSlotCount <= 0) return TutorialStep.PlaceOnStartSwitch;
        if (clickerEndConditionMetCount <= 0) return TutorialStep.Tap;
        if (addKeyCount <= 1) return TutorialStep.BuySecondKey;
        if (mergeKeysCount <= 0) return TutorialStep.MergeKeys;
        if (placeToMainSlotCount <= 1) return TutorialStep.PlaceOnStartSwitchAgain;
        return TutorialStep.Completed;
    }

    protected override void OnStarted()
    {
        if (TutorialCompleted)
        {
            GameObject.SetActive(false);
            return;
        }
        OnTutorialStateUpdated();
    }

    public void OnTutorialStateUpdated()
    {
        // A finished tutorial stays finished: keys restored from the save move the counters again.
        if (tutorialEvents is null || TutorialCompleted) return;
        tutorialEvents.DeactivateAllTutorials();
        switch (ChooseStep(AddKeyCount, PlaceToMainSlotCount, ClickerEndConditionMetCount, MergeKeysCount))
        {
            case TutorialStep.BuyFirstKey:
            case TutorialStep.BuySecondKey:
                tutorialEvents.TriggerActivateAddKey(true);
                break;
            case TutorialStep.PlaceOnStartSwitch:
            case TutorialStep.PlaceOnStartSwitchAgain:
                tutorialEvents.TriggerActivatePlaceToMainSlot(true);
                break;
            case TutorialStep.Tap:
                tutorialEvents.TriggerActivateClicker(true, ClickerEndCondition);
                break;
            case TutorialStep.MergeKeys:
                tutorialEvents.TriggerActivateMergeKeys(true);
                break;
            case TutorialStep.Completed:
                tutorialEvents.DeactivateAllTutorials();
                if (tutorialCompleted is not null) tutorialCompleted.Value = true;
                GameObject.SetActive(false);
                break;
        }
    }
}
