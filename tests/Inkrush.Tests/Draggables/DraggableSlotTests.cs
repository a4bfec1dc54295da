/*
 * Checks which events fire, in what order, and which slot ends up owning an item when it is
 * dropped on a slot. SlotScene places an item in A, leaves B empty and fills C, then replays a
 * pointer drag through the rig. Targets, slots, items, the channel and the relay write into one
 * shared journal, so a test clears it just before the action it measures and compares the whole
 * list. Slides need simulated time, so ownership and resting place are checked after stepping the
 * world. The remaining tests call slots and targets directly, without a pointer.
 */
using System.Numerics;
using Halvern.Draggables;
using Halvern.Engine;

namespace Inkrush.Tests.Draggables;

public class DraggableSlotTests
{
    /// <summary>Slots A (holding the item), B (empty) and C (holding another item); targets handed out on grab.</summary>
    private sealed class SlotScene : IDisposable
    {
        /// <summary>
        /// The relay forwards the channel's grab to the targets controller, which is how the item
        /// gets its drop targets. Putting the two items into A and C already records placement
        /// events, so the journal is cleared last.
        /// </summary>
        public SlotScene()
        {
            A = Rig.AddSlot("A", -3, 0);
            B = Rig.AddSlot("B", 3, 0);
            C = Rig.AddSlot("C", 0, -3);
            var targets = Targets = Rig.W.Create<ItemDropTargets>("DropTargets", c => c.slots = [A, B, C]);
            var relay = Rig.W.Create<DraggablesListener>("Relay", l => l.draggablesChannel = Rig.Channel);
            relay.OnGrab.AddListener(targets.OnGrabbed);
            relay.OnDropGO.AddListener((d, t) => Rig.Journal.Add($"relay.OnDropGO({d.Name},{t?.Name ?? "none"})"));
            Item = Rig.AddItem("item", A);
            Other = Rig.AddItem("other", C);
            Rig.Journal.Clear();
        }

        public DragRig Rig { get; } = new();

        public ItemDropTargets Targets { get; }

        public ItemSlot A { get; }

        public ItemSlot B { get; }

        public ItemSlot C { get; }

        public Item Item { get; }

        public Item Other { get; }

        /// <summary>
        /// Any name other than "A" or "B" gives C, so a caller holding "none" must not come here.
        /// </summary>
        public ItemSlot Slot(string name) => name switch { "A" => A, "B" => B, _ => C };

        /// <summary>Picks the item up in A, carries it over (x, y) and lets go there.</summary>
        public void DragItemTo(float x, float y)
        {
            Rig.Press(-3, 0);
            // A detour of about 2.1 units starts the drag. Without it a drop back on A would end
            // where it was pressed, and no drag would ever begin.
            Rig.MoveTo(-1.5f, 1.5f);
            Rig.MoveTo(x, y);
            // Drops the select, grab and hover events, so that the journal holds only what the
            // release causes.
            Rig.Journal.Clear();
            Rig.Release();
        }

        public void Dispose() => Rig.Dispose();
    }

    private static readonly string[] IndicatorsOff = ["A.OnDisableIndicator", "B.OnDisableIndicator", "C.OnDisableIndicator"];

    /// <summary>
    /// Leaving a target is told to the target first, then to the dragged item, then to the channel.
    /// </summary>
    private static string[] Unselected(string t) => [t + ".OnDropTargetUnselected", $"item.OnDropTargetUnselected({t})", $"channel.OnDropTargetUnselected({t})"];

    private static readonly string[] Unselect = ["item.OnUnselected", "channel.OnUnselect"];

