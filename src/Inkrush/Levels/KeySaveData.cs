using System.Text.Json;
using System.Text.Json.Serialization;

namespace Halvern.Inkrush;

/// <summary>One key of a saved level: its level, the slot holding it and the switches it covers.</summary>
public sealed class KeySaveData : IJsonOnDeserialized
{
    /// <summary>The key's mergeable level.</summary>
    public int level;
    /// <summary>Slot id of the switch or spawn area that holds the key.</summary>
    public string slotId = "";
    /// <summary>Slot ids of the covered switches in the key's own order; empty in a spawn area.</summary>
    public List<string> currentKeySwitchesId = [];

    [JsonConstructor]
    public KeySaveData() { }

    public KeySaveData(int level, string slotId, IEnumerable<string> currentKeySwitchesId)
    {
        ArgumentNullException.ThrowIfNull(currentKeySwitchesId);
        this.level = level;
        this.slotId = slotId;
        this.currentKeySwitchesId = [.. currentKeySwitchesId];
    }

    /// <summary>A copy with a list of its own.</summary>
    public KeySaveData(KeySaveData data)
        : this((data ?? throw new ArgumentNullException(nameof(data))).level, data.slotId, data.currentKeySwitchesId)
    {
    }

    void IJsonOnDeserialized.OnDeserialized()
    {
        if (slotId is null) throw new JsonException("A key record has no slotId.");
        if (currentKeySwitchesId is null || currentKeySwitchesId.Contains(null!)) throw new JsonException($"The key record in slot '{slotId}' has a missing switch id.");
    }
}
