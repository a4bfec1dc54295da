using System.Text.Json;
using System.Text.Json.Serialization;

namespace Halvern.Inkrush;

/// <summary>
/// What a level keeps across restarts: its unlockables, keys, stacked sheets and shelved books, each in registry
/// order. Stored as JSON with the four lists in this order; a file with a missing list reads it as empty, one
/// with a null list or element is refused.
/// </summary>
public sealed class LevelSaveData : IJsonOnDeserialized, PersistentSO.IWritesStoredJson
{
    public List<UnlockableSaveData> unlockablesSaveData = [];
    public List<KeySaveData> keysSaveData = [];
    public List<PaperSaveData> papersSaveData = [];
    public List<BookSaveData> booksSaveData = [];

    /// <summary>An empty record.</summary>
    [JsonConstructor]
    public LevelSaveData() { }

    /// <summary>Copies each sequence into a new list of its own.</summary>
    public LevelSaveData(
        IEnumerable<UnlockableSaveData> unlockablesSaveData,
        IEnumerable<KeySaveData> keysSaveData,
        IEnumerable<PaperSaveData> papersSaveData,
        IEnumerable<BookSaveData> booksSaveData)
    {
        ArgumentNullException.ThrowIfNull(unlockablesSaveData);
        ArgumentNullException.ThrowIfNull(keysSaveData);
        ArgumentNullException.ThrowIfNull(papersSaveData);
        ArgumentNullException.ThrowIfNull(booksSaveData);
        this.unlockablesSaveData = [.. unlockablesSaveData];
        this.keysSaveData = [.. keysSaveData];
        this.papersSaveData = [.. papersSaveData];
        this.booksSaveData = [.. booksSaveData];
    }

    /// <summary>A deep copy: new lists of new records, every key record with a new list of switch ids. The records
    /// are objects here, so a copy that shared them would let a change to the live value reach the initial one.</summary>
    public LevelSaveData(LevelSaveData initialValue)
    {
        ArgumentNullException.ThrowIfNull(initialValue);
        unlockablesSaveData = new List<UnlockableSaveData>(initialValue.unlockablesSaveData.Count);
        foreach (var u in initialValue.unlockablesSaveData) unlockablesSaveData.Add(new UnlockableSaveData(u.unlockableId, u.isUnlocked));
        keysSaveData = new List<KeySaveData>(initialValue.keysSaveData.Count);
        foreach (var key in initialValue.keysSaveData) keysSaveData.Add(new KeySaveData(key));
        papersSaveData = new List<PaperSaveData>(initialValue.papersSaveData.Count);
        foreach (var p in initialValue.papersSaveData) papersSaveData.Add(new PaperSaveData(p.textDataId, p.textIndex));
        booksSaveData = new List<BookSaveData>(initialValue.booksSaveData.Count);
        foreach (var b in initialValue.booksSaveData) booksSaveData.Add(new BookSaveData(b.colorIndex));
    }

    private static readonly JsonEncodedText unlockablesName = JsonEncodedText.Encode(nameof(unlockablesSaveData));
    private static readonly JsonEncodedText keysName = JsonEncodedText.Encode(nameof(keysSaveData));
    private static readonly JsonEncodedText papersName = JsonEncodedText.Encode(nameof(papersSaveData));
    private static readonly JsonEncodedText booksName = JsonEncodedText.Encode(nameof(booksSaveData));
    private static readonly JsonEncodedText unlockableIdName = JsonEncodedText.Encode(nameof(UnlockableSaveData.unlockableId));
    private static readonly JsonEncodedText isUnlockedName = JsonEncodedText.Encode(nameof(UnlockableSaveData.isUnlocked));
    private static readonly JsonEncodedText levelName = JsonEncodedText.Encode(nameof(KeySaveData.level));
    private static readonly JsonEncodedText slotIdName = JsonEncodedText.Encode(nameof(KeySaveData.slotId));
    private static readonly JsonEncodedText switchesName = JsonEncodedText.Encode(nameof(KeySaveData.currentKeySwitchesId));
    private static readonly JsonEncodedText textDataIdName = JsonEncodedText.Encode(nameof(PaperSaveData.textDataId));
    private static readonly JsonEncodedText textIndexName = JsonEncodedText.Encode(nameof(PaperSaveData.textIndex));
    private static readonly JsonEncodedText colorIndexName = JsonEncodedText.Encode(nameof(BookSaveData.colorIndex));

    /// <summary>The record as the serializer writes it, without its allocations (a save happens at every change of
    /// the board).</summary>
    public void WriteStoredJson(Utf8JsonWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteStartObject();
        writer.WritePropertyName(unlockablesName);
        if (StartArray(writer, unlockablesSaveData))
        {
            foreach (var u in unlockablesSaveData)
            {
                if (u is null) { writer.WriteNullValue(); continue; }
                writer.WriteStartObject();
                writer.WriteString(unlockableIdName, u.unlockableId);
                writer.WriteBoolean(isUnlockedName, u.isUnlocked);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
        }
        writer.WritePropertyName(keysName);
        if (StartArray(writer, keysSaveData))
        {
            foreach (var key in keysSaveData)
            {
                if (key is null) { writer.WriteNullValue(); continue; }
                writer.WriteStartObject();
                writer.WriteNumber(levelName, key.level);
                writer.WriteString(slotIdName, key.slotId);
                writer.WritePropertyName(switchesName);
                if (StartArray(writer, key.currentKeySwitchesId))
                {
                    foreach (var id in key.currentKeySwitchesId) writer.WriteStringValue(id);
                    writer.WriteEndArray();
                }
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
        }
        writer.WritePropertyName(papersName);
        if (StartArray(writer, papersSaveData))
        {
            foreach (var p in papersSaveData)
            {
                if (p is null) { writer.WriteNullValue(); continue; }
                writer.WriteStartObject();
                writer.WriteString(textDataIdName, p.textDataId);
                writer.WriteNumber(textIndexName, p.textIndex);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
        }
        writer.WritePropertyName(booksName);
        if (StartArray(writer, booksSaveData))
        {
            foreach (var b in booksSaveData)
            {
                if (b is null) { writer.WriteNullValue(); continue; }
                writer.WriteStartObject();
                writer.WriteNumber(colorIndexName, b.colorIndex);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
        }
        writer.WriteEndObject();
    }

    // A null list is written as null, as the serializer does; false then, with nothing more to write.
    private static bool StartArray<T>(Utf8JsonWriter writer, List<T>? list)
    {
        if (list is null)
        {
            writer.WriteNullValue();
            return false;
        }
        writer.WriteStartArray();
        return true;
    }

    void IJsonOnDeserialized.OnDeserialized()
    {
        // The loaders walk these lists; a null here would stop the level load with nothing to say why.
        if (unlockablesSaveData is null || unlockablesSaveData.Contains(null!)) throw new JsonException("unlockablesSaveData is null or holds null.");
        if (keysSaveData is null || keysSaveData.Contains(null!)) throw new JsonException("keysSaveData is null or holds null.");
        if (papersSaveData is null || papersSaveData.Contains(null!)) throw new JsonException("papersSaveData is null or holds null.");
        if (booksSaveData is null || booksSaveData.Contains(null!)) throw new JsonException("booksSaveData is null or holds null.");
    }
}
