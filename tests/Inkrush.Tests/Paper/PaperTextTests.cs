/*
 * Checks how arriving letters become text on a sheet, from the typed character to the label and
 * its line count, together with the text assets, their dealing order and the cache of typed
 * strings. The typing tests wait for `SettledSheet` first, because letters that arrive during a
 * sheet change are lost. They then call `Land` and compare the events with the sheet's own index
 * and text. The remaining tests call the display, the text list or the cache directly.
 */
using Halvern.Engine;
using Halvern.Inkrush;

namespace Inkrush.Tests.Paper;

public class PaperTextTests
{
    /// <summary>
    /// What the arriving letter says does not matter: "z" and "q" type "H" and "i" because the
    /// sheet's next character is taken. Four of the eight characters of "Hi, you." make a text
    /// percent of 0.5.
    /// </summary>
    [Fact]
    public void EachArrivingLetterTypesTheNextCharacterOfTheSheetsOwnText()
    {
        using var rig = new PaperRig("Hi, you.");
        var sheet = rig.SettledSheet();
        var appended = new List<string>();
        rig.Events.OnAppendTextToPaper.AddListener(appended.Add);

        rig.Land(1, "z");
        rig.Land(1, "q");
        rig.Land(2, "Hi");
        Assert.Equal(["H", "i", ",", " "], appended);
        Assert.Equal("Hi, ", sheet.CurrentText);
        Assert.Equal(4, sheet.CurrentTextIndex);
        Assert.Equal("Hi, ", rig.Label!.Text);
        Assert.Equal(0.5f, sheet.CurrentTextPercent);
    }

    /// <summary>
    /// With q as the sole key, "Q" passes by its lower-case match and keeps its capital, "z"
    /// becomes "_", and the space needs no key. The index moves on for the replaced character too,
    /// so the sheet can still be typed to its end.
    /// </summary>
    [Fact]
    public void WithTheCheckOnACharacterNoKeyOffersIsTypedAsAnUnderscoreAndACaseMatchCounts()
    {
        using var rig = new PaperRig("Qz q!");
        rig.Typist.checkIfLetterIsAvailable = true;
        rig.Keys.availableLetters = ["q"];
        var sheet = rig.SettledSheet();
        rig.Land(4);
        Assert.Equal("Q_ q", sheet.CurrentText);
        Assert.Equal(4, sheet.CurrentTextIndex);
        Assert.Equal("Q_ q", rig.Label!.Text);
    }

    /// <summary>
    /// Empty text, a space and a line break need no key. The underscore that replaces a missing
    /// character is itself not available unless a key offers it.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData(" ", true)]
    [InlineData("\n", true)]
    [InlineData("Q", true)]
    [InlineData("q", true)]
    [InlineData("W", true)]
    [InlineData("z", false)]
    [InlineData("_", false)]
    public void ALetterIsAvailableWhenAConnectedKeyOffersItInEitherCase(string letter, bool available)
    {
        using var rig = new PaperRig("text");
        rig.Keys.availableLetters = ["q", "W"];
        Assert.Equal(available, rig.Typist!.IsLetterAvailable(letter));
    }

    /// <summary>
    /// Completion hangs on the text update and not on a further letter: the third letter both shows
    /// "abc" and starts the sheet change. The finished sheet is still the roll's `CurrentPaper` at
    /// that moment.
    /// </summary>
    [Fact]
    public void TheSheetCompletesOnTheUpdateThatShowsItsLastCharacterAndLaterLettersChangeNothing()
    {
        using var rig = new PaperRig("abc");
        var sheet = rig.SettledSheet();
        var updates = new List<string>();
        rig.Events.OnTextUpdated.AddListener(updates.Add);
        rig.Land(2);
        Assert.False(rig.Selecting.Value);
        rig.Land(1);
        Assert.Equal("abc", updates[^1]);
        Assert.True(rig.Selecting.Value);
        Assert.Same(sheet, rig.Roll!.CurrentPaper);

        // Letters arriving during the change are lost.
        int count = updates.Count;
        rig.Land(1);
        Assert.Equal(count, updates.Count);
        Assert.Equal(3, sheet.CurrentTextIndex);
    }

    [Fact]
    public void ALetterForASheetTypedToTheEndRaisesNothing()
    {
        using var rig = new PaperRig("abcd");
        var sheet = rig.SettledSheet();
        // Setting the index by hand reaches the end without the update that would start a sheet
        // change, so the index itself must be what stops the letter.
        sheet.currentTextIndex = 4;
        int appended = 0;
        rig.Events.OnAppendTextToPaper.AddListener(_ => appended++);
        rig.Land(1);
        Assert.Equal(0, appended);
        Assert.Equal(4, sheet.CurrentTextIndex);
    }

