/*
 * Mirrors a slot's drop, placing, placed and removed events on this component. The base class's
 * Subscribe and Unsubscribe both lead to Connect, which differs only in the flag it hands to Link.
 */
using Halvern.Engine;
using HalvernCore;

namespace Halvern.Draggables;

/// <summary>Re-raises the four events of one slot while enabled.</summary>
public class BaseDraggableSlotListener<T, TSlot> : RelayListener
    where T : Component, IDraggableUser<T, TSlot>
    where TSlot : BaseDraggableSlot<T, TSlot>
{
    public BaseDraggableSlot<T, TSlot>? itemSlot;

    public SceneEvent<T> OnDroppedItemToSlot { get; } = new();

    public SceneEvent<T> OnPlacingItemToSlot { get; } = new();

    public SceneEvent<T> OnPlacedItemToSlot { get; } = new();

    public SceneEvent<T> OnRemovedItemFromSlot { get; } = new();

    protected override void Subscribe() => Connect(true);

    protected override void Unsubscribe() => Connect(false);

    /// <summary>
    /// One list of pairs serves both directions, so an event added here is linked and unlinked
    /// alike.
    /// </summary>
    private void Connect(bool on)
    {
        if (itemSlot is null) return;
        Link(on, itemSlot.OnDroppedItemToSlot, OnDroppedItemToSlot);
        Link(on, itemSlot.OnPlacingItemToSlot, OnPlacingItemToSlot);
        Link(on, itemSlot.OnPlacedItemToSlot, OnPlacedItemToSlot);
        Link(on, itemSlot.OnRemovedItemFromSlot, OnRemovedItemFromSlot);
    }
}
