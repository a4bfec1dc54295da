using Halvern.Engine;

namespace Halvern.Draggables;

/// <summary>An item that is dragged between slots of type <typeparamref name="TSlot"/>.</summary>
public interface IDraggableUser<T, TSlot>
    where T : Component, IDraggableUser<T, TSlot>
    where TSlot : BaseDraggableSlot<T, TSlot>
{
    Draggable Draggable { get; }

    /// <summary>The slot that holds the item; set by the slot that takes it.</summary>
    TSlot? CurrentSlot { get; set; }

    /// <summary>Called by a slot once it has taken the item.</summary>
    void OnPlacedToSlot();
}
