/*
 * Copies a live label's displayed lines, line origins, font, size and effective colour into one
 * object, made only through Of, so drawing need not read the label again.
 */
using System.Numerics;

namespace Halvern.Engine;

/// <summary>Laid-out text frozen for drawing: each line's characters and top-left position, in the label's units.</summary>
public sealed class TextSnapshot
{
    private TextSnapshot(FontFace font, float size, Color color, string[] lines, Vector2[] positions)
    {
        Font = font;
        Size = size;
        Color = color;
        Lines = lines;
        Positions = positions;
    }

    public FontFace Font { get; }

    public float Size { get; }

    public Color Color { get; }

    public IReadOnlyList<string> Lines { get; }

    public IReadOnlyList<Vector2> Positions { get; }

    internal static TextSnapshot? Of(TextLabel? label)
    {
        // A missing, fontless or dead label gives null, so callers must handle having no snapshot.
        if (label is null || label.Font is null || !label.IsAlive) return null;
        var lines = label.Lines;
        // Both arrays share one index, Lines[i] starting at Positions[i]; zero lines give an empty
        // snapshot, not null.
        var text = new string[lines.Count];
        var at = new Vector2[lines.Count];
        for (int i = 0; i < lines.Count; i++)
        {
            text[i] = label.DisplayedLine(i);
            at[i] = label.LineOrigin(i);
        }
        return new TextSnapshot(label.Font, label.FontSize, label.EffectiveColor, text, at);
    }
}
