/*
 * Turns the bytes of a font file into a codepoint-to-glyph map and a glyph-indexed advance array.
 * The constructor does all the parsing: it finds four tables, copies the scalar metrics and
 * advances, then has ReadCmap choose one character map and pass it to the reader for its format.
 * Later lookups go from codepoint to glyph to advance and use only those two stores, as the bytes
 * are not kept. Numbers in the file are big-endian, and metrics stay in font units.
 */
using System.Buffers.Binary;

namespace Halvern.Engine;

/// <summary>
/// The horizontal metrics of a TrueType/OpenType font read straight from its tables (head, hhea, hmtx, cmap),
/// so text can be laid out without a window or native code.
/// </summary>
internal sealed class TrueTypeMetrics
{
    /// <summary>
    /// Format 4 leaves glyph 0 out, but format 12 can store it, so HasGlyph also tests for a
    /// positive glyph.
    /// </summary>
    private readonly Dictionary<int, int> glyphOf = [];
    private readonly ushort[] advances;

    public TrueTypeMetrics(byte[] data)
    {
        var span = data.AsSpan();
        if (span.Length < 12) throw new FormatException("Too short for a font file.");
        int tables = U16(span, 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            // Directory records are 16 bytes each and follow a 12-byte header; the tag comes
            // first, the table's offset 8 bytes in.
            int rec = 12 + 16 * i;
            var tag = System.Text.Encoding.ASCII.GetString(span.Slice(rec, 4));
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(span[(rec + 8)..]);
            switch (tag)
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
                case "cmap": cmap = offset; break;
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) throw new FormatException("The font lacks a head, hhea, hmtx or cmap table.");
        UnitsPerEm = U16(span, head + 18);
        Ascent = (short)U16(span, hhea + 4);
        Descent = (short)U16(span, hhea + 6);
        LineGap = (short)U16(span, hhea + 8);
        int metrics = U16(span, hhea + 34);
        advances = new ushort[metrics];
        // Each record is 4 bytes, the advance and then a side bearing, which is skipped.
        for (int i = 0; i < metrics; i++) advances[i] = U16(span, hmtx + 4 * i);
        ReadCmap(span, cmap);
    }

    public int UnitsPerEm { get; }

    public int Ascent { get; }

    public int Descent { get; }

    public int LineGap { get; }

    public bool HasGlyph(int codepoint) => glyphOf.TryGetValue(codepoint, out int g) && g > 0;

    /// <summary>Advance in font units; glyphs past the metrics table share its last advance.</summary>
    public int Advance(int codepoint)
    {
        // An unmapped codepoint measures as glyph 0, the font's missing-glyph shape. With 3
        // advances, glyph 7 reads index 2.
        if (!glyphOf.TryGetValue(codepoint, out int g)) g = 0;
        return advances.Length == 0 ? 0 : advances[Math.Min(g, advances.Length - 1)];
    }

    private void ReadCmap(ReadOnlySpan<byte> s, int cmap)
    {
        int count = U16(s, cmap + 2);
        int best = -1, bestRank = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(s, rec), encoding = U16(s, rec + 2);
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(s[(rec + 4)..]);
            int format = U16(s, offset);
            // Prefer the full Unicode table, then the BMP one.
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, 3, 4) => 2,
                (0, _, 4) => 1,
                _ => -1,
            };
            // The strict comparison keeps the first of equally ranked maps and never takes one
            // ranked -1, so best has format 4 or 12.
            if (rank > bestRank) { bestRank = rank; best = offset; }
        }
        if (best < 0) throw new FormatException("The font has no Unicode character map.");
        if (U16(s, best) == 4) ReadFormat4(s, best);
        else ReadFormat12(s, best);
    }

    private void ReadFormat4(ReadOnlySpan<byte> s, int t)
    {
        int segX2 = U16(s, t + 6);
        // segX2 is twice the segment count, so it is each array's byte length; the extra 2 skips
        // padding after the end codes.
        int ends = t + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int i = 0; i < segX2 / 2; i++)
        {
            int end = U16(s, ends + 2 * i), start = U16(s, starts + 2 * i);
            short delta = (short)U16(s, deltas + 2 * i);
            int rangeAt = ranges + 2 * i, range = U16(s, rangeAt);
            if (start == 0xFFFF) continue;
            for (int c = start; c <= end; c++)
            {
                // The sum wraps at 16 bits: character 65 with delta -36 gives glyph 29.
                int g = range == 0 ? (c + delta) & 0xFFFF : GlyphFromRange(s, rangeAt, range, c - start, delta);
                if (g != 0) glyphOf[c] = g;
            }
        }
    }

    private static int GlyphFromRange(ReadOnlySpan<byte> s, int rangeAt, int range, int index, short delta)
    {
        // The range offset counts from its own position in the file, hence rangeAt. A stored 0
        // means no glyph and must not get the delta.
        int g = U16(s, rangeAt + range + 2 * index);
        return g == 0 ? 0 : (g + delta) & 0xFFFF;
    }

    private void ReadFormat12(ReadOnlySpan<byte> s, int t)
    {
        uint groups = BinaryPrimitives.ReadUInt32BigEndian(s[(t + 12)..]);
        for (uint i = 0; i < groups; i++)
        {
            int g0 = t + 16 + (int)(12 * i);
            uint start = BinaryPrimitives.ReadUInt32BigEndian(s[g0..]);
            uint end = BinaryPrimitives.ReadUInt32BigEndian(s[(g0 + 4)..]);
            // Glyphs run on from the group's first: start 65 with glyph 36 maps 67 to 38.
            uint glyph = BinaryPrimitives.ReadUInt32BigEndian(s[(g0 + 8)..]);
            // Only the planes text is written in; the rest would only cost memory.
            for (uint c = start; c <= end && c < 0x30000; c++) glyphOf[(int)c] = (int)(glyph + (c - start));
        }
    }

    private static ushort U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16BigEndian(s[at..]);
}
