using Halvern.Engine;

namespace Halvern.Draggables;

/// <summary>Re-raises the seven events of one draggable while enabled.</summary>
public class DraggableListener : Component
{
    public Draggable? draggable;

    public SceneEvent OnSelected { get; } = new();

    public SceneEvent OnGrabbed { get; } = new();

    public SceneEvent OnDragged { get; } = new();

    public SceneEvent<DropTarget?> OnDropped { get; } = new();

    public SceneEvent<DropTarget> OnDropTargetSelected { get; } = new();

    public SceneEvent<DropTarget> OnDropTargetUnselected { get; } = new();

    public SceneEvent OnUnselected { get; } = new();

    protected override void OnEnabled()
    {
        if (draggable is null) return;
        draggable.OnSelected.AddListener(OnSelected.Invoke);
        draggable.OnGrabbed.AddListener(OnGrabbed.Invoke);
        draggable.OnDragged.AddListener(OnDragged.Invoke);
        draggable.OnDropped.AddListener(OnDropped.Invoke);
        draggable.OnDropTargetSelected.AddListener(OnDropTargetSelected.Invoke);
        draggable.OnDropTargetUnselected.AddListener(OnDropTargetUnselected.Invoke);
        draggable.OnUnselected.AddListener(OnUnselected.Invoke);
    }

    protected override void OnDisabled()
    {
        if (draggable is null) return;
        draggable.OnSelected.RemoveListener(OnSelected.Invoke);
        draggable.OnGrabbed.RemoveListener(OnGrabbed.Invoke);
        draggable.OnDragged.RemoveListener(OnDragged.Invoke);
        draggable.OnDropped.RemoveListener(OnDropped.Invoke);
        draggable.OnDropTargetSelected.RemoveListener(OnDropTargetSelected.Invoke);
        draggable.OnDropTargetUnselected.RemoveListener(OnDropTargetUnselected.Invoke);
        draggable.OnUnselected.RemoveListener(OnUnselected.Invoke);
    }
}
