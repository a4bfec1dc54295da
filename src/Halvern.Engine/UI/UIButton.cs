using System.Numerics;

namespace Halvern.Engine;

/// <summary>
/// A pressable control. It is hovered while the topmost UI graphic under the pointer is its own or a child's,
/// pressed from a pointer-down on it until the pointer goes up, and clicked when the pointer goes up over it
/// after being pressed there. A button that is not <see cref="Interactable"/> shows its disabled look and
/// ignores the pointer (but still blocks what is behind it). Handled in <see cref="FramePhase.Input"/>.
/// </summary>
public sealed class UIButton : Component
{
    private bool interactable = true;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value) IsPressed = false;
        }
    }

    /// <summary>The graphic that shows the looks; defaults to the image on the same object.</summary>
    public UIImage? TargetGraphic { get; set; }

    public ButtonLooks Looks { get; set; } = ButtonLooks.From(Color.White);

    /// <summary>Scale of the button while pressed (a small press-in); 1 leaves the scale alone, for buttons whose animations own it.</summary>
    public float PressedScale { get; set; } = 0.95f;

    public SceneEvent OnClick { get; } = new();

    public bool IsHovered { get; internal set; }

    public bool IsPressed { get; internal set; }

    private float scale = 1f;

    protected internal override void OnCreated() => TargetGraphic ??= GetComponent<UIImage>();

    protected internal override void OnEnabled() => World.UI().Register(this);

    protected internal override void OnDisabled()
    {
        IsHovered = false;
        IsPressed = false;
        World.UI().Unregister(this);
    }

    private bool pointerHeldHere;

    // The object's event trigger, looked up again only when its components change.
    private UIEventTrigger? trigger;
    private int triggerLookup = -1;

    internal void Process(bool over, InputState input)
    {
        RaiseTrigger(over, input);
        IsHovered = over && interactable;
        if (interactable)
        {
            if (input.PointerDown && over) IsPressed = true;
            if (input.PointerUp)
            {
                bool click = IsPressed && over;
                IsPressed = false;
                if (click) OnClick.Invoke();
            }
            else if (!input.PointerHeld)
            {
                IsPressed = false;
            }
        }
        if (TargetGraphic is { } g)
        {
            g.Color = !interactable ? Looks.Disabled : IsPressed && over ? Looks.Pressed : IsHovered ? Looks.Hover : Looks.Normal;
        }
        if (PressedScale == 1f) return;
        float target = IsPressed && over ? PressedScale : 1f;
        scale += (target - scale) * Math.Clamp(World.Time.RealDeltaTime * 25f, 0, 1);
        var s = new Vector3(scale, scale, 1);
        if (Transform.LocalScale != s) Transform.LocalScale = s;
    }

    // The trigger hears the pointer even on a disabled button, so it tracks its own press.
    private void RaiseTrigger(bool over, InputState input)
    {
        var owner = GameObject;
        if (triggerLookup != owner.componentsVersion)
        {
            trigger = owner.GetComponent<UIEventTrigger>();
            triggerLookup = owner.componentsVersion;
        }
        if (trigger is null)
        {
            pointerHeldHere = false;
            return;
        }
        if (input.PointerDown && over)
        {
            pointerHeldHere = true;
            trigger.Raise(UIPointerEventType.PointerDown);
        }
        if (input.PointerUp && pointerHeldHere)
        {
            pointerHeldHere = false;
            trigger.Raise(UIPointerEventType.PointerUp);
            if (over) trigger.Raise(UIPointerEventType.PointerClick);
        }
        else if (!input.PointerHeld)
        {
            pointerHeldHere = false;
        }
    }
}
