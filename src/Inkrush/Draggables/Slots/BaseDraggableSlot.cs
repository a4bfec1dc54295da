using Halvern.Engine;

namespace Halvern.Draggables;

/// <summary>
/// A place that holds at most one item: it takes items dropped on its drop target, sends its item home when a
/// drag of it ends on nothing or back here, and lets it go when it is dropped on another target.
/// <para>A drop on an occupied slot still raises <see cref="OnDroppedItemToSlot"/>; that is where the game turns
/// it into a merge attempt.</para>
/// </summary>
public abstract class BaseDraggableSlot<T, TSlot> : Component
    where T : Component, IDraggableUser<T, TSlot>
    where TSlot : BaseDraggableSlot<T, TSlot>
{
    public DropTarget? dropTarget;
    public Transform? itemParent;
    public ObjectTransferer? placeItemToSlotTransferer;
    public T? currentItem;

    private bool listeningForDrops;
    private Action<Draggable>? droppedHere;
    private Action<DropTarget?>? itemDropped;

    /// <summary>An item was dropped here, also when the slot is occupied.</summary>
    public SceneEvent<T> OnDroppedItemToSlot { get; } = new();

    /// <summary>The slot has taken an item; raised before it moves.</summary>
    public SceneEvent<T> OnPlacingItemToSlot { get; } = new();

    /// <summary>The item has arrived.</summary>
    public SceneEvent<T> OnPlacedItemToSlot { get; } = new();

    public SceneEvent<T> OnRemovedItemFromSlot { get; } = new();

    public virtual DropTarget DropTarget => dropTarget ?? throw new InvalidOperationException($"Slot '{GameObject.Path}' has no dropTarget.");

    /// <summary>Where a held item rests (this object when unset).</summary>
    public Transform ItemParent => itemParent ?? Transform;

    public T? CurrentItem => currentItem;

    public bool IsOccupied => currentItem is not null;

    private TSlot Self => (TSlot)this;

    protected override void OnCreated() => dropTarget?.SetCanSelect(true);

    // Subscribed once, on the first enable, and kept through disabling: each drop is handled exactly once.
    protected override void OnEnabled()
    {
        if (listeningForDrops || dropTarget is null) return;
        listeningForDrops = true;
        droppedHere ??= OnDroppedHere;
        dropTarget.OnDroppedHere.AddListener(droppedHere);
    }

    protected override void OnDestroyed()
    {
        if (listeningForDrops && dropTarget is not null) dropTarget.OnDroppedHere.RemoveListener(droppedHere!);
        listeningForDrops = false;
        if (currentItem is not null && itemDropped is not null) currentItem.Draggable.OnDropped.RemoveListener(itemDropped);
    }

    private void OnDroppedHere(Draggable draggable)
    {
        var item = draggable.TargetGameObject.GetComponent<T>();
        if (item is null) return;
        OnDroppedItemToSlot.Invoke(item);
        PlaceItemToSlot(item, false);
    }

    /// <summary>Takes the item when the slot is empty; an occupied slot does nothing.</summary>
    public void PlaceItemToSlot(T item, bool immediate)
    {
        if (IsOccupied) return;
        currentItem = item;
        itemDropped ??= OnItemDropped;
        item.Draggable.OnDropped.AddListener(itemDropped);
        item.CurrentSlot = Self;
        item.OnPlacedToSlot();
        OnPlacingItemToSlot.Invoke(item);
        if (immediate || placeItemToSlotTransferer is null)
        {
            // Without a transferer there is no animation; the item is simply put in place.
            item.Transform.SetParent(ItemParent, true);
            item.Transform.LocalPosition = default;
            OnPlacedItemToSlot.Invoke(item);
            return;
        }
        placeItemToSlotTransferer.Transfer(item.Transform, ItemParent, () => OnPlacedItemToSlot.Invoke(item));
    }

    private void OnItemDropped(DropTarget? target)
    {
        if (target is not null && target != dropTarget)
        {
            RemoveItemFromSlot();
            return;
        }
        if (currentItem is null) return;
        var home = currentItem.Draggable.TargetGameObject.Transform;
        if (placeItemToSlotTransferer is not null) placeItemToSlotTransferer.Transfer(home, ItemParent, null);
        else
        {
            home.SetParent(ItemParent, true);
            home.LocalPosition = default;
        }
    }

    /// <summary>Lets the item go. Its CurrentSlot stays as it is: the slot that took it has set it already.</summary>
    public void RemoveItemFromSlot()
    {
        var former = currentItem;
        if (former is null) return;
        if (itemDropped is not null) former.Draggable.OnDropped.RemoveListener(itemDropped);
        currentItem = null;
        OnRemovedItemFromSlot.Invoke(former);
    }
}
