/*
 * Gives one draggable's events a second outlet on this component, payloads unchanged. Subscribe
 * and Unsubscribe both go through Connect and differ only in the flag, so one list of pairs serves
 * both directions.
 */
using Halvern.Engine;
using HalvernCore;

namespace Halvern.Draggables;

/// <summary>Re-raises the seven events of one draggable while enabled.</summary>
public class DraggableListener : RelayListener
{
    public Draggable? draggable;

    public SceneEvent OnSelected { get; } = new();

    public SceneEvent OnGrabbed { get; } = new();

    public SceneEvent OnDragged { get; } = new();

    public SceneEvent<DropTarget?> OnDropped { get; } = new();

    public SceneEvent<DropTarget> OnDropTargetSelected { get; } = new();

    public SceneEvent<DropTarget> OnDropTargetUnselected { get; } = new();

    public SceneEvent OnUnselected { get; } = new();

    protected override void Subscribe() => Connect(true);

    protected override void Unsubscribe() => Connect(false);

    private void Connect(bool on)
    {
        // With no draggable nothing is linked, and assigning one later has no effect until
        // Subscribe runs again. Keep the same draggable until Unsubscribe, which reads this field
        // anew.
        if (draggable is null) return;
        Link(on, draggable.OnSelected, OnSelected);
        Link(on, draggable.OnGrabbed, OnGrabbed);
        Link(on, draggable.OnDragged, OnDragged);
        Link(on, draggable.OnDropped, OnDropped);
        Link(on, draggable.OnDropTargetSelected, OnDropTargetSelected);
        Link(on, draggable.OnDropTargetUnselected, OnDropTargetUnselected);
        Link(on, draggable.OnUnselected, OnUnselected);
    }
}
