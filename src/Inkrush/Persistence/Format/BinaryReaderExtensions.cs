/*
 * Rebuilds a PersistentSO Guid from four 32-bit words, read in the order its constructor takes
 * them; a stream that ends early throws EndOfStreamException.
 */
namespace PersistentSO;

public static class BinaryReaderExtensions
{
    /// <summary>Reads the 16-byte form written by <see cref="BinaryWriterExtensions.Write(BinaryWriter, Guid)"/>.</summary>
    public static Guid ReadGuid(this BinaryReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        uint v0 = reader.ReadUInt32();
        uint v1 = reader.ReadUInt32();
        uint v2 = reader.ReadUInt32();
        uint v3 = reader.ReadUInt32();
        return new Guid(v0, v1, v2, v3);
    }
}
