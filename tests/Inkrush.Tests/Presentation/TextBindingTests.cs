using System.Globalization;
using Halvern.Engine;
using Halvern.Feedback;
using Halvern.Testing;
using Halvern.TextBinding;

namespace Inkrush.Tests.Presentation;

public class TextBindingTests
{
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
        level.Value = -3;
        Assert.Equal("Level -3 · +0.0", text.Text);
    }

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
        coins.Value = 2500f;
        Assert.Equal(("1.5k", "2.5k"), (manualText.Text, liveText.Text));
        manual.RequestUpdate();
        Assert.Equal("2.5k", manualText.Text);

        live.Enabled = false;
        manual.Enabled = false;
        coins.Value = 9000f;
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
        holder.Value = 11;
        Assert.Equal("11", text.Text);
        Assert.Equal(3, shared.Value);
    }

    [Fact]
    public void AnUnknownBindingKindIsAConfigurationError()
    {
        using var t = new TestWorld();
        Bind(t, false, new TextDataBinderBindingData { dataType = (TextDataBinderBindingType)9 });
        Assert.True(t.LogLines.Contains("binding 0 has an unknown kind"));
    }

    [Fact]
    public void TheNotationSettingRewritesAbbreviatedNumbers()
    {
        var before = CultureInfo.CurrentCulture;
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
        binder.Enabled = false;
        binder.Enabled = true;
        var seen = new List<string> { text.Text };
        group.ToggleCurrentOptionType(true);
        seen.Add(text.Text);
        group.ToggleCurrentOptionType(true);
        seen.Add(text.Text);
        Assert.Equal(["1.23m", "1.23e+6", "1,234,567"], seen);
        Assert.Equal("999", NumberNotationSetting.Format(999f, NumberNotation.Scientific));
    }

    [Fact]
    public void FormatSetterWritesEachKindInItsCulture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            using var t = new TestWorld();
            var text = t.Create("Text").AddComponent<UIText>();
            var setter = text.GameObject.AddComponent<TextMeshFormatSetter>(s => { s.textMesh = text; s.prefix = "x"; s.postFix = "/s"; });
            var shown = new List<string>();
            void Show(Action set)
            {
                set();
                shown.Add(text.Text);
            }
            Show(() => setter.SetText(1234567));
            Show(() => setter.SetText(2.5f));
            Show(() => setter.SetTextInt(-2.7f));
            Show(() => setter.SetTextInt(float.PositiveInfinity));
            Show(() => setter.SetTextFloat(1234.56f));
            Show(() => setter.SetTextIntAbbreviated(1500));
            Show(() => setter.SetTextFloatAbbreviated(999.5f));
            Show(() => setter.AppendText("!"));
            Assert.Equal(["x1.234.567/s", "x2,5/s", "x-2/s", "x-2147483648/s", "x1234.6/s", "x1,5k/s", "x999,5/s", "x999,5/s!"], shown);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }
}
