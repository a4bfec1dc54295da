/*
 * Turns one binding into characters by two routes that have to agree: one returns a string, the
 * other fills a caller's buffer. Both switch on the kind, read the bound value at the time of the
 * call and take a missing reference as empty text or zero. Numbers get one of three forms, tried
 * in order: rounded, abbreviated, then the format string, with an optional plus in front. The
 * change events let a binder subscribe to the same source that these routes read.
 */
using System.Globalization;
using Halvern.Engine;
using HalvernCore.Utils;

namespace Halvern.TextBinding;

/// <summary>
/// One piece of a bound text: fixed text or a live shared value, with its number options. Only the reference
/// that matches <see cref="dataType"/> is read.
/// </summary>
public struct TextDataBinderBindingData
{
    public TextDataBinderBindingType dataType;
    /// <summary>
    /// Null in a default struct, whose kind is plain text; both routes turn that into empty text.
    /// </summary>
    public string plainText;
    public SharedVariable<string>? stringVariable;
    public SharedVariable<int>? intVariable;
    public SharedVariable<float>? floatVariable;
    public SharedVariableInstancer<string>? stringVariableInstance;
    public SharedVariableInstancer<int>? intVariableInstance;
    public SharedVariableInstancer<float>? floatVariableInstance;
    /// <summary>
    /// Wins over the abbreviated form when both are set; the format string counts only when neither
    /// is.
    /// </summary>
    public bool useRoundedValue;
    public bool useAbbreviatedValue;
    /// <summary>
    /// Puts a plus before zero and above. Negative numbers bring their own sign, and NaN gets no
    /// plus because it fails the comparison with zero.
    /// </summary>
    public bool usePositiveSign;
    /// <summary>
    /// Used for int bindings as well, despite the name. Null means the general number format.
    /// </summary>
    public string floatFormat;

    public static TextDataBinderBindingData Plain(string text) => new() { dataType = TextDataBinderBindingType.PlainText, plainText = text };

    public static TextDataBinderBindingData Of(SharedVariable<int> variable, string format = "0") =>
        new() { dataType = TextDataBinderBindingType.IntVariable, intVariable = variable, floatFormat = format };

    /// <summary>
    /// The default format shows at most two decimals and drops trailing zeros: 2 gives 2, and 1.239
    /// gives 1.24 where the culture uses a point.
    /// </summary>
    public static TextDataBinderBindingData Of(SharedVariable<float> variable, string format = "0.##") =>
        new() { dataType = TextDataBinderBindingType.FloatVariable, floatVariable = variable, floatFormat = format };

    public static TextDataBinderBindingData Of(SharedVariable<string> variable) =>
        new() { dataType = TextDataBinderBindingType.StringVariable, stringVariable = variable };

    /// <summary>The change event of the bound variable, or null for plain text.</summary>
    public readonly SceneEvent<string>? StringChanged => dataType switch
    {
        TextDataBinderBindingType.StringVariable => stringVariable?.Changed,
        TextDataBinderBindingType.StringVariableInstance => stringVariableInstance?.Variable.Changed,
        _ => null,
    };

    /// <summary>
    /// Null for the other kinds and for a missing reference, so a caller has to test it before
    /// subscribing.
    /// </summary>
    public readonly SceneEvent<int>? IntChanged => dataType switch
    {
        TextDataBinderBindingType.IntVariable => intVariable?.Changed,
        TextDataBinderBindingType.IntVariableInstance => intVariableInstance?.Variable.Changed,
        _ => null,
    };

    public readonly SceneEvent<float>? FloatChanged => dataType switch
    {
        TextDataBinderBindingType.FloatVariable => floatVariable?.Changed,
        TextDataBinderBindingType.FloatVariableInstance => floatVariableInstance?.Variable.Changed,
        _ => null,
    };

    /// <summary>The binding's text; <paramref name="notation"/> (when given) writes the abbreviated numbers.</summary>
    public readonly string Data(NumberNotationSetting? notation = null)
    {
        switch (dataType)
        {
            case TextDataBinderBindingType.PlainText:
                return plainText ?? "";
            case TextDataBinderBindingType.StringVariable:
                return stringVariable?.Value ?? "";
            case TextDataBinderBindingType.StringVariableInstance:
                return stringVariableInstance?.Value ?? "";
            case TextDataBinderBindingType.IntVariable:
            case TextDataBinderBindingType.IntVariableInstance:
            {
                // A missing variable counts as 0 and is formatted like a real zero, not left
                // blank.
                int v = dataType == TextDataBinderBindingType.IntVariable ? intVariable?.Value ?? 0 : intVariableInstance?.Value ?? 0;
                string text = useRoundedValue ? RoundToInt(v).ToString(CultureInfo.CurrentCulture)
                    : useAbbreviatedValue ? Abbreviate(v, notation)
                    : v.ToString(floatFormat, CultureInfo.CurrentCulture);
                return usePositiveSign && v >= 0 ? "+" + text : text;
            }
            case TextDataBinderBindingType.FloatVariable:
            case TextDataBinderBindingType.FloatVariableInstance:
            {
                float v = dataType == TextDataBinderBindingType.FloatVariable ? floatVariable?.Value ?? 0 : floatVariableInstance?.Value ?? 0;
                string text = useRoundedValue ? RoundToInt(v).ToString(CultureInfo.CurrentCulture)
                    : useAbbreviatedValue ? Abbreviate(v, notation)
                    : v.ToString(floatFormat, CultureInfo.CurrentCulture);
                // The sign is decided on the value before rounding: 0.4 rounded shows +0, while
                // -0.4 rounded shows 0 without a plus.
                return usePositiveSign && v >= 0 ? "+" + text : text;
            }
            default:
                return "";
        }
    }

