/*
 * Tests how values become text on labels. Most tests use Bind to attach a TextDataBinder to a new
 * UIText, change a shared variable and read the label, which covers signs, rounding, abbreviation,
 * notation and the times at which a binder writes. Others call TextMeshFormatSetter, or compare
 * the writers that fill a character buffer with the methods that return strings. Some results
 * depend on the current culture, so the tests that set it put the old one back in a finally block.
 */
using System.Globalization;
using Halvern.Engine;
using Halvern.Feedback;
using Halvern.Testing;
using Halvern.TextBinding;
using HalvernCore.Utils;

namespace Inkrush.Tests.Presentation;

public class TextBindingTests
{
    /// <summary>
    /// Builds a label and a binder on the same object. The binder's fields are filled in the
    /// AddComponent callback, so it has its label and bindings before it first writes.
    /// </summary>
    private static (TextDataBinder Binder, UIText Text) Bind(TestWorld t, bool manual, params TextDataBinderBindingData[] bindings)
    {
        var text = t.Create("Text").AddComponent<UIText>();
        var binder = text.GameObject.AddComponent<TextDataBinder>(b =>
        {
            b.textMesh = text;
            b.manualUpdate = manual;
            b.bindings = [.. bindings];
        });
        return (binder, text);
    }

    [Fact]
    public void PlainTextAndASignedIntJoinWithoutSeparatorAndFollowChanges()
    {
        using var t = new TestWorld();
        var level = t.World.Assets.Create<SharedVariable<int>>("Level", v => v.SetValueSilently(7));
        var speed = t.World.Assets.Create<SharedVariable<float>>("Speed", v => v.SetValueSilently(0f));
        var (_, text) = Bind(t, false,
            TextDataBinderBindingData.Plain("Level "),
            TextDataBinderBindingData.Of(level) with { usePositiveSign = true },
            TextDataBinderBindingData.Plain(" · "),
            TextDataBinderBindingData.Of(speed, "0.0") with { usePositiveSign = true });
        Assert.Equal("Level +7 · +0.0", text.Text);   // zero shows its plus sign too
        // A negative value shows its own minus and gets no plus, and the part bound to speed stays
        // as it was.
        level.Value = -3;
        Assert.Equal("Level -3 · +0.0", text.Text);
    }

    /// <summary>
    /// Halves go to the even neighbour, so 2.5 gives 2 while 3.5 gives 4. Positive infinity has no
    /// int value and shows as the smallest int.
    /// </summary>
    [Theory]
    [InlineData(2.5f, "2")]
    [InlineData(3.5f, "4")]
    [InlineData(-2.5f, "-2")]
    [InlineData(float.PositiveInfinity, "-2147483648")]
    public void RoundedFloatsGoToTheEvenNeighbour(float value, string shown)
    {
        using var t = new TestWorld();
        var v = t.World.Assets.Create<SharedVariable<float>>("Value", x => x.SetValueSilently(value));
        var (_, text) = Bind(t, false, TextDataBinderBindingData.Of(v) with { useRoundedValue = true });
        Assert.Equal(shown, text.Text);
    }

    [Fact]
    public void ManualBindersWaitForARequestAndDisabledOnesIgnoreEverything()
    {
        using var t = new TestWorld();
        var coins = t.World.Assets.Create<SharedVariable<float>>("Coins", v => v.SetValueSilently(1500f));
        var (manual, manualText) = Bind(t, true, TextDataBinderBindingData.Of(coins) with { useAbbreviatedValue = true });
        var (live, liveText) = Bind(t, false, TextDataBinderBindingData.Of(coins) with { useAbbreviatedValue = true });
        t.Step();
        Assert.Equal("1.5k", manualText.Text);              // built on its first frame
        // The live binder writes as soon as the value changes; the manual one keeps 1.5k until
        // RequestUpdate is called.
        coins.Value = 2500f;
        Assert.Equal(("1.5k", "2.5k"), (manualText.Text, liveText.Text));
        manual.RequestUpdate();
        Assert.Equal("2.5k", manualText.Text);

        live.Enabled = false;
        manual.Enabled = false;
        coins.Value = 9000f;
        // An explicit request does not get past a disabled binder of either sort, so both labels
        // keep 2.5k while the value is already 9000.
        manual.RequestUpdate();
        live.RequestUpdate();
        Assert.Equal(("2.5k", "2.5k"), (manualText.Text, liveText.Text));
        live.Enabled = true;                                 // catches up when enabled again
        Assert.Equal("9k", liveText.Text);
    }

