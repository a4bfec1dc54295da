using Halvern.Engine;

namespace Halvern.Draggables;

/// <summary>
/// The drag state (idle, selected, dragging) and every step of a drag, for areas that do not know the objects
/// involved.
/// </summary>
public class DraggablesChannel : Asset
{
    public Draggable? currentDraggable;
    public DropTarget? currentDropTarget;
    public bool dragThresholdReached;

    public SceneEvent<Draggable> OnSelect { get; } = new();

    public SceneEvent<Draggable> OnGrab { get; } = new();

    public SceneEvent<Draggable> OnDrag { get; } = new();

    /// <summary>Raised with the dropped object and the target, or null for a drop on nothing.</summary>
    public SceneEvent<Draggable, DropTarget?> OnDrop { get; } = new();

    public SceneEvent<DropTarget> OnDropTargetSelected { get; } = new();

    public SceneEvent<DropTarget> OnDropTargetUnselected { get; } = new();

    public SceneEvent<Draggable> OnUnselect { get; } = new();

    public Draggable? CurrentDraggable
    {
        get => currentDraggable;
        set => currentDraggable = value;
    }

    public DropTarget? CurrentDropTarget
    {
        get => currentDropTarget;
        set => currentDropTarget = value;
    }

    public bool DragThresholdReached
    {
        get => dragThresholdReached;
        set => dragThresholdReached = value;
    }

    public bool IsDraggingObject => currentDraggable is not null && dragThresholdReached;

    public void ClearData()
    {
        currentDraggable = null;
        currentDropTarget = null;
    }
}
