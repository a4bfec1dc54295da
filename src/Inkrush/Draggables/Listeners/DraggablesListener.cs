/*
 * Relays a shared drag channel to events on this component, so scene wiring can follow drags
 * without knowing the objects involved. OnEnabled builds one handler per channel event, stores it
 * and adds it; OnDisabled removes those same stored handlers. A handler first passes on the
 * original arguments and then, select aside, the matching scene objects, so listeners of the typed
 * event run before those of the object form.
 */
using Halvern.Engine;

namespace Halvern.Draggables;

/// <summary>
/// Re-raises the channel's seven events while enabled; after each but select, also its scene-object form: the
/// draggable's target object, and the target's (null for no target).
/// </summary>
public class DraggablesListener : Component
{
    /// <summary>
    /// Set this before enabling and keep it until disabling: both methods read the field anew, and
    /// removal must reach the channel that was subscribed to.
    /// </summary>
    public DraggablesChannel? draggablesChannel;

    public SceneEvent<Draggable> OnSelect { get; } = new();

    public SceneEvent<Draggable> OnGrab { get; } = new();

    public SceneEvent<Draggable> OnDrag { get; } = new();

    public SceneEvent<Draggable, DropTarget?> OnDrop { get; } = new();

    public SceneEvent<DropTarget> OnDropTargetSelected { get; } = new();

    public SceneEvent<DropTarget> OnDropTargetUnselected { get; } = new();

    public SceneEvent<Draggable> OnUnselect { get; } = new();

    /// <summary>Never raised; kept so wiring that names it still resolves.</summary>
    public SceneEvent<GameObject> OnSelectGO { get; } = new();

    public SceneEvent<GameObject> OnGrabGO { get; } = new();

    public SceneEvent<GameObject> OnDragGO { get; } = new();

    public SceneEvent<GameObject, GameObject?> OnDropGO { get; } = new();

    public SceneEvent<GameObject?> OnDropTargetSelectedGO { get; } = new();

    public SceneEvent<GameObject?> OnDropTargetUnselectedGO { get; } = new();

    public SceneEvent<GameObject> OnUnselectGO { get; } = new();

    /// <summary>
    /// Kept in fields because a lambda written out again in OnDisabled would be a different
    /// delegate and would not match the one added.
    /// </summary>
    private Action<Draggable>? select, grab, drag, unselect;
    private Action<Draggable, DropTarget?>? drop;
    private Action<DropTarget>? targetSelected, targetUnselected;

    protected override void OnEnabled()
    {
        if (draggablesChannel is null) return;
        // Created on the first enable with a channel and reused afterwards, so enabling again
        // allocates no new handlers.
        select ??= OnSelect.Invoke;
        grab ??= d => { OnGrab.Invoke(d); OnGrabGO.Invoke(d.TargetGameObject); };
        drag ??= d => { OnDrag.Invoke(d); OnDragGO.Invoke(d.TargetGameObject); };
        // A drop on nothing arrives as (d, null) and goes out as (d, null), then (d's target
        // object, null).
        drop ??= (d, t) => { OnDrop.Invoke(d, t); OnDropGO.Invoke(d.TargetGameObject, t?.TargetGameObject); };
        targetSelected ??= t => { OnDropTargetSelected.Invoke(t); OnDropTargetSelectedGO.Invoke(t?.TargetGameObject); };
        targetUnselected ??= t => { OnDropTargetUnselected.Invoke(t); OnDropTargetUnselectedGO.Invoke(t?.TargetGameObject); };
        unselect ??= d => { OnUnselect.Invoke(d); OnUnselectGO.Invoke(d.TargetGameObject); };
        draggablesChannel.OnSelect.AddListener(select);
        draggablesChannel.OnGrab.AddListener(grab);
        draggablesChannel.OnDrag.AddListener(drag);
        draggablesChannel.OnDrop.AddListener(drop);
        draggablesChannel.OnDropTargetSelected.AddListener(targetSelected);
        draggablesChannel.OnDropTargetUnselected.AddListener(targetUnselected);
        draggablesChannel.OnUnselect.AddListener(unselect);
    }

    protected override void OnDisabled()
    {
        if (draggablesChannel is null) return;
        // The handlers are non-null here once OnEnabled has run with a channel set.
        draggablesChannel.OnSelect.RemoveListener(select!);
        draggablesChannel.OnGrab.RemoveListener(grab!);
        draggablesChannel.OnDrag.RemoveListener(drag!);
        draggablesChannel.OnDrop.RemoveListener(drop!);
        draggablesChannel.OnDropTargetSelected.RemoveListener(targetSelected!);
        draggablesChannel.OnDropTargetUnselected.RemoveListener(targetUnselected!);
        draggablesChannel.OnUnselect.RemoveListener(unselect!);
    }
}
