using Halvern.Draggables;
using HalvernCore;

namespace Halvern.Inkrush.Content;

/// <summary>
/// The keyboard's scene wiring, written once for the level's builder and for the keyboard test rig, so the two
/// cannot drift apart.
/// </summary>
public static class KeyboardWiring
{
    /// <summary>The drag hub feeds the typing loop (a tap presses, a grab stops the key), the drop targets and the grid preview.</summary>
    public static void WireDragHub(SceneWiring wiring, DraggablesChannel hub, KeyboardTypingController typing, KeyDropTargetsController dropTargets, KeyboardGridController grid)
    {
        wiring.Listen(hub.OnSelect, typing.OnDraggableSelected);
        wiring.Listen(hub.OnGrab, dropTargets.OnGrabbed);
        wiring.Listen(hub.OnGrab, typing.OnDraggableGrabbed);
        wiring.Listen(hub.OnDrag, _ => grid.OnDragged());
        wiring.Listen(hub.OnDrop, grid.OnDropped);
    }

    /// <summary>A switch takes the key its slot places, and announces each change of what its slot holds.</summary>
    public static void WireSwitch(KeySlot slot, KeySwitchController keySwitch)
    {
        slot.OnPlacingItemToSlot.AddListener(keySwitch.OnPlaceKeyToKeySwitch);
        // Once the key is spread over its switches, announce the switch again so connections see it (a key placed
        // at once, by a spawner or a load, gets no drop event that would do it).
        slot.OnPlacingItemToSlot.AddListener(_ => keySwitch.TriggerOccupationUpdated());
        slot.OnRemovedItemFromSlot.AddListener(_ => keySwitch.TriggerOccupationUpdated());
    }

    /// <summary>A spawn area merges a key dropped on its key, and announces each change of what its slot holds.</summary>
    public static void WireSpawnArea(KeySlot slot, KeySpawnAreaController area)
    {
        slot.OnDroppedItemToSlot.AddListener(area.OnDroppedItemToSlotCallback);
        slot.OnPlacingItemToSlot.AddListener(_ => area.TriggerOccupationUpdated());
        slot.OnRemovedItemFromSlot.AddListener(_ => area.TriggerOccupationUpdated());
    }
}
