using Halvern.Engine;

namespace Halvern.Draggables;

/// <summary>A place a dragged object can be dropped on; selectable only once the game says so.</summary>
public class DropTarget : Component
{
    public GameObject? targetGameObject;
    public bool initialCanSelect;

    private bool created;
    private bool canSelectSetEarly;

    public SceneEvent<Draggable> OnDroppedHere { get; } = new();

    public SceneEvent<Draggable> OnDropTargetSelected { get; } = new();

    public SceneEvent<Draggable> OnDropTargetUnselected { get; } = new();

    public SceneEvent OnEnableIndicator { get; } = new();

    public SceneEvent OnDisableIndicator { get; } = new();

    public bool CanSelect { get; private set; }

    /// <summary>The object this target stands for (its own object when unset).</summary>
    public GameObject TargetGameObject => targetGameObject ?? GameObject;

    public void SetCanSelect(bool value)
    {
        CanSelect = value;
        if (!created) canSelectSetEarly = true;
    }

    public void SetIndicator(bool active)
    {
        if (active) OnEnableIndicator.Invoke();
        else OnDisableIndicator.Invoke();
    }

    // A slot created before its target (on a parent, say) has already made it selectable; that call wins.
    protected override void OnCreated()
    {
        created = true;
        if (!canSelectSetEarly) CanSelect = initialCanSelect;
    }
}
