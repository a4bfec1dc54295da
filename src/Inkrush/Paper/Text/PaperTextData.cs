using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>The whole text of one sheet, line breaks included, never empty. Its asset name is its id in saves.</summary>
public class PaperTextData : Asset
{
    // One-character strings for plain text, so typing a character hands out a string that already exists.
    private static readonly string[] ascii = BuildAsciiTable();

    public string text = "";

    public string Id => Name;

    public string Text => text;

    /// <summary>
    /// The part of the text from <paramref name="startIndex"/>: one character when <paramref name="endIndexExclusive"/>
    /// is negative, else up to that index. False (and the empty string) when the start is outside the text or the end
    /// past it.
    /// </summary>
    public bool TryGetSubText(out string letterText, int startIndex, int endIndexExclusive)
    {
        if (startIndex < 0 || startIndex >= text.Length || text.Length < endIndexExclusive || (endIndexExclusive >= 0 && endIndexExclusive < startIndex))
        {
            letterText = "";
            return false;
        }
        letterText = endIndexExclusive < 0 ? Character(text[startIndex]) : text.Substring(startIndex, endIndexExclusive - startIndex);
        return true;
    }

    internal static string Character(char c) => c < ascii.Length ? ascii[c] : c.ToString();

    private static string[] BuildAsciiTable()
    {
        var table = new string[128];
        for (int i = 0; i < table.Length; i++) table[i] = ((char)i).ToString();
        return table;
    }
}
