namespace Halvern.Engine;

/// <summary>
/// Greedy line breaking from font metrics: lines break at spaces when the next word would pass the wrap width,
/// a word longer than a whole line is split between characters, and '\n' always starts a new line. Spaces at a
/// break are dropped; spaces at the start of a paragraph are kept (indentation). Empty text has no lines.
/// </summary>
public static class TextLayout
{
    /// <summary>Fills <paramref name="lines"/> (cleared first) and returns the line count.</summary>
    /// <param name="wrapWidth">Zero or less: never wrap.</param>
    public static int Layout(FontFace font, ReadOnlySpan<char> text, float size, float wrapWidth, List<TextLine> lines, float spacing = 0f)
    {
        ArgumentNullException.ThrowIfNull(font);
        ArgumentNullException.ThrowIfNull(lines);
        lines.Clear();
        if (text.IsEmpty) return 0;
        bool wrap = wrapWidth > 0;
        int paragraph = 0;
        while (paragraph <= text.Length)
        {
            int end = text[paragraph..].IndexOf('\n');
            end = end < 0 ? text.Length : paragraph + end;
            int stop = end > paragraph && text[end - 1] == '\r' ? end - 1 : end;
            if (wrap) WrapParagraph(font, text, paragraph, stop, size, wrapWidth, spacing, lines, lines.Count);
            else lines.Add(new TextLine(paragraph, stop - paragraph, font.MeasureWidth(text.Slice(paragraph, stop - paragraph), size, spacing)));
            if (end == text.Length) break;
            paragraph = end + 1;
        }
        return lines.Count;
    }

    /// <summary>
    /// Brings <paramref name="lines"/>, laid out by <see cref="Layout"/> for the first <paramref name="previousLength"/>
    /// characters of <paramref name="text"/>, up to the whole text, with the same result as laying it all out again.
    /// Growing text moves only its last line (widths only grow as characters are added), so the lines before it are
    /// kept and the rest is laid out from there; where that does not hold (no wrapping, spacing, line breaks or
    /// surrogates at the seam) the text is laid out whole.
    /// </summary>
    public static int LayoutGrown(FontFace font, ReadOnlySpan<char> text, int previousLength, float size, float wrapWidth, List<TextLine> lines, float spacing = 0f)
    {
        ArgumentNullException.ThrowIfNull(font);
        ArgumentNullException.ThrowIfNull(lines);
        if (wrapWidth <= 0 || spacing != 0 || !(size > 0) || lines.Count == 0 || previousLength <= 0 || previousLength >= text.Length
            || !CanGrowAt(text, previousLength))
        {
            return Layout(font, text, size, wrapWidth, lines, spacing);
        }
        // The last line is laid out again from its start, which is where a whole layout stands at that point. What
        // follows it always makes a line, so the rule for an empty paragraph does not come into it.
        int resume = lines[^1].Start;
        lines.RemoveAt(lines.Count - 1);
        WrapParagraph(font, text, resume, text.Length, size, wrapWidth, spacing, lines, lines.Count);
        return lines.Count;
    }

    // The added characters hold no line break (a new paragraph, or a '\r' a line leaves out at the text's end) and no
    // surrogate (half a pair measures apart from the whole).
    private static bool CanGrowAt(ReadOnlySpan<char> text, int previousLength)
    {
        foreach (char ch in text[previousLength..])
        {
            if (ch == '\n' || ch == '\r' || char.IsSurrogate(ch)) return false;
        }
        return true;
    }

    /// <summary>How many lines the text takes; allocates only on first use of <paramref name="scratch"/>.</summary>
    public static int CountLines(FontFace font, string text, float size, float wrapWidth, float spacing = 0f, List<TextLine>? scratch = null) =>
        Layout(font, text, size, wrapWidth, scratch ?? [], spacing);

    // Lays out the paragraph from a line's start (its own start, or a line that begins later in it) to its end;
    // `before` is the number of lines ahead of the paragraph.
    private static void WrapParagraph(FontFace font, ReadOnlySpan<char> text, int start, int end, float size, float wrap, float spacing, List<TextLine> lines, int before)
    {
        int lineStart = start, lineEnd = start;
        int i = start;
        while (i < end)
        {
            int wordEnd = i;
            while (wordEnd < end && text[wordEnd] != ' ') wordEnd++;
            float width = Width(font, text, lineStart, wordEnd, size, spacing);
            if (width <= wrap)
            {
                lineEnd = wordEnd;
            }
            else if (lineEnd > lineStart && text.Slice(lineStart, lineEnd - lineStart).Trim(' ').Length > 0)
            {
                // The word goes to the next line; look at it again from there.
                lines.Add(new TextLine(lineStart, lineEnd - lineStart, Width(font, text, lineStart, lineEnd, size, spacing)));
                lineStart = SkipSpaces(text, lineEnd, end);
                lineEnd = lineStart;
                i = lineStart;
                continue;
            }
            else
            {
                // A word wider than a whole line: as many characters as fit, at least one.
                int cut = lineStart + 1;
                while (cut < wordEnd && Width(font, text, lineStart, cut + 1, size, spacing) <= wrap) cut++;
                if (char.IsHighSurrogate(text[cut - 1]) && cut < wordEnd) cut++;
                lines.Add(new TextLine(lineStart, cut - lineStart, Width(font, text, lineStart, cut, size, spacing)));
                lineStart = cut;
                lineEnd = cut;
                i = cut;
                continue;
            }
            i = SkipSpaces(text, wordEnd, end);
        }
        // The rest of the paragraph, unless a split already took it all (an empty paragraph still is a line).
        if (lineEnd > lineStart || lines.Count == before)
            lines.Add(new TextLine(lineStart, lineEnd - lineStart, Width(font, text, lineStart, lineEnd, size, spacing)));
    }

    private static int SkipSpaces(ReadOnlySpan<char> text, int i, int end)
    {
        while (i < end && text[i] == ' ') i++;
        return i;
    }

    private static float Width(FontFace font, ReadOnlySpan<char> text, int from, int to, float size, float spacing) =>
        font.MeasureWidth(text.Slice(from, to - from), size, spacing);
}