    /// <summary>
    /// Each row gives the place of the drop, the events during the release, the slot that holds the
    /// item afterwards and the events that follow once time passes. Only B starts a placement, so
    /// only B has a late event. A is the item's own slot and places nothing anew, while C is
    /// occupied: A lets the item go, yet C does not take it.
    /// </summary>
    public static TheoryData<string, string[], string, string[]> Drops => new()
    {
        {
            "nowhere",
            [.. IndicatorsOff, "item.OnDropped(none)", "channel.OnDrop(none)", "relay.OnDropGO(item,none)", .. Unselect],
            "A", []
        },
        {
            "A",
            [.. IndicatorsOff, .. Unselected("A"), "A.OnDroppedHere", "A.OnDroppedItemToSlot",
                "item.OnDropped(A)", "channel.OnDrop(A)", "relay.OnDropGO(item,A)", .. Unselect],
            "A", []
        },
        {
            "B",
            [.. IndicatorsOff, .. Unselected("B"), "B.OnDroppedHere", "B.OnDroppedItemToSlot", "item.OnPlacedToSlot", "B.OnPlacingItemToSlot",
                "item.OnDropped(B)", "A.OnRemovedItemFromSlot", "channel.OnDrop(B)", "relay.OnDropGO(item,B)", .. Unselect],
            "B", ["B.OnPlacedItemToSlot"]
        },
        {
            "C",
            [.. IndicatorsOff, .. Unselected("C"), "C.OnDroppedHere", "C.OnDroppedItemToSlot",
                "item.OnDropped(C)", "A.OnRemovedItemFromSlot", "channel.OnDrop(C)", "relay.OnDropGO(item,C)", .. Unselect],
            "none", []
        },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void DropsRunInOrderAndLeaveTheItemWhereTheSlotsSay(string onto, string[] releaseEvents, string heldBy, string[] afterwards)
    {
        using var scene = new SlotScene();
        var (x, y) = onto switch { "A" => (-3f, 0f), "B" => (3f, 0f), "C" => (0f, -3f), _ => (0f, 3f) };
        scene.DragItemTo(x, y);
        Assert.Equal(releaseEvents, scene.Rig.Journal);

        scene.Rig.Journal.Clear();
        // Three slide durations, 0.3 seconds, leave room for the tween to finish and raise the
        // placed event.
        scene.Rig.W.StepSeconds(SlideTransferer.Duration * 3);
        Assert.Equal(afterwards, scene.Rig.Journal);

        var item = scene.Item;
        Assert.Same(heldBy == "A" ? item : null, scene.A.CurrentItem);
        Assert.Same(heldBy == "B" ? item : null, scene.B.CurrentItem);
        // The item already in C stays there in every case, including a drop right on top of it.
        Assert.Same(scene.Other, scene.C.CurrentItem);
        if (heldBy == "none")
        {
            // The old slot let it go without touching CurrentSlot; the merge handler decides what happens next.
            Assert.Same(scene.A, item.CurrentSlot);
            return;
        }
        var slot = scene.Slot(heldBy);
        Assert.Same(slot, item.CurrentSlot);
        Assert.Same(slot.ItemParent, item.Transform.Parent);
        Assert.True(item.Transform.LocalPosition.Length() < 1e-4f, $"item rests at {item.Transform.LocalPosition}");
    }

    // The draggable's own list is refilled at each grab: no targets left over from the last one, and a list a
    // caller handed in is never written into.
    [Fact]
    public void EachGrabHandsOutTheTargetsOfThatMoment()
    {
        using var s = new SlotScene();
        var given = new List<DropTarget> { s.C.DropTarget };
        // The list given here names only C, yet the drop on B succeeds, because the grab replaces
        // the targets before the release.
        s.Item.Draggable.SetDropTargets(given);
        s.DragItemTo(3, 0);
        Assert.Same(s.B, s.Item.CurrentSlot);
        Assert.Equal([s.A.DropTarget, s.B.DropTarget, s.C.DropTarget], s.Item.Draggable.DropTargets);
        Assert.Equal([s.C.DropTarget], given);

        s.Rig.W.Step(60);
        // Reversing the order and leaving C out makes a leftover target or a stale order show up
        // in the next comparison.
        s.Targets.slots = [s.B, s.A];
        s.Rig.Press(3, 0);
        s.Rig.MoveTo(1.5f, 1.5f);
        s.Rig.MoveTo(-3, 0);
        // Compared while the item is still held, since it is the grab and not the drop that
        // refills the list.
        Assert.Equal([s.B.DropTarget, s.A.DropTarget], s.Item.Draggable.DropTargets);
        s.Rig.Release();
        Assert.Same(s.A, s.Item.CurrentSlot);
    }

    [Fact]
    public void ImmediatePlacementRaisesPlacingThenPlacedAndAnOccupiedSlotRefuses()
    {
        using var rig = new DragRig();
        var slot = rig.AddSlot("S", 2, 2);
        var item = rig.AddDraggable("x", new Vector3(-4, 1, 0)).GameObject.AddComponent<Item>(i => i.Journal = rig.Journal);
        // A turned item shows that placement moves it to the slot's origin but keeps its world
        // rotation.
        item.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        var rotation = item.Transform.Rotation;

        // With true the placement completes inside the call: all three events are there without a
        // step, and the local position is exactly zero.
        slot.PlaceItemToSlot(item, true);
        Assert.Equal(["x.OnPlacedToSlot", "S.OnPlacingItemToSlot", "S.OnPlacedItemToSlot"], rig.Journal);
        Assert.Same(slot.ItemParent, item.Transform.Parent);
        Assert.Equal(Vector3.Zero, item.Transform.LocalPosition);
        Assert.Equal(rotation, item.Transform.Rotation);
        Assert.True(slot.IsOccupied);

        rig.Journal.Clear();
        // This item has no journal, so the empty journal speaks for the slot's events, and the
        // null CurrentSlot shows that the item itself was left alone.
        var second = rig.AddDraggable("y", Vector3.Zero).GameObject.AddComponent<Item>();
        slot.PlaceItemToSlot(second, true);
        Assert.Empty(rig.Journal);
        Assert.Same(item, slot.CurrentItem);
        Assert.Null(second.CurrentSlot);
    }

    [Fact]
    public void EachDropIsHandledOnceAlsoAfterDisableAndEnableAndOnlyForItems()
    {
        using var rig = new DragRig();
        var slot = rig.AddSlot("S", 2, 2);
        Assert.True(slot.DropTarget.CanSelect);
        // Switching the slot off and on would double its handler if subscriptions piled up; the
        // exact lists below would then contain repeated events.
        slot.Enabled = false;
        slot.Enabled = true;
        rig.Journal.Clear();

        // A draggable without an Item component raises the target's own event, but the slot does
        // not pass it on.
        var stranger = rig.AddDraggable("stranger", Vector3.Zero);
        slot.DropTarget.OnDroppedHere.Invoke(stranger);
        Assert.Equal(["S.OnDroppedHere"], rig.Journal);

        rig.Journal.Clear();
        var item = rig.AddDraggable("x", Vector3.Zero).GameObject.AddComponent<Item>(i => i.Journal = rig.Journal);
        slot.DropTarget.OnDroppedHere.Invoke(item.Draggable);
        // OnPlacedItemToSlot is absent because a drop slides the item and no time has passed
        // since.
        Assert.Equal(["S.OnDroppedHere", "S.OnDroppedItemToSlot", "x.OnPlacedToSlot", "S.OnPlacingItemToSlot"], rig.Journal);
    }

    [Fact]
    public void ASlotCreatedBeforeItsTargetStillMakesItSelectable()
    {
        using var rig = new DragRig();
        var root = rig.W.Create("Switch");
        // The slot sits on the parent and its target on the child, both added within one
        // construction scope. Whichever wakes first, the target must be selectable once the scope
        // has closed.
        using (rig.World.Construct())
        {
            var child = rig.W.Create("Target", root.Transform);
            var target = child.AddComponent<DropTarget>();
            root.AddComponent<ItemSlot>(s => s.dropTarget = target);
        }
        Assert.True(root.Transform.GetChild(0).GameObject.GetComponent<DropTarget>()!.CanSelect);
    }
}
