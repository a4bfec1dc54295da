using Halvern.Draggables;
using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>A parking place beside the keyboard where new keys arrive and equal keys merge.</summary>
public class KeySpawnAreaController : Component, IDropTargetUser
{
    public KeySpawnAreasChannel? keySpawnAreasChannel;
    public KeySlot? keySlot;
    public KeyMergeableEvents? keyMergeableEvents;

    public SceneEvent OnOccupationUpdated { get; } = new();

    public KeySlot KeySlot => keySlot ?? throw new InvalidOperationException($"Spawn area '{Name}' has no slot.");

    public DropTarget DropTarget => KeySlot.DropTarget;

    public bool IsOccupied => KeySlot.IsOccupied;

    /// <summary>Part of the level now: a pad that is still locked is registered but inactive.</summary>
    public bool IsActive => GameObject.ActiveInHierarchy;

    public KeyController? CurrentKey => KeySlot.CurrentItem;

    protected override void OnCreated()
    {
        if (keySlot is not null) keySlot.slotId = GameObject.Name.Trim();
    }

    /// <summary>Wired to the slot's dropped event: a key dropped on a held key asks for a merge.</summary>
    public void OnDroppedItemToSlotCallback(KeyController key)
    {
        var held = CurrentKey;
        if (held is not null && held != key) keyMergeableEvents?.TriggerTryToMerge(key, held);
    }

    public void TriggerOccupationUpdated()
    {
        OnOccupationUpdated.Invoke();
        keySpawnAreasChannel?.TriggerKeySpawnAreaOccupationUpdated(this);
    }
}
