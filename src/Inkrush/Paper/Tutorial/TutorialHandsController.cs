using Halvern.Draggables;
using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>
/// Puts the tutorial's hands where the active step needs them: the tapping hand on the start switch, the dragging
/// hand from a key off the keyboard to the start switch, or from a placed key to a key it merges with.
/// </summary>
/// <remarks>
/// When the key a step should point from is missing, the hand points from the key a player would move instead:
/// for placing, a key that sits on another switch; for merging, any key with a partner. With no such key the
/// dragging hand hides (the step's text still says what to do). While a drag step shows, the hand is aimed anew
/// whenever a key arrives at, settles on or leaves a switch or a pad, so it never points where a key was a moment ago;
/// while the player carries a key, it steps aside.
/// </remarks>
public class TutorialHandsController : Component
{
    public TutorialEvents? tutorialEvents;
    public TutorialHandClicker? tutorialHandClicker;
    public TutorialHandMoving? tutorialHandMoving;
    public KeysChannel? keysChannel;
    public KeySwitchesChannel? keySwitchesChannel;
    public KeySpawnAreasChannel? keySpawnAreasChannel;
    public DraggablesChannel? draggablesChannel;

    private bool placing;
    private bool merging;

    protected override void OnEnabled()
    {
        if (tutorialEvents is not null)
        {
            tutorialEvents.OnActivateClicker.AddListener(OnActivateClicker);
            tutorialEvents.OnActivatePlaceToMainSlot.AddListener(OnActivatePlaceToMainSlot);
            tutorialEvents.OnActivateMergeKeys.AddListener(OnActivateMergeKeys);
        }
        keySwitchesChannel?.OnKeySwitchOccupationUpdated.AddListener(OnSwitchOccupationUpdated);
        keySpawnAreasChannel?.OnKeySpawnAreaOccupationUpdated.AddListener(OnSpawnAreaOccupationUpdated);
        draggablesChannel?.OnGrab.AddListener(OnGrab);
        draggablesChannel?.OnDrop.AddListener(OnDrop);
    }

    protected override void OnDisabled()
    {
        if (tutorialEvents is not null)
        {
            tutorialEvents.OnActivateClicker.RemoveListener(OnActivateClicker);
            tutorialEvents.OnActivatePlaceToMainSlot.RemoveListener(OnActivatePlaceToMainSlot);
            tutorialEvents.OnActivateMergeKeys.RemoveListener(OnActivateMergeKeys);
        }
        keySwitchesChannel?.OnKeySwitchOccupationUpdated.RemoveListener(OnSwitchOccupationUpdated);
        keySpawnAreasChannel?.OnKeySpawnAreaOccupationUpdated.RemoveListener(OnSpawnAreaOccupationUpdated);
        draggablesChannel?.OnGrab.RemoveListener(OnGrab);
        draggablesChannel?.OnDrop.RemoveListener(OnDrop);
    }

    public void OnActivateClicker(bool value, Func<bool>? endCondition)
    {
        if (tutorialHandClicker is null) return;
        if (!value)
        {
            tutorialHandClicker.GameObject.SetActive(false);
            return;
        }
        tutorialHandClicker.GameObject.SetActive(true);
        tutorialHandClicker.currentEndCondition = endCondition;
        tutorialHandClicker.targetTransform = StartSwitch()?.Transform;
        tutorialHandClicker.StartAnimationDelayed();
    }

    public void OnActivatePlaceToMainSlot(bool value)
    {
        placing = value;
        if (tutorialHandMoving is null) return;
        if (!value)
        {
            tutorialHandMoving.GameObject.SetActive(false);
            return;
        }
        tutorialHandMoving.GameObject.SetActive(true);
        var start = StartSwitch();
        tutorialHandMoving.SetHandTargets(KeyToPlace(start)?.Transform, start?.Transform);
        tutorialHandMoving.StartAnimationDelayed();
    }

    public void OnActivateMergeKeys(bool value)
    {
        merging = value;
        if (tutorialHandMoving is null) return;
        if (!value)
        {
            tutorialHandMoving.GameObject.SetActive(false);
            return;
        }
        tutorialHandMoving.GameObject.SetActive(true);
        var (source, target) = KeysToMerge();
        tutorialHandMoving.SetHandTargets(source?.Transform, target?.Transform);
        tutorialHandMoving.StartAnimationDelayed();
    }

    // While the player carries a key the dragging hand steps aside; it is aimed anew at the drop.
    private void OnGrab(Draggable _)
    {
        if ((placing || merging) && tutorialHandMoving is not null) tutorialHandMoving.DeactivateHand();
    }

    private void OnDrop(Draggable _, DropTarget? __) => RefreshTargets();

    private void OnSwitchOccupationUpdated(KeySwitchController _) => RefreshTargets();

    private void OnSpawnAreaOccupationUpdated(KeySpawnAreaController _) => RefreshTargets();

    /// <summary>Aims the dragging hand anew while a drag step shows; wired also to keys settling in their slots.</summary>
    public void RefreshTargets()
    {
        if (draggablesChannel?.CurrentDraggable is { IsGrabbed: true }) return;
        if (placing) OnActivatePlaceToMainSlot(true);
        else if (merging) OnActivateMergeKeys(true);
    }

    // By index over the channels' lists: asked at every drop while a step shows, so no boxed enumerators or lists.
    private KeySwitchController? StartSwitch()
    {
        if (keySwitchesChannel is null) return null;
        var switches = keySwitchesChannel.KeySwitches;
        for (int i = 0; i < switches.Count; i++)
        {
            if (switches[i].isStartKeySwitch) return switches[i];
        }
        return null;
    }

    /// <summary>The first key off the keyboard; failing that, the first key on a switch that leaves the start switch free.</summary>
    private KeyController? KeyToPlace(KeySwitchController? start)
    {
        if (keysChannel is null) return null;
        var keys = keysChannel.Keys;
        for (int i = 0; i < keys.Count; i++)
        {
            if (keys[i].IsAlive && !keys[i].IsPlaced) return keys[i];
        }
        for (int i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            if (key.IsAlive && (start is null || !key.CurrentKeySwitches.Contains(start))) return key;
        }
        return null;
    }

    /// <summary>The first placed key and the first key it merges with; failing that, the first key with any partner.</summary>
    private (KeyController? Source, KeyController? Target) KeysToMerge()
    {
        if (keysChannel is null) return (null, null);
        var keys = keysChannel.Keys;
        for (int i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            if (!key.IsAlive || !key.IsPlaced) continue;
            // The first placed key is the one to show; only when it has no partner does the search go on.
            if (keysChannel.FirstMergeableKeyFor(key) is { } partner) return (key, partner);
            break;
        }
        for (int i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            if (!key.IsAlive) continue;
            if (keysChannel.FirstMergeableKeyFor(key) is { } partner) return (key, partner);
        }
        return (null, null);
    }
}
