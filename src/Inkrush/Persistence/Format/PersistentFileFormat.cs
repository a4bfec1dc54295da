using System.Buffers.Binary;
using System.Text.Unicode;

namespace PersistentSO;

/// <summary>
/// The envelope around a value's JSON text: a stream header record, one string record holding the text, and the
/// end record. The reader accepts exactly what the writer produces and nothing else, so a truncated, zero-filled
/// or foreign file is an error, never a guess.
/// </summary>
internal static class PersistentFileFormat
{
    private const byte SerializedStreamHeader = 0x00;
    private const byte BinaryObjectString = 0x06;
    private const byte MessageEnd = 0x0B;

    /// <summary>Bytes before the length prefix: header record (17) and the string record's type and id (5).</summary>
    public const int PrefixSize = 22;

    /// <summary>Files above this size are refused unread; a save is a few kilobytes.</summary>
    public const int MaxFileSize = 64 << 20;

    /// <summary>The longest possible file for a JSON text of <paramref name="jsonLength"/> bytes.</summary>
    public static int MaxEncodedSize(int jsonLength) => PrefixSize + 5 + jsonLength + 1;

    /// <summary>Writes the whole file for <paramref name="json"/> into <paramref name="destination"/>; returns its length.</summary>
    public static int Encode(ReadOnlySpan<byte> json, Span<byte> destination)
    {
        destination[0] = SerializedStreamHeader;
        BinaryPrimitives.WriteInt32LittleEndian(destination[1..], 1);   // root id
        BinaryPrimitives.WriteInt32LittleEndian(destination[5..], -1);  // header id
        BinaryPrimitives.WriteInt32LittleEndian(destination[9..], 1);   // major version
        BinaryPrimitives.WriteInt32LittleEndian(destination[13..], 0);  // minor version
        destination[17] = BinaryObjectString;
        BinaryPrimitives.WriteInt32LittleEndian(destination[18..], 1);  // object id
        int at = PrefixSize;
        uint length = (uint)json.Length;
        while (length >= 0x80)
        {
            destination[at++] = (byte)(length | 0x80);
            length >>= 7;
        }
        destination[at++] = (byte)length;
        json.CopyTo(destination[at..]);
        at += json.Length;
        destination[at++] = MessageEnd;
        return at;
    }

    /// <summary>Finds the JSON text inside a whole file; false with a reason when the file is not one of ours.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> file, out ReadOnlySpan<byte> json, out string error)
    {
        json = default;
        if (file.Length < PrefixSize + 2)
        {
            error = $"the file is {file.Length} bytes long, shorter than any stored value";
            return false;
        }
        if (file[0] != SerializedStreamHeader
            || BinaryPrimitives.ReadInt32LittleEndian(file[1..]) != 1
            || BinaryPrimitives.ReadInt32LittleEndian(file[5..]) != -1
            || BinaryPrimitives.ReadInt32LittleEndian(file[9..]) != 1
            || BinaryPrimitives.ReadInt32LittleEndian(file[13..]) != 0)
        {
            error = "the stream header record is missing or not version 1.0";
            return false;
        }
        if (file[17] != BinaryObjectString || BinaryPrimitives.ReadInt32LittleEndian(file[18..]) != 1)
        {
            error = "the header is not followed by string object 1";
            return false;
        }
        int at = PrefixSize;
        uint length = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (at >= file.Length || shift > 28)
            {
                error = "the string's length prefix is cut off or longer than 5 bytes";
                return false;
            }
            byte b = file[at++];
            if (shift == 28 && b > 0x07)
            {
                error = "the string's length prefix does not fit a 32-bit length";
                return false;
            }
            length |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) break;
        }
        if ((long)at + length + 1 != file.Length)
        {
            error = (long)at + length + 1 > file.Length
                ? $"the string of {length} bytes is cut off ({file.Length} bytes in the file)"
                : $"{file.Length - (at + length + 1)} bytes follow the end record";
            return false;
        }
        if (file[^1] != MessageEnd)
        {
            error = "the end record is missing";
            return false;
        }
        json = file.Slice(at, (int)length);
        if (!Utf8.IsValid(json))
        {
            json = default;
            error = "the string is not valid UTF-8";
            return false;
        }
        error = "";
        return true;
    }
}
