using Halvern.Engine;

namespace Halvern.Draggables;

/// <summary>Re-raises the selection and indicator events of every listed drop target while enabled.</summary>
public class DropTargetsListener : Component
{
    public List<DropTarget> dropTargets = [];

    public SceneEvent<Draggable> OnDropTargetSelected { get; } = new();

    public SceneEvent<Draggable> OnDropTargetUnselected { get; } = new();

    public SceneEvent OnEnableIndicator { get; } = new();

    public SceneEvent OnDisableIndicator { get; } = new();

    // The targets subscribed to, so a list edited while enabled is still left cleanly.
    private readonly List<DropTarget> subscribed = [];

    protected override void OnEnabled()
    {
        foreach (var target in dropTargets)
        {
            if (target is null) continue;
            DropTargetRelay.Subscribe(target, OnDropTargetSelected, OnDropTargetUnselected, OnEnableIndicator, OnDisableIndicator);
            subscribed.Add(target);
        }
    }

    protected override void OnDisabled()
    {
        foreach (var target in subscribed) DropTargetRelay.Unsubscribe(target, OnDropTargetSelected, OnDropTargetUnselected, OnEnableIndicator, OnDisableIndicator);
        subscribed.Clear();
    }
}
