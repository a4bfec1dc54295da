using System.Numerics;

namespace Halvern.Engine;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by a fill rectangle (its right
/// anchor follows the value) and an optional handle. When <see cref="Interactable"/>, pressing or dragging on
/// it sets the value from the pointer's x.
/// </summary>
public sealed class UISlider : Component
{
    private float value;
    private bool dragging;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public bool WholeNumbers { get; set; }

    public bool Interactable { get; set; } = true;

    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    public SceneEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;
        set => Value = MinValue + Math.Clamp(value, 0, 1) * (MaxValue - MinValue);
    }

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) return;
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        bool changed = v != value;
        value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (FillRect is { } fill) fill.AnchorMax = new Vector2(t, fill.AnchorMax.Y);
        if (HandleRect is { } handle)
        {
            handle.AnchorMin = new Vector2(t, handle.AnchorMin.Y);
            handle.AnchorMax = new Vector2(t, handle.AnchorMax.Y);
        }
    }

    protected internal override void OnCreated() => UpdateVisuals();

    protected internal override void OnEnabled() => World.UI().Register(this);

    protected internal override void OnDisabled()
    {
        dragging = false;
        World.UI().Unregister(this);
    }

    internal void Process(bool over, InputState input)
    {
        if (!Interactable || GetComponent<RectTransform>() is not { } rect) { dragging = false; return; }
        if (input.PointerDown && over) dragging = true;
        if (dragging)
        {
            var r = rect.ScreenRect;
            if (r.Width > 0) NormalizedValue = (input.PointerPosition.X - r.X) / r.Width;
            if (!input.PointerHeld) dragging = false;
        }
    }
}
