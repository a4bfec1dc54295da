using System.Globalization;

namespace HalvernCore.Utils;

/// <summary>Short number texts with a thousands suffix (1.5k, 2m). The decimal separator is the player's culture's.</summary>
public static class AbbrevationUtils
{
    public const string DefaultFormat = "0.##";

    private static readonly (long Threshold, string Suffix)[] abbreviations =
    [
        (1000L, "k"),
        (1000000L, "m"),
        (1000000000L, "b"),
        (1000000000000L, "t"),
        (1000000000000000L, "q"),
        (1000000000000000000L, "s"),
    ];

    /// <summary>Below 1000 (negative numbers included) the number itself; otherwise divided by the largest
    /// threshold it reaches, with that suffix; a NaN in the general format. Written in the current culture.</summary>
    public static string AbbreviateNumber(float number, string floatFormat)
    {
        var culture = CultureInfo.CurrentCulture;
        if (number < 1000f) return number.ToString(floatFormat, culture);
        for (int i = abbreviations.Length - 1; i >= 0; i--)
        {
            var (threshold, suffix) = abbreviations[i];
            float t = threshold;
            if (MathF.Abs(number) >= t) return (number / t).ToString(floatFormat, culture) + suffix;
        }
        return number.ToString(culture);
    }

    /// <summary>Writes what <see cref="AbbreviateNumber"/> returns, without making a string; false when it does not fit.</summary>
    public static bool TryWriteAbbreviated(float number, string floatFormat, Span<char> destination, out int written)
    {
        var culture = CultureInfo.CurrentCulture;
        if (number < 1000f) return number.TryFormat(destination, out written, floatFormat, culture);
        for (int i = abbreviations.Length - 1; i >= 0; i--)
        {
            var (threshold, suffix) = abbreviations[i];
            float t = threshold;
            if (!(MathF.Abs(number) >= t)) continue; // NaN reaches no threshold
            if (!(number / t).TryFormat(destination, out written, floatFormat, culture) || !suffix.AsSpan().TryCopyTo(destination[written..])) return false;
            written += suffix.Length;
            return true;
        }
        return number.TryFormat(destination, out written, default, culture);
    }

    public static string ToAbbreviatedString(this float number) => AbbreviateNumber(number, DefaultFormat);

    public static string ToAbbreviatedString(this int number) => AbbreviateNumber(number, DefaultFormat);
}
