namespace Halvern.Engine;

/// <summary>
/// Something a canvas draws in its object's rectangle, in hierarchy order (later siblings on top). Graphics with
/// <see cref="RaycastTarget"/> count for "pointer over UI" and catch presses for the buttons above them.
/// </summary>
public abstract class UIGraphic : Component
{
    private RectTransform? rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer over this graphic counts as over the UI (opt out for decorations).</summary>
    public virtual bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => rect is { IsAlive: true } ? rect : rect = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    public Rect ScreenRect => RectTransform.ScreenRect;

    /// <summary>The canvas it belongs to, found in the parents (valid after the layout ran).</summary>
    public Canvas? Canvas { get; internal set; }
}