    /// <summary><see cref="Data"/> written into <paramref name="destination"/> without making a string; false when it does not fit.</summary>
    public readonly bool TryWrite(Span<char> destination, out int written, NumberNotationSetting? notation = null)
    {
        written = 0;
        switch (dataType)
        {
            case TextDataBinderBindingType.PlainText:
                return Copy(plainText, destination, out written);
            case TextDataBinderBindingType.StringVariable:
                return Copy(stringVariable?.Value, destination, out written);
            case TextDataBinderBindingType.StringVariableInstance:
                return Copy(stringVariableInstance?.Value, destination, out written);
            case TextDataBinderBindingType.IntVariable:
            case TextDataBinderBindingType.IntVariableInstance:
            {
                int v = dataType == TextDataBinderBindingType.IntVariable ? intVariable?.Value ?? 0 : intVariableInstance?.Value ?? 0;
                // The value goes in twice: as a float for the sign, rounding and abbreviation, and
                // as an int so that plain formatting stays exact. As a float, 16777217 would
                // become 16777216.
                return TryWriteNumber(v, v, destination, out written, notation);
            }
            case TextDataBinderBindingType.FloatVariable:
            case TextDataBinderBindingType.FloatVariableInstance:
            {
                float v = dataType == TextDataBinderBindingType.FloatVariable ? floatVariable?.Value ?? 0 : floatVariableInstance?.Value ?? 0;
                return TryWriteNumber(v, null, destination, out written, notation);
            }
            // An unknown kind succeeds with nothing written. Returning false would make a caller
            // that grows its buffer and retries loop without end.
            default:
                return true;
        }
    }

    // An int binding formats as an int, a float binding as a float, exactly as Data does.
    private readonly bool TryWriteNumber(float v, int? whole, Span<char> destination, out int written, NumberNotationSetting? notation)
    {
        written = 0;
        var culture = CultureInfo.CurrentCulture;
        int sign = 0;
        if (usePositiveSign && v >= 0)
        {
            // No room even for the sign: report failure so that the caller can come back with a
            // larger buffer.
            if (destination.IsEmpty) return false;
            destination[0] = '+';
            sign = 1;
        }
        var rest = destination[sign..];
        // Same order of choices as in Data; a change to one has to be made in both, or the string
        // and the buffer text drift apart.
        bool ok = useRoundedValue ? RoundToInt(v).TryFormat(rest, out written, default, culture)
            : useAbbreviatedValue ? (notation is null
                ? AbbrevationUtils.TryWriteAbbreviated(v, AbbrevationUtils.DefaultFormat, rest, out written)
                : notation.TryWrite(v, rest, out written))
            : whole is { } n ? n.TryFormat(rest, out written, floatFormat, culture)
            : v.TryFormat(rest, out written, floatFormat, culture);
        // The sign is counted on top of the digits: +5 is one char of sign and one of number, so
        // 2. After a failure the count means nothing.
        written += sign;
        return ok;
    }

    private static bool Copy(string? text, Span<char> destination, out int written)
    {
        text ??= "";
        // Set to the full length even when the copy fails, so only the returned flag tells whether
        // the text is there. A failed copy writes nothing.
        written = text.Length;
        return text.AsSpan().TryCopyTo(destination);
    }

    /// <summary>Nearest integer, halves to even; a value that does not fit (infinity, NaN) gives the smallest integer.</summary>
    public static int RoundToInt(float value)
    {
        // 2.5 becomes 2 and 3.5 becomes 4.
        float r = MathF.Round(value, MidpointRounding.ToEven);
        // The range is tested before the cast because casting a float outside the int range has no
        // defined result. The upper bound is strict since 2147483648 is one more than the largest
        // int; the smallest int is exact as a float, so it is allowed.
        return float.IsFinite(r) && r >= int.MinValue && r < 2147483648f ? (int)r : int.MinValue;
    }

    /// <summary>
    /// The string counterpart of the abbreviated branch in TryWriteNumber: without a notation both
    /// use the default format.
    /// </summary>
    private static string Abbreviate(float value, NumberNotationSetting? notation) =>
        notation is null ? AbbrevationUtils.AbbreviateNumber(value, AbbrevationUtils.DefaultFormat) : notation.Format(value);
}
