using System.Text.Json;

namespace PersistentSO;

/// <summary>
/// A stored record that writes its own JSON, byte for byte as the generated serializer writes it (members in
/// declaration order, nulls as null), so that storing it allocates nothing. The store still reads it back through
/// the serializer.
/// </summary>
public interface IWritesStoredJson
{
    /// <summary>Writes the record as one JSON value.</summary>
    void WriteStoredJson(Utf8JsonWriter writer);
}
