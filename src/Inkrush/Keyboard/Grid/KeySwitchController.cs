/*
 * Represents one grid cell and answers occupancy questions by following mainKeySwitch to the
 * switch whose slot has the key. Placing a key moves the slot's item parent to the snap anchor,
 * then hands the key to the owner grid, if there is one. A covered switch listens to its main
 * switch's slot and drops its link when that slot gives up a key. Multipliers are kept per switch
 * and are not looked up through the link.
 */
using System.Numerics;
using Halvern.Draggables;
using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>
/// One switch of the keyboard grid. It holds a key in its slot (it is that key's main switch), is covered by a
/// wide key held by another switch (<see cref="mainKeySwitch"/>), or is free.
/// </summary>
public class KeySwitchController : Component, IDropTargetUser
{
    public KeySwitchesChannel? keySwitchesChannel;
    public KeySlot? keySlot;
    public Transform? keySnapAnchor;
    public bool isStartKeySwitch;
    public KeyboardGridController? ownerKeyboardGrid;
    public KeySwitchController? mainKeySwitch;
    public List<KeyboardMultiplier> keyboardMultipliers = [];

    public SceneEvent OnSetAsStartKeySwitch { get; } = new();

    public SceneEvent OnOccupationUpdated { get; } = new();

    public SceneEvent<bool> OnMultiplierUpdated { get; } = new();

    public KeySlot KeySlot => keySlot ?? throw new InvalidOperationException($"Switch '{Name}' has no slot.");

    public DropTarget DropTarget => KeySlot.DropTarget;

    public bool IsStartKeySwitch => isStartKeySwitch;

    public Transform KeySnapAnchor => keySnapAnchor ?? Transform;

    public KeySwitchController? MainKeySwitch => mainKeySwitch;

    public IReadOnlyList<KeyboardMultiplier> KeyboardMultipliers => keyboardMultipliers;

    public bool IsActive => GameObject.ActiveInHierarchy;

    public bool IsOccupied => Resolve().KeySlot.IsOccupied;

    public KeyController? CurrentKey => Resolve().KeySlot.CurrentItem;

    public bool HasMultiplier => keyboardMultipliers.Count > 0;

    /// <summary>
    /// Follows the links to a switch that has none: if A is covered by B, A answers with B's slot
    /// and B with its own. The limit of 64 steps ends the walk even if links form a loop.
    /// </summary>
    private KeySwitchController Resolve()
    {
        var s = this;
        for (int guard = 0; s.mainKeySwitch is not null && guard < 64; guard++) s = s.mainKeySwitch;
        return s;
    }

    protected override void OnCreated()
    {
        // KeySlotsChannel looks slots up by this id and returns the first match, so names must
        // differ after trimming.
        if (keySlot is not null) keySlot.slotId = GameObject.Name.Trim();
    }

    public void SetAsStartKeySwitch()
    {
        isStartKeySwitch = true;
        OnSetAsStartKeySwitch.Invoke();
    }

    public void SetOwnerKeyboard(KeyboardGridController grid) => ownerKeyboardGrid = grid;

    /// <summary>
    /// Without a snap anchor this moves the switch itself.
    /// </summary>
    public void SetKeySnapAnchor(Vector3 position) => KeySnapAnchor.Position = position;

    /// <summary>
    /// Null unlinks the switch. The old slot's listener goes before the field is overwritten;
    /// otherwise a key leaving the former main switch would clear the new link.
    /// </summary>
    public void SetMainKeySwitch(KeySwitchController? keySwitch)
    {
        mainKeySwitch?.KeySlot.OnRemovedItemFromSlot.RemoveListener(OnMainSlotGaveKeyAway);
        mainKeySwitch = keySwitch;
        mainKeySwitch?.KeySlot.OnRemovedItemFromSlot.AddListener(OnMainSlotGaveKeyAway);
        TriggerOccupationUpdated();
    }

    private void OnMainSlotGaveKeyAway(KeyController key)
    {
        SetMainKeySwitch(null);
        TriggerOccupationUpdated();
    }

    public void TriggerOccupationUpdated()
    {
        // Own listeners hear the change first, then the multiplier state is repeated, and the
        // channel is told last.
        OnOccupationUpdated.Invoke();
        TriggerMultiplierUpdated();
        keySwitchesChannel?.TriggerKeySwitchOccupationUpdated(this);
    }

    public void TriggerMultiplierUpdated() => OnMultiplierUpdated.Invoke(HasMultiplier);

    public void AddMultiplier(KeyboardMultiplier m)
    {
        keyboardMultipliers.Add(m);
        TriggerMultiplierUpdated();
    }

    /// <summary>
    /// Takes out one entry, so a multiplier added twice still counts until removed twice.
    /// </summary>
    public void RemoveMultiplier(KeyboardMultiplier m)
    {
        keyboardMultipliers.Remove(m);
        TriggerMultiplierUpdated();
    }

    /// <summary>Without an owner grid any key fits.</summary>
    public bool CheckIfKeyFits(KeyController key) => ownerKeyboardGrid is null || ownerKeyboardGrid.CheckIfKeyFits(key, this);

    /// <summary>Wired to the slot's placing event: centre the slot on the snap anchor, then spread the key.</summary>
    public void OnPlaceKeyToKeySwitch(KeyController key)
    {
        KeySlot.ItemParent.Position = KeySnapAnchor.Position;
        ownerKeyboardGrid?.OnPlaceKeyToKeySwitch(key, this);
    }

    public void OnDroppedItemToSlotCallback(KeyController key) { }
}
