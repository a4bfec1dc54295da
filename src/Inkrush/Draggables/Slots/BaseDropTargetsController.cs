using Halvern.Engine;

namespace Halvern.Draggables;

/// <summary>
/// Gives a grabbed item the targets it may be dropped on. Nothing calls <see cref="OnGrabbed"/> by itself: the
/// scene wires it to the grab, best the channel's OnGrab, which comes before the viable targets light up.
/// </summary>
public abstract class BaseDropTargetsController<T, TSlot> : Component
    where T : Component, IDraggableUser<T, TSlot>
    where TSlot : BaseDraggableSlot<T, TSlot>
{
    public virtual void OnGrabbed(Draggable draggable)
    {
        var item = draggable.TargetGameObject.GetComponent<T>();
        if (item is null) return;
        item.Draggable.SetDropTargets([.. GetDropTargets(item)]);
    }

    public abstract IEnumerable<DropTarget> GetDropTargets(T component);
}
