using Halvern.Engine;

namespace Halvern.Draggables;

/// <summary>Re-raises the four events of one slot while enabled.</summary>
public class BaseDraggableSlotListener<T, TSlot> : Component
    where T : Component, IDraggableUser<T, TSlot>
    where TSlot : BaseDraggableSlot<T, TSlot>
{
    public BaseDraggableSlot<T, TSlot>? itemSlot;

    public SceneEvent<T> OnDroppedItemToSlot { get; } = new();

    public SceneEvent<T> OnPlacingItemToSlot { get; } = new();

    public SceneEvent<T> OnPlacedItemToSlot { get; } = new();

    public SceneEvent<T> OnRemovedItemFromSlot { get; } = new();

    protected override void OnEnabled()
    {
        if (itemSlot is null) return;
        itemSlot.OnDroppedItemToSlot.AddListener(OnDroppedItemToSlot.Invoke);
        itemSlot.OnPlacingItemToSlot.AddListener(OnPlacingItemToSlot.Invoke);
        itemSlot.OnPlacedItemToSlot.AddListener(OnPlacedItemToSlot.Invoke);
        itemSlot.OnRemovedItemFromSlot.AddListener(OnRemovedItemFromSlot.Invoke);
    }

    protected override void OnDisabled()
    {
        if (itemSlot is null) return;
        itemSlot.OnDroppedItemToSlot.RemoveListener(OnDroppedItemToSlot.Invoke);
        itemSlot.OnPlacingItemToSlot.RemoveListener(OnPlacingItemToSlot.Invoke);
        itemSlot.OnPlacedItemToSlot.RemoveListener(OnPlacedItemToSlot.Invoke);
        itemSlot.OnRemovedItemFromSlot.RemoveListener(OnRemovedItemFromSlot.Invoke);
    }
}
