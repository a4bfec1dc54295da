using System.Numerics;

namespace Halvern.Engine;

/// <summary>
/// Text in the world (the letters on key caps) or, with <see cref="TargetImage"/>, text drawn into a render image
/// (the sheet's live text). In the world the text lies in the object's xy plane, readable from -z, with
/// <see cref="FontSize"/> in world units; in an image sizes are pixels and <see cref="Offset"/> places the text.
/// Lines are laid out from the font's metrics (<see cref="TextLayout"/>) when first asked for after a change.
/// </summary>
public sealed class TextLabel : Component
{
    private readonly List<TextLine> lines = [];
    private string text = "";
    private FontFace? font;
    private float fontSize = 1f;
    private Color color = Color.Black;
    private TextAlignment alignment = TextAlignment.Center;
    private VerticalAlignment verticalAlignment = VerticalAlignment.Middle;
    private float wrapWidth;
    private float lineSpacing = 0.2f;
    private Vector2 offset;
    private RenderImage? targetImage;
    private Material? material;
    private bool layoutDirty = true;
    // While only the text grew since the last layout: the length it had then (its lines, bar the last, still hold).
    private int grownFrom = -1;

    public string Text
    {
        get => text;
        set => SetText(value ?? "");
    }

    public FontFace? Font
    {
        get => font;
        set { font = value; Changed(); }
    }

    public float FontSize
    {
        get => fontSize;
        set => Set(ref fontSize, value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Font size must be positive."));
    }

    public Color Color
    {
        get => color;
        set => Set(ref color, value);
    }

    public TextAlignment Alignment
    {
        get => alignment;
        set => Set(ref alignment, value);
    }

    public VerticalAlignment VerticalAlignment
    {
        get => verticalAlignment;
        set => Set(ref verticalAlignment, value);
    }

    /// <summary>Lines longer than this wrap; zero never wraps.</summary>
    public float WrapWidth
    {
        get => wrapWidth;
        set => Set(ref wrapWidth, Math.Max(0, value));
    }

    /// <summary>Gap between lines as a fraction of the font size.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => Set(ref lineSpacing, value);
    }

    /// <summary>In an image: the text box's anchor in pixels from the top-left corner.</summary>
    public Vector2 Offset
    {
        get => offset;
        set => Set(ref offset, value);
    }

    /// <summary>When set, the colour comes from this material's main colour times <see cref="Color"/>.</summary>
    public Material? Material
    {
        get => material;
        set { material = value; Changed(); }
    }

    /// <summary>The image this label draws into instead of the world.</summary>
    public RenderImage? TargetImage
    {
        get => targetImage;
        set
        {
            if (targetImage == value) return;
            if (targetImage is not null && targetImage.Source == this) targetImage.Source = null;
            targetImage = value;
            if (value is not null) value.Source = this;
            Changed();
        }
    }

    public Color EffectiveColor => material is null ? color : material.Color * color;

    /// <summary>Bumped by every change that alters what is drawn.</summary>
    public int Version { get; private set; }

    public float LineHeight => fontSize * (1f + lineSpacing);

    public IReadOnlyList<TextLine> Lines
    {
        get
        {
            EnsureLayout();
            return lines;
        }
    }

    public int LineCount => Lines.Count;

    /// <summary>Height of the laid-out block (no spacing after the last line).</summary>
    public float TextHeight => LineCount == 0 ? 0 : LineCount * LineHeight - fontSize * lineSpacing;

    /// <summary>Width of the widest line.</summary>
    public float TextWidth
    {
        get
        {
            float w = 0;
            foreach (var l in Lines) w = MathF.Max(w, l.Width);
            return w;
        }
    }

    /// <summary>Top-left of line <paramref name="index"/>, x right and y down from the anchor (in an image, from the image's corner).</summary>
    public Vector2 LineOrigin(int index)
    {
        var line = Lines[index];
        float box = wrapWidth;
        float boxLeft = alignment switch { TextAlignment.Left => 0, TextAlignment.Center => -box / 2, _ => -box };
        float x = boxLeft + alignment switch
        {
            TextAlignment.Left => 0,
            TextAlignment.Center => (box - line.Width) / 2,
            _ => box - line.Width,
        };
        float h = TextHeight;
        float top = verticalAlignment switch { VerticalAlignment.Top => 0, VerticalAlignment.Middle => -h / 2, _ => -h };
        var at = new Vector2(x, top + index * LineHeight);
        return targetImage is null ? at : at + offset;
    }

    /// <summary>Line <paramref name="index"/> as drawn: characters the font lacks become '?'.</summary>
    public string DisplayedLine(int index)
    {
        var line = Lines[index];
        var span = text.AsSpan(line.Start, line.Length);
        return font is null ? span.ToString() : font.DisplayedText(span);
    }

    private void EnsureLayout()
    {
        if (!layoutDirty) return;
        layoutDirty = false;
        int from = grownFrom;
        grownFrom = -1;
        if (font is null) lines.Clear();
        else if (from > 0) TextLayout.LayoutGrown(font, text, from, fontSize, wrapWidth, lines);
        else TextLayout.Layout(font, text, fontSize, wrapWidth, lines);
    }

    // Typing adds to the end of the text, which leaves all but the last line as they were.
    private void SetText(string value)
    {
        if (string.Equals(text, value, StringComparison.Ordinal)) return;
        bool grew = value.Length > text.Length && value.StartsWith(text, StringComparison.Ordinal);
        int from = !grew ? -1 : layoutDirty ? grownFrom : text.Length;
        text = value;
        Changed();
        grownFrom = from;
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Changed();
    }

    private void Changed()
    {
        layoutDirty = true;
        grownFrom = -1;
        Version++;
    }

    protected internal override void OnEnabled() => World.Rendering().Register(this);

    protected internal override void OnDisabled() => World.Rendering().Unregister(this);
}
