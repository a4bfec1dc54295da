namespace Halvern.Engine;

/// <summary>
/// A font file and its glyph advances. Widths follow the drawn glyphs exactly: each advance is rounded down
/// to whole pixels at <see cref="BaseSize"/> (the size the backend rasterises the glyphs at) and then scaled to
/// the size asked for, so text laid out headless wraps where drawn text does.
/// </summary>
public sealed class FontFace
{
    /// <summary>Printable ASCII, Latin-1 letters and the typographic marks prose uses.</summary>
    public static readonly IReadOnlyList<int> DefaultCharacters = BuildDefaultCharacters();

    private readonly Dictionary<int, int> advance = [];
    private readonly int fallbackAdvance;

    public FontFace(string name, byte[] data, int baseSize = 64)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (baseSize is < 4 or > 512) throw new ArgumentOutOfRangeException(nameof(baseSize), baseSize, "Glyphs are rasterised at 4 to 512 pixels.");
        Name = name;
        Data = data;
        BaseSize = baseSize;
        TrueTypeMetrics metrics;
        try
        {
            metrics = new TrueTypeMetrics(data);
        }
        catch (Exception ex) when (ex is FormatException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            throw new FormatException($"Font '{name}' cannot be read: {ex.Message}", ex);
        }
        float scale = baseSize / (float)(metrics.Ascent - metrics.Descent);
        var chars = new List<int>();
        foreach (int cp in DefaultCharacters)
        {
            if (cp != ' ' && !metrics.HasGlyph(cp)) continue;
            chars.Add(cp);
            advance[cp] = (int)(metrics.Advance(cp) * scale);
        }
        Characters = chars;
        fallbackAdvance = advance.GetValueOrDefault('?', baseSize / 2);
        int first = advance.GetValueOrDefault('M');
        IsMonospaced = true;
        for (int cp = 33; cp < 127; cp++)
        {
            if (advance.TryGetValue(cp, out int a) && a != first) IsMonospaced = false;
        }
    }

    public string Name { get; }

    /// <summary>The font file's bytes, for the backend to rasterise.</summary>
    public byte[] Data { get; }

    public int BaseSize { get; }

    /// <summary>The characters the font draws; others are shown as '?'.</summary>
    public IReadOnlyList<int> Characters { get; }

    /// <summary>True when every printable ASCII character has the same advance.</summary>
    public bool IsMonospaced { get; }

    public static FontFace FromFile(string path, int baseSize = 64)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Font file '{path}' cannot be read: {ex.Message}", ex);
        }
        return new FontFace(System.IO.Path.GetFileNameWithoutExtension(path), bytes, baseSize);
    }

    public bool HasCharacter(int codepoint) => advance.ContainsKey(codepoint);

    /// <summary>The character that is drawn for <paramref name="codepoint"/> (a no-break space is a space).</summary>
    public int Displayed(int codepoint) => codepoint == NoBreakSpace ? ' ' : advance.ContainsKey(codepoint) ? codepoint : '?';

    private const int NoBreakSpace = 0xA0;

    /// <summary>The text as drawn: each character replaced by <see cref="Displayed"/>.</summary>
    public string DisplayedText(ReadOnlySpan<char> text)
    {
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = Displayed(rune.Value);
            if (cp < 0x10000) sb.Append((char)cp);
            else sb.Append(char.ConvertFromUtf32(cp));
        }
        return sb.ToString();
    }

    /// <summary>Advance of one character at <paramref name="size"/> pixels (or world units).</summary>
    public float Advance(int codepoint, float size) => Units(codepoint) * size / BaseSize;

    private int Units(int codepoint) => advance.GetValueOrDefault(codepoint == NoBreakSpace ? ' ' : codepoint, fallbackAdvance);

    /// <summary>Width of a single line; <paramref name="spacing"/> is added between characters.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float size, float spacing = 0f)
    {
        int units = 0, count = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            units += Units(cp);
            count++;
        }
        return count == 0 ? 0f : units * size / BaseSize + (count - 1) * spacing;
    }

    private static List<int> BuildDefaultCharacters()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 0xA1; c <= 0xFF; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC]);
        return list;
    }

    public override string ToString() => Name;
}
