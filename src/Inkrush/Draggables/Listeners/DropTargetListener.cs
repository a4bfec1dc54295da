/*
 * Chains events rather than handling them: on enable, each of the target's four events gets the
 * matching event's Invoke here as a listener, and disable takes the same four off again. The
 * wiring sits in DropTargetRelay, which works on whatever target and events it is handed and keeps
 * no state, so the listener for a list of targets can use it too.
 */
using Halvern.Engine;

namespace Halvern.Draggables;

/// <summary>Re-raises the selection and indicator events of one drop target while enabled.</summary>
public class DropTargetListener : Component
{
    public DropTarget? dropTarget;

    public SceneEvent<Draggable> OnDropTargetSelected { get; } = new();

    public SceneEvent<Draggable> OnDropTargetUnselected { get; } = new();

    public SceneEvent OnEnableIndicator { get; } = new();

    public SceneEvent OnDisableIndicator { get; } = new();

    protected override void OnEnabled()
    {
        if (dropTarget is not null) DropTargetRelay.Subscribe(dropTarget, OnDropTargetSelected, OnDropTargetUnselected, OnEnableIndicator, OnDisableIndicator);
    }

    protected override void OnDisabled()
    {
        // Removal goes to the target the field holds now, so it must be the one subscribed on
        // enable.
        if (dropTarget is not null) DropTargetRelay.Unsubscribe(dropTarget, OnDropTargetSelected, OnDropTargetUnselected, OnEnableIndicator, OnDisableIndicator);
    }
}

/// <summary>The wiring both drop target listeners share.</summary>
internal static class DropTargetRelay
{
    public static void Subscribe(DropTarget target, SceneEvent<Draggable> selected, SceneEvent<Draggable> unselected, SceneEvent enable, SceneEvent disable)
    {
        target.OnDropTargetSelected.AddListener(selected.Invoke);
        target.OnDropTargetUnselected.AddListener(unselected.Invoke);
        target.OnEnableIndicator.AddListener(enable.Invoke);
        target.OnDisableIndicator.AddListener(disable.Invoke);
    }

    public static void Unsubscribe(DropTarget target, SceneEvent<Draggable> selected, SceneEvent<Draggable> unselected, SceneEvent enable, SceneEvent disable)
    {
        // This builds a new delegate, but delegates for the same method on the same object compare
        // equal.
        target.OnDropTargetSelected.RemoveListener(selected.Invoke);
        target.OnDropTargetUnselected.RemoveListener(unselected.Invoke);
        target.OnEnableIndicator.RemoveListener(enable.Invoke);
        target.OnDisableIndicator.RemoveListener(disable.Invoke);
    }
}
