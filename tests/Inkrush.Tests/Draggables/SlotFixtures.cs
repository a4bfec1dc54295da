/*
 * Supplies the concrete item, slot, targets controller and slide transfer that the slot tests
 * need, plus rig extensions that build them. AddSlot wires a target, a slot and the shared
 * transferer together and records the slot's events in the rig's journal; AddItem creates a
 * draggable and places it at once in a slot made earlier.
 */
using System.Numerics;
using Halvern.Draggables;
using Halvern.Engine;

namespace Inkrush.Tests.Draggables;

internal sealed class Item : Component, IDraggableUser<Item, ItemSlot>
{
    /// <summary>
    /// May stay null, in which case the item works as usual but records nothing.
    /// </summary>
    public List<string>? Journal { get; set; }

    /// <summary>
    /// Looked up on each access, so a Draggable must already be on the object when this is used.
    /// </summary>
    public Draggable Draggable => GetComponent<Draggable>()!;

    public ItemSlot? CurrentSlot { get; set; }

    public void OnPlacedToSlot() => Journal?.Add(Name + ".OnPlacedToSlot");
}

internal sealed class ItemSlot : BaseDraggableSlot<Item, ItemSlot>;

/// <summary>Every slot's target, in slot order.</summary>
internal sealed class ItemDropTargets : BaseDropTargetsController<Item, ItemSlot>
{
    public List<ItemSlot> slots = [];

    public override void AddDropTargets(Item component, List<DropTarget> into)
    {
        // Appends in slot order and does not clear the list, which belongs to the caller.
        foreach (var slot in slots) into.Add(slot.DropTarget);
    }
}

/// <summary>Parents the object to the place and slides it to the place's origin.</summary>
internal sealed class SlideTransferer : ObjectTransferer
{
    public const float Duration = 0.1f;

    public override Sequence Transfer(Transform target, Transform destination, Action? transferredCallback)
    {
        // Reparenting comes first because the tween moves in local space: zero is the
        // destination's origin only once the destination is the parent.
        target.SetParent(destination, true);
        var sequence = World.Tweens().Sequence(this).Append(target.LocalMoveTo(Vector3.Zero, Duration));
        // The callback runs when the slide ends, not when it starts, which is why a dropped item
        // counts as placed only after time has passed.
        if (transferredCallback is not null) sequence.OnComplete(transferredCallback);
        return sequence;
    }
}

internal static class SlotRig
{
    /// <summary>
    /// The asset is created on first use and found by name afterwards, so the slots of one world
    /// share a single transferer.
    /// </summary>
    public static SlideTransferer Transferer(this DragRig rig) =>
        rig.World.Assets.TryGet<SlideTransferer>("Slide", out var t) ? t : rig.World.Assets.Create<SlideTransferer>("Slide");

    /// <summary>A slot on the target layer, recording its target's and its own events.</summary>
    public static ItemSlot AddSlot(this DragRig rig, string name, float x, float y)
    {
        var target = rig.AddTarget(name, new Vector3(x, y, 0.9f));
        var transferer = rig.Transferer();
        // The references are set in the initialiser, so that the slot has its target before it
        // starts working with it.
        var slot = target.GameObject.AddComponent<ItemSlot>(s =>
        {
            s.dropTarget = target;
            s.itemParent = target.Transform;
            s.placeItemToSlotTransferer = transferer;
        });
        var j = rig.Journal;
        slot.OnDroppedItemToSlot.AddListener(_ => j.Add(name + ".OnDroppedItemToSlot"));
        slot.OnPlacingItemToSlot.AddListener(_ => j.Add(name + ".OnPlacingItemToSlot"));
        slot.OnPlacedItemToSlot.AddListener(_ => j.Add(name + ".OnPlacedItemToSlot"));
        slot.OnRemovedItemFromSlot.AddListener(_ => j.Add(name + ".OnRemovedItemFromSlot"));
        return slot;
    }

    /// <summary>A draggable item put straight into <paramref name="slot"/>.</summary>
    public static Item AddItem(this DragRig rig, string name, ItemSlot slot)
    {
        var d = rig.AddDraggable(name, slot.Transform.Position);
        // The journal is attached before the placement, so setting up an item leaves events behind
        // that a test may need to clear.
        var item = d.GameObject.AddComponent<Item>(i => i.Journal = rig.Journal);
        slot.PlaceItemToSlot(item, true);
        return item;
    }
}
