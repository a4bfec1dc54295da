using System.Numerics;

namespace Halvern.Engine;

/// <summary>
/// The root of a screen-space UI. Its rectangle covers the window and its units scale with the window against
/// <see cref="ReferenceResolution"/>: <see cref="MatchWidthOrHeight"/> 0 follows the width, 1 the height, and
/// between blends them geometrically. World positions of UI objects are screen pixels (y down).
/// </summary>
public sealed class Canvas : Component
{
    private Vector2 referenceResolution = new(1280, 720);
    private float matchWidthOrHeight = 0.5f;

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set { referenceResolution = value; Changed(); }
    }

    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set { matchWidthOrHeight = value; Changed(); }
    }

    /// <summary>Canvases with a higher order draw on top and are hit first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per canvas unit, from the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas size in its own units.</summary>
    public Vector2 Size { get; private set; }

    internal RectTransform Rect { get; private set; } = null!;

    protected internal override void OnCreated() => Rect = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    protected internal override void OnEnabled() => World.UI().Register(this);

    protected internal override void OnDisabled() => World.UI().Unregister(this);

    /// <summary>Screen pixels per canvas unit on a screen of the given size (what the next layout will use).</summary>
    public float ScaleFor(int screenWidth, int screenHeight)
    {
        float lw = MathF.Log2(Math.Max(1, screenWidth) / MathF.Max(1, ReferenceResolution.X));
        float lh = MathF.Log2(Math.Max(1, screenHeight) / MathF.Max(1, ReferenceResolution.Y));
        return MathF.Pow(2, lw + (lh - lw) * Math.Clamp(MatchWidthOrHeight, 0, 1)) * World.UI().UserScale;
    }

    private void Changed()
    {
        if (AttachedTo is { } obj) obj.World.interfaceChanges++;
    }

    internal void Fit(int screenWidth, int screenHeight)
    {
        ScaleFactor = ScaleFor(screenWidth, screenHeight);
        Size = new Vector2(screenWidth, screenHeight) / ScaleFactor;
        if (Transform.LocalPosition != Vector3.Zero) Transform.LocalPosition = Vector3.Zero;
        var scale = new Vector3(ScaleFactor, ScaleFactor, 1);
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
        Rect.SetRoot(Size);
    }
}
