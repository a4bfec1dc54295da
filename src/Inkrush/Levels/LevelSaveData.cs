using System.Text.Json;
using System.Text.Json.Serialization;

namespace Halvern.Inkrush;

/// <summary>
/// What a level keeps across restarts: its unlockables, keys, stacked sheets and shelved books, each in registry
/// order. Stored as JSON with the four lists in this order; a file with a missing list reads it as empty, one
/// with a null list or element is refused.
/// </summary>
public sealed class LevelSaveData : IJsonOnDeserialized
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

    void IJsonOnDeserialized.OnDeserialized()
    {
        // The loaders walk these lists; a null here would stop the level load with nothing to say why.
        if (unlockablesSaveData is null || unlockablesSaveData.Contains(null!)) throw new JsonException("unlockablesSaveData is null or holds null.");
        if (keysSaveData is null || keysSaveData.Contains(null!)) throw new JsonException("keysSaveData is null or holds null.");
        if (papersSaveData is null || papersSaveData.Contains(null!)) throw new JsonException("papersSaveData is null or holds null.");
        if (booksSaveData is null || booksSaveData.Contains(null!)) throw new JsonException("booksSaveData is null or holds null.");
    }
}
