using System.Globalization;

namespace Halvern.Economy;

/// <summary>
/// The stored time of leaving. It is written as UTC in the invariant round-trip form, so a change of the system's
/// language or region cannot swap day and month; files from before that, written in the culture's general form,
/// still read with the culture of the reading machine.
/// </summary>
public static class OfflineTimeText
{
    /// <summary>Characters enough for <see cref="TryFormat"/>.</summary>
    public const int MaxLength = 40;

    public static string Format(DateTime utc) => DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToString("o", CultureInfo.InvariantCulture);

    /// <summary>The text <see cref="Format"/> makes, written into <paramref name="into"/>.</summary>
    public static bool TryFormat(DateTime utc, Span<char> into, out int written) =>
        DateTime.SpecifyKind(utc, DateTimeKind.Utc).TryFormat(into, out written, "o", CultureInfo.InvariantCulture);

    /// <summary>Reads a stored time as UTC; empty or unreadable text is no time.</summary>
    public static bool TryParse(string? text, CultureInfo culture, out DateTime utc)
    {
        utc = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var exact))
        {
            utc = exact.Kind == DateTimeKind.Local ? exact.ToUniversalTime() : DateTime.SpecifyKind(exact, DateTimeKind.Utc);
            return true;
        }
        if (DateTime.TryParse(text, culture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var general))
        {
            utc = DateTime.SpecifyKind(general, DateTimeKind.Utc);
            return true;
        }
        return false;
    }
}
