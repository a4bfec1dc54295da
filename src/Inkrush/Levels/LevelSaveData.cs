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

    /// <summary>A deep copy: new lists, and every key record copied with a new list of switch ids.</summary>
    public LevelSaveData(LevelSaveData initialValue)
    {
        ArgumentNullException.ThrowIfNull(initialValue);
        unlockablesSaveData = [.. initialValue.unlockablesSaveData];
        keysSaveData = new List<KeySaveData>(initialValue.keysSaveData.Count);
        foreach (var key in initialValue.keysSaveData) keysSaveData.Add(new KeySaveData(key));
        papersSaveData = [.. initialValue.papersSaveData];
        booksSaveData = [.. initialValue.booksSaveData];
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
