using System.Globalization;

namespace PersistentSO;

/// <summary>
/// The 128-bit identity of one persistent variable. Its <see cref="ToHexString"/> text is the variable's store key
/// and file name.
/// </summary>
public readonly struct Guid : IEquatable<Guid>
{
#pragma warning disable IDE1006 // the words keep their documented names
    private readonly uint m_Value0;
    private readonly uint m_Value1;
    private readonly uint m_Value2;
    private readonly uint m_Value3;
#pragma warning restore IDE1006

    public Guid(uint val0, uint val1, uint val2, uint val3)
    {
        m_Value0 = val0;
        m_Value1 = val1;
        m_Value2 = val2;
        m_Value3 = val3;
    }

    /// <summary>Parses <paramref name="hexString"/> as <see cref="TryParse"/> does; fails with a <see cref="FormatException"/>.</summary>
    public Guid(string hexString)
    {
        m_Value0 = m_Value1 = m_Value2 = m_Value3 = 0;
        TryParse(hexString, out this);
    }

    public uint Value0 => m_Value0;

    public uint Value1 => m_Value1;

    public uint Value2 => m_Value2;

    public uint Value3 => m_Value3;

    /// <summary>
    /// Trims the text, drops every space and '-', then reads four groups of 8 hexadecimal digits in order;
    /// anything past the 32nd character is ignored. Despite the name it returns nothing and throws
    /// <see cref="FormatException"/> on a short text or a bad group; groups read before the bad one are kept.
    /// </summary>
    public static void TryParse(string hexString, out Guid guid)
    {
        ArgumentNullException.ThrowIfNull(hexString);
        guid = default;
        var cleaned = hexString.Trim().Replace(" ", "", StringComparison.Ordinal).Replace("-", "", StringComparison.Ordinal);
        if (cleaned.Length < 32) throw new FormatException($"'{hexString}' is not a guid: it has {cleaned.Length} of the 32 hexadecimal digits needed.");
        uint v0 = ParseGroup(hexString, cleaned, 0);
        guid = new Guid(v0, 0, 0, 0);
        uint v1 = ParseGroup(hexString, cleaned, 1);
        guid = new Guid(v0, v1, 0, 0);
        uint v2 = ParseGroup(hexString, cleaned, 2);
        guid = new Guid(v0, v1, v2, 0);
        uint v3 = ParseGroup(hexString, cleaned, 3);
        guid = new Guid(v0, v1, v2, v3);
    }

    private static uint ParseGroup(string original, string cleaned, int group)
    {
        var digits = cleaned.AsSpan(group * 8, 8);
        // Only plain digits: the framework's hex parsing would also let white space through.
        foreach (char c in digits)
        {
            if (!char.IsAsciiHexDigit(c)) throw new FormatException($"'{original}' is not a guid: group {group + 1} ('{digits}') is not a hexadecimal number.");
        }
        return uint.Parse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
    }

    /// <summary>The four words as 8 upper-case hexadecimal digits each: always 32 characters.</summary>
    public string ToHexString() => string.Create(32, this, static (span, g) =>
    {
        g.m_Value0.TryFormat(span, out _, "X8", CultureInfo.InvariantCulture);
        g.m_Value1.TryFormat(span[8..], out _, "X8", CultureInfo.InvariantCulture);
        g.m_Value2.TryFormat(span[16..], out _, "X8", CultureInfo.InvariantCulture);
        g.m_Value3.TryFormat(span[24..], out _, "X8", CultureInfo.InvariantCulture);
    });

    public bool Equals(Guid other) =>
        m_Value0 == other.m_Value0 && m_Value1 == other.m_Value1 && m_Value2 == other.m_Value2 && m_Value3 == other.m_Value3;

    public override bool Equals(object? obj) => obj is Guid other && Equals(other);

    public override int GetHashCode()
    {
        unchecked
        {
            uint h = m_Value0 * 397;
            h = (h ^ m_Value1) * 397;
            h = (h ^ m_Value2) * 397;
            return (int)(h ^ m_Value3);
        }
    }

    public static bool operator ==(Guid left, Guid right) => left.Equals(right);

    public static bool operator !=(Guid left, Guid right) => !left.Equals(right);

    public override string ToString() => ToHexString();
}