    [Fact]
    public void TheLineCountIsReportedOnlyWhenItChanges()
    {
        using var rig = new PaperRig("text");
        // The first frame runs before the listeners are added, so whatever the display reports at
        // its start is not counted.
        rig.W.Step();
        var texts = new List<string>();
        var counts = new List<int>();
        rig.Events.OnTextUpdated.AddListener(texts.Add);
        rig.Events.OnLineCountUpdated.AddListener(counts.Add);
        var display = rig.Display!;
        display.UpdateText("one");
        display.UpdateText("one two");
        display.UpdateText("one two three four five six");
        display.UpdateText("one two three four five six seven eight nine ten");
        display.UpdateText("");
        Assert.Equal(5, texts.Count);
        Assert.Equal(0, rig.Label!.LineCount);
        Assert.True(counts.Count >= 3, string.Join(",", counts));
        Assert.Equal(1, counts[0]);
        Assert.Equal(0, counts[^1]);
        // Neighbouring counts must all differ. The reports 1, 2, 0 have two changes, plus one is
        // three, which matches; a repeated 1, 1, 2, 0 would also give three but hold four reports.
        Assert.Equal(counts.Count, counts.Zip(counts.Skip(1)).Count(p => p.First != p.Second) + 1);
    }

    /// <summary>
    /// The end index is exclusive, and -1 means up to the end of the text. An empty range such as 0
    /// to 0 succeeds with an empty string, while a start at the text's length, a negative start or
    /// an end past the text fails instead of being trimmed, and hands back an empty string.
    /// </summary>
    [Theory]
    [InlineData("hello", 0, 0, true, "")]
    [InlineData("hello", 5, -1, false, "")]
    [InlineData("hello", 4, -1, true, "o")]
    [InlineData("hello", 1, 3, true, "el")]
    [InlineData("hello", 0, 5, true, "hello")]
    [InlineData("hello", 0, 6, false, "")]
    [InlineData("hello", -1, -1, false, "")]
    public void SubTextsAreCutFromTheSheetsText(string text, int start, int end, bool ok, string expected)
    {
        using var rig = new PaperRig(text);
        var data = rig.Texts.OriginalList[0];
        Assert.Equal(ok, data.TryGetSubText(out var part, start, end));
        Assert.Equal(expected, part);
        Assert.Equal("text-0", data.Id);
    }

    /// <summary>
    /// Ten texts dealt from four run through the same shuffled order twice and then take its first
    /// two again. The shuffle works on a list of its own, so `OriginalList` keeps its order.
    /// </summary>
    [Fact]
    public void TheShuffledOrderRepeatsWithoutAReshuffleUntilTheNextReset()
    {
        using var rig = new PaperRig("A", "B", "C", "D");
        var order = rig.Texts.randomizedList.Select(t => t.Text).ToList();
        Assert.Equal(["A", "B", "C", "D"], order.Order());
        var dealt = Enumerable.Range(0, 10).Select(_ => rig.Texts.GetNext().Text).ToList();
        Assert.Equal(order.Concat(order).Concat(order).Take(10), dealt);
        Assert.Equal(["A", "B", "C", "D"], rig.Texts.OriginalList.Select(t => t.Text));
    }

    /// <summary>
    /// The cache is looked up by the text so far and the character added, so retyping the same text
    /// yields the same string objects. From "a" it can branch to "ab" as well as to "a_".
    /// </summary>
    [Fact]
    public void TypingTheSameTextAgainHandsOutTheStringsMadeTheFirstTime()
    {
        using var rig = new PaperRig("text");
        var cache = TypedTextCache.Of(rig.World);
        string first = cache.Append(cache.Append("", "a"), "b");
        string again = cache.Append(cache.Append("", "a"), "b");
        Assert.Equal("ab", first);
        Assert.Same(first, again);
        Assert.Equal("a_", cache.Append(cache.Append("", "a"), "_"));

        // With no budget left the cache still returns the right text but no longer keeps it, so
        // two equal calls give two separate strings.
        cache.CharacterBudget = 0;
        Assert.Equal("abc", cache.Append(first, "c"));
        Assert.NotSame(cache.Append(first, "c"), cache.Append(first, "c"));
    }
}
