/*
 * Registry of the level's key spawn areas and the relay for their occupation changes. Areas are
 * added and removed by callers, and queries scan the list on demand, so occupation is read live
 * from each area. Queries about free places skip inactive areas, while lookups by key do not.
 */
using Halvern.Engine;
using HalvernCore;

namespace Halvern.Inkrush;

public class KeySpawnAreasChannel : Asset, IResettableObject
{
    public List<KeySpawnAreaController> keySpawnAreas = [];

    public SceneEvent<KeySpawnAreaController> OnKeySpawnAreaOccupationUpdated { get; } = new();

    /// <summary>
    /// Swaps in a new list instead of clearing, so a list handed out earlier by GetKeySpawnAreas
    /// keeps its content but no longer follows the registry.
    /// </summary>
    public void ResetData() => keySpawnAreas = [];

    public void Add(KeySpawnAreaController area) => keySpawnAreas.Add(area);

    public void Remove(KeySpawnAreaController area) => keySpawnAreas.Remove(area);

    public void TriggerKeySpawnAreaOccupationUpdated(KeySpawnAreaController area) => OnKeySpawnAreaOccupationUpdated.Invoke(area);

    public IReadOnlyList<KeySpawnAreaController> GetKeySpawnAreas() => keySpawnAreas;

    /// <summary>Free areas that are part of the level now (a locked pad is registered but inactive).</summary>
    public List<KeySpawnAreaController> GetAvailableKeySpawnAreas() => keySpawnAreas.FindAll(static a => a.IsActive && !a.IsOccupied);

    /// <summary>Whether some area is free, without building the list (asked every frame by the add-key button).</summary>
    public bool HasAvailableKeySpawnArea()
    {
        foreach (var a in keySpawnAreas)
        {
            if (a.IsActive && !a.IsOccupied) return true;
        }
        return false;
    }

    /// <summary>
    /// Empty active areas are included too, since having no key also differs from the given key.
    /// </summary>
    public List<KeySpawnAreaController> GetKeySpawnAreasExcludingKey(KeyController key) => keySpawnAreas.FindAll(a => a.IsActive && a.CurrentKey != key);

    public KeySpawnAreaController? GetKeySpawnAreaForKey(KeyController key) => keySpawnAreas.Find(a => a.CurrentKey == key);

    /// <summary>
    /// Counts keys in inactive areas as well, and holds each key once.
    /// </summary>
    public HashSet<KeyController> GetKeysInSpawnAreas()
    {
        var keys = new HashSet<KeyController>();
        foreach (var a in keySpawnAreas)
        {
            if (a.CurrentKey is { } k) keys.Add(k);
        }
        return keys;
    }
}
