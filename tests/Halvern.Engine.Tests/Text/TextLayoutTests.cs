/*
 * Checks how text is broken into lines, both through TextLayout directly and through a TextLabel
 * that lays out its text as it changes. Widths are built from the monospaced face, so an expected
 * break can be found by counting characters. Lines are ranges into the source text with a measured
 * width, and the label's lines are compared with a layout of the whole text to show that growing
 * it step by step gives the same result.
 */
using Halvern.Engine;

namespace Halvern.Engine.Tests.Text;

public class TextLayoutTests
{
    private static readonly FontFace Mono = TestFonts.Typewriter;

    // Wrap widths are given in characters of the monospaced face, so the expected breaks can be read off.
    private static float Chars(float n, float size = 20) => Mono.Advance('M', size) * n + 0.001f;

    [Fact]
    public void TheTypewriterFaceIsMonospacedAndTheUiFaceIsNot()
    {
        Assert.True(Mono.IsMonospaced);
        Assert.False(TestFonts.Ui.IsMonospaced);
        // The other tests rest on this: a line of n characters is exactly n advances wide, which
        // is what Chars assumes.
        Assert.Equal(Mono.Advance('M', 20) * 5, Mono.MeasureWidth("hello", 20), 3);
        Assert.Equal(Mono.Advance('M', 10) * 2, Mono.Advance('M', 20), 3);
    }

    /// <summary>
    /// "the quick" has 9 characters, so it fits widths 10 and 9 but breaks at 8. Spaces at a wrap
    /// are dropped, while those at the start of the text or inside a line are kept. A word too long
    /// for a line is cut, "between" at 6 into "betwee" and "n", and a line takes at least one
    /// character even when that is wider than the limit.
    /// </summary>
    [Theory]
    [InlineData("", 10, new string[0])]
    [InlineData("short", 10, new[] { "short" })]
    [InlineData("the quick brown fox", 10, new[] { "the quick", "brown fox" })]
    [InlineData("the quick brown fox", 9, new[] { "the quick", "brown fox" })]
    [InlineData("the quick brown fox", 8, new[] { "the", "quick", "brown", "fox" })]
    [InlineData("abcdefghijkl", 5, new[] { "abcde", "fghij", "kl" })]
    [InlineData("one\ntwo  three", 20, new[] { "one", "two  three" })]
    [InlineData("ends with newline\n", 20, new[] { "ends with newline", "" })]
    [InlineData("  indented para", 8, new[] { "  indent", "ed para" })]
    [InlineData("gap      between", 6, new[] { "gap", "betwee", "n" })]
    [InlineData("x", 0.5f, new[] { "x" })]
    public void LinesBreakAtSpacesAndSplitWordsLongerThanALine(string text, float wrapChars, string[] expected)
    {
        var lines = new List<TextLine>();
        int count = TextLayout.Layout(Mono, text, 20, Chars(wrapChars), lines);
        Assert.Equal(expected.Length, count);
        Assert.Equal(expected, lines.Select(l => text.Substring(l.Start, l.Length)));
        // The width covers only the characters in the range, not the spaces dropped at the wrap.
        Assert.All(lines, l => Assert.Equal(Mono.MeasureWidth(text.AsSpan(l.Start, l.Length), 20), l.Width, 3));
    }

    [Fact]
    public void WithoutAWrapWidthOnlyNewlinesBreak()
    {
        // A wrap width of 0 turns wrapping off, so 500 characters stay on one line.
        Assert.Equal(1, TextLayout.CountLines(Mono, new string('a', 500), 20, 0));
        // "\r\n" is one break, giving three lines and not four.
        Assert.Equal(3, TextLayout.CountLines(Mono, "a\r\nb\nc", 20, 0));
    }

