namespace Halvern.Engine;

/// <summary>Light from far away along the object's forward; the backend shades lit materials with the first one enabled.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Light from everywhere, so faces turned away are not black.</summary>
    public Color Ambient { get; set; } = new(0.35f, 0.35f, 0.4f);

    protected internal override void OnEnabled() => World.Rendering().Register(this);

    protected internal override void OnDisabled() => World.Rendering().Unregister(this);
}
