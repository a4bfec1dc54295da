using System.Globalization;
using Halvern.Engine;
using Halvern.Feedback;
using HalvernCore.Utils;

namespace Halvern.TextBinding;

/// <summary>
/// The player's number notation: the index of an option group (its options in <see cref="NumberNotation"/>
/// order), announced through <see cref="OnChanged"/> whenever the group is toggled. Texts that show large
/// numbers format through <c>Format</c>.
/// </summary>
public class NumberNotationSetting : Asset
{
    private ToggleOptionTypeGroup? optionGroup;

    public ToggleOptionTypeGroup? OptionGroup
    {
        get => optionGroup;
        set
        {
            optionGroup?.OnToggled.RemoveListener(OnGroupToggled);
            optionGroup = value;
            optionGroup?.OnToggled.AddListener(OnGroupToggled);
        }
    }

    public SceneEvent<NumberNotation> OnChanged { get; } = new();

    public NumberNotation Current
    {
        get
        {
            int i = optionGroup?.CurrentIndex ?? 0;
            return i is >= 0 and <= (int)NumberNotation.Full ? (NumberNotation)i : NumberNotation.Short;
        }
    }

    public string Format(float value, string floatFormat = AbbrevationUtils.DefaultFormat) => Format(value, Current, floatFormat);

    /// <summary>A number in a notation. Below 1000 every notation writes the number itself with <paramref name="floatFormat"/>.</summary>
    public static string Format(float value, NumberNotation notation, string floatFormat = AbbrevationUtils.DefaultFormat)
    {
        if (!float.IsFinite(value) || value < 1000f) return AbbrevationUtils.AbbreviateNumber(value, floatFormat);
        var culture = CultureInfo.CurrentCulture;
        return notation switch
        {
            NumberNotation.Scientific => value.ToString("0.##e+0", culture),
            NumberNotation.Full => ((double)value).ToString("N0", culture),
            _ => AbbrevationUtils.AbbreviateNumber(value, floatFormat),
        };
    }

    /// <summary><see cref="Format(float, string)"/> written into <paramref name="destination"/>; false when it does not fit.</summary>
    public bool TryWrite(float value, Span<char> destination, out int written, string floatFormat = AbbrevationUtils.DefaultFormat) =>
        TryWrite(value, Current, destination, out written, floatFormat);

    /// <summary><see cref="Format(float, NumberNotation, string)"/> written into <paramref name="destination"/>, without making a string.</summary>
    public static bool TryWrite(float value, NumberNotation notation, Span<char> destination, out int written, string floatFormat = AbbrevationUtils.DefaultFormat)
    {
        if (!float.IsFinite(value) || value < 1000f) return AbbrevationUtils.TryWriteAbbreviated(value, floatFormat, destination, out written);
        var culture = CultureInfo.CurrentCulture;
        return notation switch
        {
            NumberNotation.Scientific => value.TryFormat(destination, out written, "0.##e+0", culture),
            NumberNotation.Full => ((double)value).TryFormat(destination, out written, "N0", culture),
            _ => AbbrevationUtils.TryWriteAbbreviated(value, floatFormat, destination, out written),
        };
    }

    private void OnGroupToggled(ToggleOptionType option) => OnChanged.Invoke(Current);
}
