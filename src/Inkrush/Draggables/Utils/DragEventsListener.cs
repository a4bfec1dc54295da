using System.Numerics;
using Halvern.Engine;
using Halvern.Inputs;

namespace Halvern.Utils.Drag;

/// <summary>
/// Reports pointer drags over the layers of <see cref="rayFieldMask"/> on its own, without the drag controller:
/// start on a tap, the point every held frame, the end on release. A frame whose ray meets nothing reports nothing.
/// </summary>
public class DragEventsListener : Component
{
    public int rayFieldMask;
    public PlayerInputData? playerInputData;
    public bool dragging;

    public SceneEvent<Vector3> OnDragStartedEvent { get; } = new();

    public SceneEvent<Vector3> OnDraggingEvent { get; } = new();

    public SceneEvent<Vector3> OnDragEndedEvent { get; } = new();

    protected override void OnUpdate()
    {
        var input = playerInputData;
        if (input is null) return;
        if (input.Tapped) OnTapped();
        else if (input.Holding) OnHolding();
        else if (input.Released) OnReleased();
    }

    public void OnTapped()
    {
        if (dragging) return;
        dragging = true;
        Report(OnDragStartedEvent);
    }

    public void OnHolding()
    {
        if (dragging) Report(OnDraggingEvent);
    }

    public void OnReleased()
    {
        if (dragging) ReleaseDragging();
    }

    public void ReleaseDragging()
    {
        dragging = false;
        Report(OnDragEndedEvent);
    }

    /// <summary>The main camera's ray through the pointer, within <see cref="rayFieldMask"/>.</summary>
    public bool TryToDrag(out RaycastHit hit)
    {
        hit = default;
        var cam = Camera.Main(World);
        if (cam is null) return false;
        var ray = cam.ScreenPointToRay(World.Input().PointerPosition);
        return World.Physics().Raycast(ray, out hit, float.PositiveInfinity, rayFieldMask);
    }

    private void Report(SceneEvent<Vector3> sceneEvent)
    {
        if (TryToDrag(out var hit)) sceneEvent.Invoke(hit.Point);
    }
}
