using System.Numerics;

namespace Halvern.Engine;

/// <summary>
/// Text laid out in its rectangle: font, size and line spacing in canvas units, horizontal and vertical
/// alignment, and wrapping at the rectangle's width. Not a ray cast target unless asked (labels on buttons pass
/// presses to the button either way).
/// </summary>
public sealed class UIText : UIGraphic
{
    private readonly List<TextLine> lines = [];
    private string text = "";
    private char[] chars = [];
    private int charCount;
    private bool charsAhead;
    private FontFace? font;
    private float fontSize = 24;
    private bool wrap = true;
    private float lineSpacing = 0.15f;
    private float laidWidth = float.NaN;
    private int laidVersion = -1;

    public UIText() => Color = Color.Black;

    public override bool RaycastTarget { get; set; }

    public string Text
    {
        get
        {
            // Text written as characters becomes a string only when someone asks for one.
            if (charsAhead)
            {
                text = new string(chars, 0, charCount);
                charsAhead = false;
            }
            return text;
        }
        set
        {
            value ??= "";
            if (TextSpan.SequenceEqual(value)) return;
            text = value;
            charsAhead = false;
            Version++;
        }
    }

    /// <summary>The text as characters, without making a string.</summary>
    public ReadOnlySpan<char> TextSpan => charsAhead ? chars.AsSpan(0, charCount) : text.AsSpan();

    /// <summary>Sets the text from characters; nothing changes (and nothing is allocated) when they are the text
    /// shown now, so a number can be written into it every time it might have changed.</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (TextSpan.SequenceEqual(value)) return;
        if (chars.Length < value.Length) chars = new char[Math.Max(value.Length, chars.Length * 2)];
        value.CopyTo(chars);
        charCount = value.Length;
        charsAhead = true;
        Version++;
    }

    public FontFace? Font
    {
        get => font;
        set { font = value; Version++; }
    }

    public float FontSize
    {
        get => fontSize;
        set { fontSize = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Font size must be positive."); Version++; }
    }

    public TextAlignment Alignment { get; set; } = TextAlignment.Left;

    public VerticalAlignment VerticalAlignment { get; set; } = VerticalAlignment.Top;

    /// <summary>Wrap at the rectangle's width; off keeps each line whole.</summary>
    public bool Wrap
    {
        get => wrap;
        set { wrap = value; Version++; }
    }

    public float LineSpacing
    {
        get => lineSpacing;
        set { lineSpacing = value; Version++; }
    }

    /// <summary>Bumped when the text, font, size or wrapping change.</summary>
    public int Version { get; private set; }

    public float LineHeight => fontSize * (1 + lineSpacing);

    public IReadOnlyList<TextLine> Lines
    {
        get
        {
            float width = wrap ? RectTransform.LocalRect.Width : 0;
            if (laidVersion != Version || laidWidth != width)
            {
                laidVersion = Version;
                laidWidth = width;
                if (font is null) lines.Clear();
                else TextLayout.Layout(font, TextSpan, fontSize, wrap ? MathF.Max(width, 1e-3f) : 0, lines);
            }
            return lines;
        }
    }

    public int LineCount => Lines.Count;

    /// <summary>Top-left of a line in canvas units from the rectangle's top-left corner.</summary>
    public Vector2 LineOrigin(int index)
    {
        var all = Lines;
        var r = RectTransform.LocalRect;
        float x = Alignment switch
        {
            TextAlignment.Left => 0,
            TextAlignment.Center => (r.Width - all[index].Width) / 2,
            _ => r.Width - all[index].Width,
        };
        float h = all.Count * LineHeight - fontSize * lineSpacing;
        float top = VerticalAlignment switch
        {
            VerticalAlignment.Top => 0,
            VerticalAlignment.Middle => (r.Height - h) / 2,
            _ => r.Height - h,
        };
        return new Vector2(x, top + index * LineHeight);
    }
}
