/*
 * Pins down the stored forms of PersistentSO's Guid, which is four 32-bit words and not
 * System.Guid, hence the alias. The tests cover its hex text, lenient parsing, equality and hash,
 * binary layout, and the id derived from a name. Saved data may depend on these forms, so the
 * expected values are written out literally.
 */
using PersistentSO;
using Guid = PersistentSO.Guid;

namespace Inkrush.Tests.Persistence;

public class GuidTests
{
    [Theory]
    [InlineData(0u, 0u, 0u, 0u, "00000000000000000000000000000000")]
    [InlineData(1u, 2u, 3u, 0xABCDEF01u, "000000010000000200000003ABCDEF01")]
    [InlineData(0xFFFFFFFFu, 0x10u, 0x0A0B0C0Du, 0x80000000u, "FFFFFFFF000000100A0B0C0D80000000")]
    public void HexTextIsFourUpperCase8DigitWords(uint a, uint b, uint c, uint d, string text)
    {
        // Small words keep their leading zeros (0x10 becomes 00000010), so the text has 32 digits
        // and splits back into words by position.
        var guid = new Guid(a, b, c, d);
        Assert.Equal(text, guid.ToHexString());
        Assert.Equal(guid, new Guid(text));
    }

    /// <summary>
    /// Lower-case digits are accepted, separators may stand anywhere between groups, and reading
    /// ends after 32 digits.
    /// </summary>
    [Theory]
    [InlineData("0000000a-0000000b-0000000c-0000000d", 10u, 11u, 12u, 13u)]
    [InlineData("  0000000A 0000000B-0000000C 0000000D\t", 10u, 11u, 12u, 13u)]
    [InlineData("000000010000000200000003ABCDEF01trailing text", 1u, 2u, 3u, 0xABCDEF01u)]
    public void TryParseDropsSpacesAndDashesAndIgnoresWhatFollows(string text, uint a, uint b, uint c, uint d)
    {
        Guid.TryParse(text, out var guid);
        Assert.Equal(new Guid(a, b, c, d), guid);
    }

    [Fact]
    public void TryParseFailsOnShortTextAndKeepsTheGroupsReadBeforeABadOne()
    {
        Assert.Throws<FormatException>(() => new Guid("0000000A0000000B"));
        var guid = new Guid(9, 9, 9, 9);
        Assert.Throws<FormatException>(() => Guid.TryParse("0000000100000002XXXXXXXX00000004", out guid));
        // The out argument is filled group by group: 1 and 2 were stored before the third group
        // threw, and the old 9s gave way to zeros.
        Assert.Equal(new Guid(1, 2, 0, 0), guid);
        Assert.Throws<FormatException>(() => Guid.TryParse("00000001+0000002000000030000000", out _));
    }

    [Fact]
    public void EqualityAndHashFollowTheFourWords()
    {
        var a = new Guid(1, 2, 3, 4);
        Assert.True(a == new Guid(1, 2, 3, 4));
        Assert.True(a != new Guid(1, 2, 3, 5));
        // Text that spells the same id is still not equal to it.
        Assert.False(a.Equals((object)"00000001000000020000000300000004"));
        Assert.True(a.Equals((object)new Guid(1, 2, 3, 4)));
        // ((1·397 ^ 2)·397 ^ 3)·397 ^ 4, and the same with wrapping for large words.
        Assert.Equal(62884804, a.GetHashCode());
        // The small case above runs 399, 158400, 62884804. Here the constant arithmetic overflows,
        // which C# rejects at compile time unless it is marked unchecked.
        Assert.Equal(unchecked((int)((((0xFFFFFFFFu * 397) ^ 7u) * 397 ^ 0u) * 397 ^ 0x80000000u)), new Guid(0xFFFFFFFF, 7, 0, 0x80000000).GetHashCode());
    }

    [Fact]
    public void BinaryFormIs16LittleEndianBytes()
    {
        using var stream = new MemoryStream();
        // Disposing the writer flushes it; leaveOpen keeps the stream usable for reading back.
        using (var writer = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true)) writer.Write(new Guid(1, 0x0A0B0C0D, 0, 0xFFFFFFFF));
        Assert.Equal(new byte[] { 1, 0, 0, 0, 0x0D, 0x0C, 0x0B, 0x0A, 0, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF }, stream.ToArray());
        stream.Position = 0;
        using var reader = new BinaryReader(stream);
        Assert.Equal(new Guid(1, 0x0A0B0C0D, 0, 0xFFFFFFFF), reader.ReadGuid());
    }

    /// <summary>
    /// The digest bytes appear in order in the hex text, so BA 78 16 BF forms the word 0xBA7816BF,
    /// high byte first, unlike the binary form above.
    /// </summary>
    [Fact]
    public void ANameGivesTheFirst16BytesOfItsSha256()
    {
        // SHA-256("abc") begins BA7816BF 8F01CFEA 414140DE 5DAE2223.
        Assert.Equal("BA7816BF8F01CFEA414140DE5DAE2223", PersistentGuids.FromName("abc").ToHexString());
    }
}
