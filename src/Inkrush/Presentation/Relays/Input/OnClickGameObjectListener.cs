using Halvern.Engine;

namespace Halvern.Relays;

/// <summary>
/// Turns the pointer on this object's collider into events: enter, over (each frame over it), exit, down, drag
/// (each frame held after a press on it), up (the release after a press on it) and up-as-button (that release
/// over the object). The pointer is over the object when the main camera's ray hits its collider first and no
/// interface is in the way.
/// </summary>
public class OnClickGameObjectListener : Component
{
    private BoxCollider? collider;
    private bool over;
    private bool pressed;

    public SceneEvent OnMouseDownEvent { get; } = new();

    public SceneEvent OnMouseUpEvent { get; } = new();

    public SceneEvent OnMouseDragEvent { get; } = new();

    public SceneEvent OnMouseEnterEvent { get; } = new();

    public SceneEvent OnMouseExitEvent { get; } = new();

    public SceneEvent OnMouseOverEvent { get; } = new();

    public SceneEvent OnMouseUpAsButtonEvent { get; } = new();

    protected override void OnCreated() => collider = GetComponent<BoxCollider>();

    protected override void OnDisabled()
    {
        if (over) OnMouseExitEvent.Invoke();
        over = false;
        pressed = false;
    }

    protected override void OnUpdate()
    {
        var input = World.Input();
        bool now = IsPointerOver(input);
        if (now && !over) OnMouseEnterEvent.Invoke();
        if (!now && over) OnMouseExitEvent.Invoke();
        over = now;
        if (over) OnMouseOverEvent.Invoke();
        if (input.PointerDown && over)
        {
            pressed = true;
            OnMouseDownEvent.Invoke();
        }
        else if (pressed && input.PointerHeld)
        {
            OnMouseDragEvent.Invoke();
        }
        if (pressed && (input.PointerUp || !input.PointerHeld))
        {
            pressed = false;
            OnMouseUpEvent.Invoke();
            if (over) OnMouseUpAsButtonEvent.Invoke();
        }
    }

    private bool IsPointerOver(InputState input)
    {
        if (collider is null || !collider.IsActiveAndEnabled) return false;
        var cam = Camera.Main(World);
        if (cam is null || World.UI().IsPointerOverUI(input.PointerPosition)) return false;
        return World.Physics().Raycast(cam.ScreenPointToRay(input.PointerPosition), out var hit) && hit.Collider == collider;
    }
}
