using System.Numerics;

namespace Halvern.Engine;

/// <summary>
/// Places a UI object in its parent's rectangle, in canvas units with y down. The anchors (0..1 of the parent,
/// (0, 0) its top-left) pin the rectangle's corners; <see cref="SizeDelta"/> adds to the anchored span and
/// <see cref="AnchoredPosition"/> moves the <see cref="Pivot"/> from its anchor point. The UI layout writes the
/// object's local position from these; moving the transform directly is read back into
/// <see cref="AnchoredPosition"/>, so code may move UI objects either way.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector3 writtenLocal = new(float.NaN);
    private Vector2 sizeDelta = new(100, 100);
    private Vector2 anchoredPosition;
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 anchorMin = new(0.5f, 0.5f);

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { anchorMin = value; Changed(); }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { anchorMax = value; Changed(); }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set { pivot = value; Changed(); }
    }

    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set { anchoredPosition = value; Changed(); }
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { sizeDelta = value; Changed(); }
    }

    /// <summary>The rectangle in its own units, relative to the pivot (valid after the layout ran).</summary>
    public Rect LocalRect { get; private set; }

    /// <summary>Where the rectangle is on screen, in pixels (valid after the layout ran).</summary>
    public Rect ScreenRect { get; private set; }

    /// <summary>Screen pixels per unit of this rectangle (the canvas scale times any scale on the way).</summary>
    public float ScreenScale { get; private set; } = 1f;

    /// <summary>Distance of the rectangle's top-left corner from the parent's top-left corner.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    /// <summary>Distance of the rectangle's bottom-right corner from its anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + SizeDelta * Pivot;
        }
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> on every side.</summary>
    public RectTransform Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-2 * inset);
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>A fixed-size rectangle pinned to one point of the parent, its pivot on that point.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>The next layout takes the transform's current local position as the anchored position, for an
    /// object placed by code before its first layout (which would otherwise put it at its anchor).</summary>
    public void KeepTransformPosition()
    {
        writtenLocal = new Vector3(float.PositiveInfinity);
        Changed();
    }

    // Set before the component is attached (an initializer) there is no world to tell yet.
    private void Changed()
    {
        if (AttachedTo is { } obj) obj.World.interfaceChanges++;
    }

    internal void Layout(Vector2 parentSize, Vector2 parentPivot)
    {
        var size = parentSize * (AnchorMax - AnchorMin) + SizeDelta;
        var parentMin = -parentPivot * parentSize;
        var anchorPoint = parentMin + parentSize * Vector2.Lerp(AnchorMin, AnchorMax, Pivot);
        var local = Transform.LocalPosition;
        // Someone moved the transform since the last layout: keep where they put it.
        if (!float.IsNaN(writtenLocal.X) && (local.X != writtenLocal.X || local.Y != writtenLocal.Y))
            AnchoredPosition = new Vector2(local.X, local.Y) - anchorPoint;
        var pivotAt = anchorPoint + AnchoredPosition;
        var next = new Vector3(pivotAt, local.Z);
        if (next != local) Transform.LocalPosition = next;
        writtenLocal = next;
        LocalRect = new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
    }

    internal void UpdateScreenRect()
    {
        var m = Transform.LocalToWorldMatrix;
        var r = LocalRect;
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(r.Max, m);
        var c = Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m);
        var d = Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m);
        ScreenRect = Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        ScreenScale = new Vector2(m.M11, m.M12).Length();
    }

    internal void SetRoot(Vector2 size)
    {
        LocalRect = new Rect(0, 0, size.X, size.Y);
        writtenLocal = new Vector3(float.NaN);
    }
}
