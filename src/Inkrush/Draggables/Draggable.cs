using System.Numerics;
using Halvern.Engine;

namespace Halvern.Draggables;

/// <summary>
/// An object the player can pick up and drop on targets. The game takes part through the drag and drop
/// conditions, the position clamper and the list of targets it may use (set when it is grabbed).
/// </summary>
public class Draggable : Component, IDraggableDelegate
{
    public GameObject? targetGameObject;
    public Transform? dragOffset;
    public DraggableTransformUpdater? transformUpdater;
    public DraggableDropRayMode dropRayMode = DraggableDropRayMode.DraggableScreenPoint;
    public bool initialCanDrag = true;
    public bool canDrag;
    public PositionClamperDelegate? positionClamper;

    public SceneEvent OnSelected { get; } = new();

    public SceneEvent OnGrabbed { get; } = new();

    public SceneEvent OnDragged { get; } = new();

    public SceneEvent<DropTarget> OnDropTargetSelected { get; } = new();

    public SceneEvent<DropTarget> OnDropTargetUnselected { get; } = new();

    /// <summary>Raised with the target dropped on, or null for a drop on nothing.</summary>
    public SceneEvent<DropTarget?> OnDropped { get; } = new();

    public SceneEvent OnUnselected { get; } = new();

    // The draggable's own list, refilled at every grab instead of a new one each time.
    private readonly List<DropTarget> ownDropTargets = [];

    public Draggable() => DropTargets = ownDropTargets;

    public List<DropTarget> DropTargets { get; private set; }

    public List<DragConditionDelegate> DragConditions { get; private set; } = [];

    public List<DropConditionDelegate> DropConditions { get; private set; } = [];

    public bool IsGrabbed { get; set; }

    public DraggableDropRayMode DropRayMode => dropRayMode;

    /// <summary>The object that is moved (this one when unset).</summary>
    public GameObject TargetGameObject => targetGameObject ?? GameObject;

    public Transform? DragOffset => dragOffset;

    public Draggable TargetDraggable => this;

    public Bounds HitBounds => GetComponent<BoxCollider>()?.Bounds ?? new Bounds(Transform.Position, default);

    /// <summary>The master switch, then every drag condition in order until one fails.</summary>
    public bool CanDrag
    {
        get
        {
            if (!canDrag) return false;
            var conditions = DragConditions;
            for (int i = 0; i < conditions.Count; i++)
            {
                if (!conditions[i]()) return false;
            }
            return true;
        }
    }

    /// <summary>
    /// Listed, selectable and accepted by every drop condition. The conditions are asked even when the target
    /// is not listed or not selectable, because game conditions record what they computed.
    /// </summary>
    public bool IsViableDropTarget(DropTarget target)
    {
        bool usable = DropTargets.Contains(target) && target.CanSelect;
        var conditions = DropConditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            if (!conditions[i](target)) return false;
        }
        return usable;
    }

    /// <summary>The listed targets that are viable now, in list order.</summary>
    public List<DropTarget> ViableDropTargets
    {
        get
        {
            var viable = new List<DropTarget>();
            GetViableDropTargets(viable);
            return viable;
        }
    }

    /// <summary><see cref="ViableDropTargets"/> appended to a caller's list.</summary>
    public void GetViableDropTargets(List<DropTarget> results)
    {
        var targets = DropTargets;
        for (int i = 0; i < targets.Count; i++)
        {
            if (IsViableDropTarget(targets[i])) results.Add(targets[i]);
        }
    }

    /// <summary>Moves and tilts the object toward the point (clamped first when a clamper is set).</summary>
    public void UpdateTransform(Vector3 raycastHitPoint)
    {
        var updater = transformUpdater ?? throw new InvalidOperationException($"Draggable '{GameObject.Path}' has no transformUpdater.");
        var point = positionClamper is null ? raycastHitPoint : positionClamper(raycastHitPoint);
        updater.UpdatePosition(TargetGameObject, dragOffset, point, out var direction);
        updater.UpdateRotation(TargetGameObject, direction);
    }

    public void SetCanDrag(bool value) => canDrag = value;

    public void SetDragConditions(List<DragConditionDelegate> conditions) => DragConditions = conditions;

    public void SetDropTargets(List<DropTarget> targets) => DropTargets = targets;

    /// <summary>Makes the draggable's own list its targets, emptied, and returns it to be filled (a list given with
    /// <see cref="SetDropTargets"/> is left as it was).</summary>
    public List<DropTarget> ClearOwnDropTargets()
    {
        ownDropTargets.Clear();
        DropTargets = ownDropTargets;
        return ownDropTargets;
    }

    public void SetDropConditions(List<DropConditionDelegate> conditions) => DropConditions = conditions;

    public void SetPositionClamper(PositionClamperDelegate? clamper) => positionClamper = clamper;

    protected override void OnCreated() => canDrag = initialCanDrag;
}