    [Fact]
    public void InstanceBindingsReadTheObjectsOwnCopy()
    {
        using var t = new TestWorld();
        var shared = t.World.Assets.Create<SharedVariable<int>>("Count", v => v.SetValueSilently(3));
        var holder = t.Create<SharedVariableInstancer<int>>("Holder", h => h.baseVariable = shared);
        var (_, text) = Bind(t, false, new TextDataBinderBindingData { dataType = TextDataBinderBindingType.IntVariableInstance, intVariableInstance = holder, floatFormat = "0" });
        // The holder keeps its own value, started from the shared variable. Setting it to 11
        // changes the label but must leave the shared 3 alone.
        holder.Value = 11;
        Assert.Equal("11", text.Text);
        Assert.Equal(3, shared.Value);
    }

    [Fact]
    public void AnUnknownBindingKindIsAConfigurationError()
    {
        using var t = new TestWorld();
        // The cast gives a value with no matching kind. The binder logs the index of the faulty
        // binding and does not throw out of Bind.
        Bind(t, false, new TextDataBinderBindingData { dataType = (TextDataBinderBindingType)9 });
        Assert.True(t.LogLines.Contains("binding 0 has an unknown kind"));
    }

    [Fact]
    public void TheNotationSettingRewritesAbbreviatedNumbers()
    {
        var before = CultureInfo.CurrentCulture;
        // The full notation groups its digits by the current culture, so a fixed one is needed for
        // the expected "1,234,567".
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            NotationRewrites();
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    private static void NotationRewrites()
    {
        using var t = new TestWorld();
        var a = t.World.Assets;
        var group = a.Create<ToggleOptionTypeGroup>("Number Notation", g => g.optionTypes =
            [a.Create<ToggleOptionType>("Short"), a.Create<ToggleOptionType>("Scientific"), a.Create<ToggleOptionType>("Full")]);
        var notation = a.Create<NumberNotationSetting>("Notation", n => n.OptionGroup = group);
        var coins = a.Create<SharedVariable<float>>("Coins", v => v.SetValueSilently(1234567f));
        var (binder, text) = Bind(t, false, TextDataBinderBindingData.Of(coins) with { useAbbreviatedValue = true });
        binder.numberNotation = notation;
        // The binder was set up before it had a notation. Switching it off and on makes it take up
        // the new one and write its text again.
        binder.Enabled = false;
        binder.Enabled = true;
        var seen = new List<string> { text.Text };
        // Each toggle moves to the next option in the group's order, from Short to Scientific and
        // then to Full, and the label is rewritten without a frame being stepped.
        group.ToggleCurrentOptionType(true);
        seen.Add(text.Text);
        group.ToggleCurrentOptionType(true);
        seen.Add(text.Text);
        Assert.Equal(["1.23m", "1.23e+6", "1,234,567"], seen);
        // A small number stays plain even in scientific notation.
        Assert.Equal("999", NumberNotationSetting.Format(999f, NumberNotation.Scientific));
    }

    [Fact]
    public void FormatSetterWritesEachKindInItsCulture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German writes a dot between thousands and a comma before decimals, so the results
            // show which setters follow the culture.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            using var t = new TestWorld();
            var text = t.Create("Text").AddComponent<UIText>();
            var setter = text.GameObject.AddComponent<TextMeshFormatSetter>(s => { s.textMesh = text; s.prefix = "x"; s.postFix = "/s"; });
            var shown = new List<string>();
            // Runs one setter and records the label right after it, which gives one entry in shown
            // for each call.
            void Show(Action set)
            {
                set();
                shown.Add(text.Text);
            }
            Show(() => setter.SetText(1234567));
            Show(() => setter.SetText(2.5f));
            // The fraction is cut off, not rounded: -2.7 becomes -2 where rounding would give -3.
            Show(() => setter.SetTextInt(-2.7f));
            Show(() => setter.SetTextInt(float.PositiveInfinity));
            // This setter ignores the culture: it writes one decimal with a point and no thousands
            // mark, so 1234.56 shows as 1234.6.
            Show(() => setter.SetTextFloat(1234.56f));
            Show(() => setter.SetTextIntAbbreviated(1500));
            Show(() => setter.SetTextFloatAbbreviated(999.5f));
            // The addition goes behind what the label already shows, postfix included, instead of
            // replacing it.
            Show(() => setter.AppendText("!"));
            Assert.Equal(["x1.234.567/s", "x2,5/s", "x-2/s", "x-2147483648/s", "x1234.6/s", "x1,5k/s", "x999,5/s", "x999,5/s!"], shown);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    // Written as characters or as a string, a number reads the same: every notation, both sides of each threshold,
    // odd values, and a buffer too small for it.
    [Theory]
    [InlineData(0f), InlineData(-3.5f), InlineData(999.994f), InlineData(1000f), InlineData(1234.5f), InlineData(-1500f),
     InlineData(999999f), InlineData(2.5e9f), InlineData(7.1e17f), InlineData(3e19f), InlineData(float.NaN), InlineData(float.PositiveInfinity)]
    public void NumbersWrittenAsCharactersMatchTheirStrings(float value)
    {
        Span<char> buffer = stackalloc char[64];
        // The buffer is reused and holds leftovers from earlier writes, so each comparison reads
        // just the first n characters.
        Assert.True(AbbrevationUtils.TryWriteAbbreviated(value, "0.##", buffer, out int n));
        Assert.Equal(AbbrevationUtils.AbbreviateNumber(value, "0.##"), buffer[..n].ToString());
        foreach (var notation in Enum.GetValues<NumberNotation>())
        {
            Assert.True(NumberNotationSetting.TryWrite(value, notation, buffer, out n));
            Assert.Equal(NumberNotationSetting.Format(value, notation), buffer[..n].ToString());
        }
        // With no room at all the writer has to return false and not throw.
        Assert.False(AbbrevationUtils.TryWriteAbbreviated(value, "0.##", buffer[..0], out _));

        using var t = new TestWorld();
        var f = t.World.Assets.Create<SharedVariable<float>>("F", v => v.SetValueSilently(value));
        // The int variable takes the float with its fraction cut off, so -3.5 becomes -3. NaN,
        // infinity and sizes from 1e9 up are replaced by 12, because a float such as 2.5e9 does
        // not fit an int.
        var i = t.World.Assets.Create<SharedVariable<int>>("I", v => v.SetValueSilently(float.IsFinite(value) && MathF.Abs(value) < 1e9f ? (int)value : 12));
        foreach (var binding in new[]
        {
            TextDataBinderBindingData.Of(f), TextDataBinderBindingData.Of(f) with { usePositiveSign = true },
            TextDataBinderBindingData.Of(f) with { useRoundedValue = true }, TextDataBinderBindingData.Of(f) with { useAbbreviatedValue = true, usePositiveSign = true },
            TextDataBinderBindingData.Of(i, "000"), TextDataBinderBindingData.Of(i) with { useAbbreviatedValue = true }, TextDataBinderBindingData.Of(i) with { usePositiveSign = true },
            TextDataBinderBindingData.Plain("x: "),
        })
        {
            Assert.True(binding.TryWrite(buffer, out n));
            Assert.Equal(binding.Data(), buffer[..n].ToString());
        }
    }

    [Fact]
    public void ABinderWritingTheSameFigureAgainLeavesItsLabelUntouched()
    {
        using var t = new TestWorld();
        var coins = t.World.Assets.Create<SharedVariable<float>>("Coins", v => v.SetValueSilently(12300f));
        var (binder, text) = Bind(t, false, TextDataBinderBindingData.Plain("¢"), TextDataBinderBindingData.Of(coins) with { useAbbreviatedValue = true });
        t.Step();
        Assert.Equal("¢12.3k", text.Text);
        int version = text.Version;
        // 12301 is also shortened to 12.3k. The value has changed but the characters have not, so
        // the label's version must stay the same.
        coins.Value = 12301f;
        Assert.Equal(version, text.Version);
        Assert.Equal("¢12.3k", binder.Text);
        coins.Value = 12400f;
        // One changed figure counts as one write, although the text is joined from two bindings.
        Assert.Equal(version + 1, text.Version);
        Assert.Equal("¢12.4k", text.Text);
        Assert.Equal("¢12.4k", binder.Text);
        // A text set directly on the label, past the binder, raises the version by one as well.
        text.SetText("other");
        Assert.Equal("other", text.Text);
        Assert.Equal(version + 2, text.Version);
    }
}