    [Fact]
    public void ALabelCountsItsLinesAsTheTextGrows()
    {
        using var w = new Halvern.Testing.TestWorld();
        var label = w.World.CreateObject("Paper").AddComponent<TextLabel>(l =>
        {
            l.Font = Mono;
            l.FontSize = 20;
            l.WrapWidth = Chars(10);
        });
        var counts = new List<int>();
        // At 10 characters, "Dear friend," (12) needs a second line and "friend, the" (11) a
        // third. "the ink is" fills its line exactly, which pushes "dry." to a fourth. Empty text
        // has no lines.
        foreach (string typed in new[] { "", "Dear", "Dear friend,", "Dear friend, the", "Dear friend, the ink is dry." })
        {
            label.Text = typed;
            counts.Add(label.LineCount);
        }
        // "Dear" / "friend," / "the ink is" / "dry."
        Assert.Equal([0, 1, 2, 3, 4], counts);
        // The spacing of 20 * LineSpacing falls between lines, so the last line's share is taken
        // off.
        Assert.Equal(4 * label.LineHeight - 20 * label.LineSpacing, label.TextHeight, 3);
    }

    public static TheoryData<string, float, bool> GrowingTexts => new()
    {
        { "the quick brown fox jumps over the lazy dog", 9, true },
        { "abcdefghijklmnopqrstuvwxyz word", 5, true },
        { "gap      between   words  end  ", 6, true },
        { "  indented para\nsecond  para with\n\nthird after an empty one", 8, true },
        { "line\r\nbreaks\rand a pair \uD83D\uDE00 in it", 7, true },
        { "Proportional faces wrap their widest words, like WWWWWWWWWWWW, too.", 6, false },
    };

    // Typing grows a text one or a few characters at a time; each layout must equal one of the whole text.
    [Theory]
    [MemberData(nameof(GrowingTexts))]
    public void AGrowingTextIsLaidOutAsTheWholeTextWouldBe(string text, float wrapChars, bool mono)
    {
        using var w = new Halvern.Testing.TestWorld();
        // Chars measures the monospaced face even when the label uses the proportional one, so
        // that row's 6 is only a width.
        var font = mono ? Mono : TestFonts.Ui;
        var label = w.World.CreateObject("Paper").AddComponent<TextLabel>(l =>
        {
            l.Font = font;
            l.FontSize = 20;
            l.WrapWidth = Chars(wrapChars);
        });
        var whole = new List<TextLine>();
        for (int length = 1; length <= text.Length; length++)
        {
            // A prefix ending in '\r' counts as a finished break until the next character turns
            // out to be '\n', which must join it and not add a line.
            label.Text = text[..length];
            // Mostly a few characters go by between layouts; one ending in a '\r' is laid out at once.
            if (length % 3 != 0 && length % 7 != 0 && length != text.Length && text[length - 1] != '\r') continue;
            // Layout replaces what the list held, so one list serves each round.
            TextLayout.Layout(font, label.Text, 20, Chars(wrapChars), whole);
            Assert.Equal(whole, label.Lines);
        }
        // A text that does not grow from the last is laid out whole again.
        label.Text = "dry ink";
        TextLayout.Layout(font, "dry ink", 20, Chars(wrapChars), whole);
        Assert.Equal(whole, label.Lines);
    }

    [Fact]
    public void CharactersTheFontLacksAreShownAsQuestionMarksOfTheSameWidth()
    {
        using var w = new Halvern.Testing.TestWorld();
        var label = w.World.CreateObject("L").AddComponent<TextLabel>(l => { l.Font = Mono; l.Text = "a\u4E2Db"; });
        Assert.Equal("a?b", label.DisplayedLine(0));
        // The label keeps its default size, and its line width matches the shown text measured at
        // size 1, so the replacement mark is what gets measured.
        Assert.Equal(Mono.MeasureWidth("a?b", 1), label.Lines[0].Width, 4);
    }

    [Fact]
    public void AFileThatIsNoFontIsRefusedWithItsName()
    {
        var ex = Assert.Throws<FormatException>(() => new FontFace("broken", new byte[64]));
        Assert.Contains("broken", ex.Message, StringComparison.Ordinal);
    }
}
