using System.Numerics;
using Halvern.Engine;
using Halvern.Inputs;

namespace Halvern.Draggables;

/// <summary>
/// Reads the pointer and runs every drag: select what is under it on a tap, start the drag once the pointer has
/// moved more than <see cref="dragThreshold"/> over the drag surface, move the object and keep the closest viable
/// drop target under it selected, and drop on release. The state lives in <see cref="draggablesChannel"/>.
/// <para>Input flags are latched every frame until handled, so with <see cref="fixedUpdate"/> a press and release
/// that both fall between two fixed steps are still handled, in order, by the next one.</para>
/// </summary>
public class DraggablesController : Component
{
    public PlayerInputData? inputData;
    public DraggablesChannel? draggablesChannel;
    public DraggableRaycaster? raycaster;
    public bool fixedUpdate;
    // Only the z lock is applied; the others are kept as authored.
    public Vector3 lockedAxis;
    public bool xLocked;
    public bool yLocked;
    public bool zLocked;
    public float dragThreshold = 0.4f;
    public bool tapped;
    public bool holding;
    public bool released;
    public Vector3 dragStartPosition;
    public float currentDraggedDistance;

    private readonly RaycastHit[] draggableHits = new RaycastHit[DraggableRaycaster.MaxDraggableHits];
    private RaycastHit[] dropTargetHits = new RaycastHit[16];
    private readonly List<DropTarget> viableTargets = [];

    private DraggablesChannel Channel => draggablesChannel ?? throw new InvalidOperationException($"'{GameObject.Path}' has no draggablesChannel.");

    private DraggableRaycaster Raycaster => raycaster ?? throw new InvalidOperationException($"'{GameObject.Path}' has no raycaster.");

    protected override void OnEnabled() => draggablesChannel?.ClearData();

    protected override void OnStarted() => raycaster?.SetData(Camera.Main(World));

    protected override void OnUpdate()
    {
        if (inputData is not null)
        {
            tapped |= inputData.Tapped;
            holding |= inputData.Holding;
            released |= inputData.Released;
        }
        if (!fixedUpdate) HandleInput();
    }

    protected override void OnFixedUpdate()
    {
        if (fixedUpdate) HandleInput();
    }

    /// <summary>Runs the latched tap, hold and release steps, in that order.</summary>
    public void HandleInput()
    {
        if (tapped)
        {
            tapped = false;
            Tap();
        }
        if (holding)
        {
            holding = false;
            Hold();
        }
        if (released)
        {
            released = false;
            Release();
        }
    }

    private void Tap()
    {
        if (World.TryGetService<UserInterface>(out var ui) && ui.IsPointerOverUI()) return;
        if (!Raycaster.RaycastDraggables(draggableHits, out int count)) return;
        for (int i = 0; i < count; i++)
        {
            if (TrySelect(draggableHits[i])) return;
        }
    }

    private bool TrySelect(RaycastHit hit)
    {
        var draggable = hit.GameObject.GetComponent<IDraggableDelegate>()?.TargetDraggable;
        if (draggable is null || !draggable.CanDrag) return false;
        dragStartPosition = Raycaster.RaycastDragSurface(out var surface) ? surface.Point : Vector3.Zero;
        Channel.CurrentDraggable = draggable;
        draggable.OnSelected.Invoke();
        Channel.OnSelect.Invoke(draggable);
        return true;
    }

    private void Hold()
    {
        var channel = Channel;
        var d = channel.CurrentDraggable;
        bool onSurface = Raycaster.RaycastDragSurface(out var surface);
        if (d is not null && !channel.DragThresholdReached)
        {
            currentDraggedDistance = onSurface ? Vector3.Distance(dragStartPosition, surface.Point) : 0f;
            if (currentDraggedDistance > dragThreshold) channel.DragThresholdReached = true;
        }
        if (!channel.IsDraggingObject || d is null) return;
        if (!d.IsGrabbed) Grab(d);
        if (onSurface)
        {
            var point = surface.Point;
            if (zLocked) point.Z = lockedAxis.Z;
            d.UpdateTransform(point);
            channel.OnDrag.Invoke(d);
            d.OnDragged.Invoke();
        }
        SelectClosestDropTarget(d, surface);
    }

    private void Grab(Draggable d)
    {
        d.IsGrabbed = true;
        d.OnGrabbed.Invoke();
        Channel.OnGrab.Invoke(d);
        // After OnGrab: a handler there may just have given the draggable its targets.
        viableTargets.Clear();
        d.GetViableDropTargets(viableTargets);
        foreach (var target in viableTargets) target.SetIndicator(true);
        viableTargets.Clear();
    }

    private void SelectClosestDropTarget(Draggable d, RaycastHit surface)
    {
        DropTarget? best = null;
        if (Raycaster.RaycastDropTargets(ref dropTargetHits, out int count, d, surface))
        {
            var from = d.TargetGameObject.Transform.Position;
            float bestDistance = float.PositiveInfinity;
            for (int i = 0; i < count; i++)
            {
                var hit = dropTargetHits[i];
                var target = hit.GameObject.GetComponent<DropTarget>();
                if (target is null || !d.IsViableDropTarget(target)) continue;
                float distance = Vector3.Distance(hit.Transform.Position, from);
                if (best is null || distance < bestDistance)
                {
                    best = target;
                    bestDistance = distance;
                }
            }
        }
        var channel = Channel;
        if (best is null)
        {
            UnselectDropTarget(d, clear: true);
            return;
        }
        if (best == channel.CurrentDropTarget) return;
        UnselectDropTarget(d, clear: true);
        channel.CurrentDropTarget = best;
        best.OnDropTargetSelected.Invoke(d);
        d.OnDropTargetSelected.Invoke(best);
        channel.OnDropTargetSelected.Invoke(best);
    }

    private void UnselectDropTarget(Draggable d, bool clear)
    {
        var channel = Channel;
        var target = channel.CurrentDropTarget;
        if (target is null) return;
        target.OnDropTargetUnselected.Invoke(d);
        d.OnDropTargetUnselected.Invoke(target);
        channel.OnDropTargetUnselected.Invoke(target);
        if (clear) channel.CurrentDropTarget = null;
    }

    private void Release()
    {
        var channel = Channel;
        var d = channel.CurrentDraggable;
        if (d is null) return;
        if (channel.IsDraggingObject) Drop(d);
        else UnselectDraggable(d);
    }

    // The target's slot takes the object (OnDroppedHere) before the object's old slot lets it go (OnDropped),
    // and the channel's observers see the final placement.
    private void Drop(Draggable d)
    {
        var channel = Channel;
        var t = channel.CurrentDropTarget;
        d.IsGrabbed = false;
        var targets = d.DropTargets;
        for (int i = 0; i < targets.Count; i++) targets[i].SetIndicator(false);
        UnselectDropTarget(d, clear: false);
        t?.OnDroppedHere.Invoke(d);
        d.OnDropped.Invoke(t);
        channel.OnDrop.Invoke(d, t);
        channel.CurrentDropTarget = null;
        UnselectDraggable(d);
    }

    private void UnselectDraggable(Draggable d)
    {
        var channel = Channel;
        channel.CurrentDraggable = null;
        channel.DragThresholdReached = false;
        dragStartPosition = Vector3.Zero;
        currentDraggedDistance = 0f;
        d.OnUnselected.Invoke();
        channel.OnUnselect.Invoke(d);
    }
}
