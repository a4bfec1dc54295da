/*
 * Pairs an unlockable's id with its unlocked flag for JSON, and checks the id after loading.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Halvern.Inkrush;

/// <summary>One unlockable of a saved level.</summary>
public sealed class UnlockableSaveData : IJsonOnDeserialized
{
    /// <summary>The unlockable's id: its scene object's name.</summary>
    public string unlockableId = "";
    public bool isUnlocked;

    [JsonConstructor]
    public UnlockableSaveData() { }

    public UnlockableSaveData(string unlockableId, bool isUnlocked)
    {
        this.unlockableId = unlockableId;
        this.isUnlocked = isUnlocked;
    }

    /// <summary>
    /// Runs after the fields are filled. An explicit JSON null replaces the "" default and is
    /// rejected here; an absent id keeps "" and passes.
    /// </summary>
    void IJsonOnDeserialized.OnDeserialized()
    {
        if (unlockableId is null) throw new JsonException("An unlockable record has no unlockableId.");
    }
}
