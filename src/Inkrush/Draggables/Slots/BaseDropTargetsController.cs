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
        AddDropTargets(item, item.Draggable.ClearOwnDropTargets());
    }

    /// <summary>The targets for <paramref name="component"/> in a new list.</summary>
    public List<DropTarget> GetDropTargets(T component)
    {
        var targets = new List<DropTarget>();
        AddDropTargets(component, targets);
        return targets;
    }

    /// <summary>Appends the targets <paramref name="component"/> may be dropped on, in the order they are tried.</summary>
    public abstract void AddDropTargets(T component, List<DropTarget> into);
}
