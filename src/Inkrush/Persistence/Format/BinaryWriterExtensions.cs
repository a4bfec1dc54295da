namespace PersistentSO;

public static class BinaryWriterExtensions
{
    /// <summary>16 bytes: the four words in order, each little-endian.</summary>
    public static void Write(this BinaryWriter writer, Guid guid)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.Write(guid.Value0);
        writer.Write(guid.Value1);
        writer.Write(guid.Value2);
        writer.Write(guid.Value3);
    }
}
