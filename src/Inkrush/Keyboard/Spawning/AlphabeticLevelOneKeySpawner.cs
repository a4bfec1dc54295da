/*
 * Creates level 1 keys and seats them on free switches, one per call or all at once. Both entry
 * points sort the free switches by row and then by x, and hand each to SpawnOn, which registers
 * the key, places it and gives it a letter and material. A running index shared by all spawns
 * picks the letter and material, so successive calls continue the sequence.
 */
using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>Fills free switches with lettered level one keys in keyboard order.</summary>
public class AlphabeticLevelOneKeySpawner : Component
{
    public LevelObjectsFactory? keysFactory;
    public KeySwitchesChannel? keySwitchesChannel;
    public KeysChannel? keysChannel;
    public ThemeMaterialGroupList? materialGroups;
    public AlphabeticKeySpawnerSortType sortType = AlphabeticKeySpawnerSortType.BottomLeftToTopRight;
    public string letters = "QWERTYUIOPASDFGHJKLZXCVBNM";
    /// <summary>
    /// Grows by one per key created and is wrapped only for the letter: with 26 letters, index 26
    /// gives Q again, while the material lookup receives 26.
    /// </summary>
    public int letterIndex;

    /// <summary>The free active switches by row (z ascending or descending), then left to right.</summary>
    public List<KeySwitchController> SortedFreeSwitches()
    {
        var free = keySwitchesChannel?.GetAvailableKeySwitches() ?? [];
        Comparison<KeySwitchController> byRow = sortType switch
        {
            AlphabeticKeySpawnerSortType.BottomLeftToTopRight => static (a, b) => a.Transform.Position.Z.CompareTo(b.Transform.Position.Z),
            AlphabeticKeySpawnerSortType.TopLeftToBottomRight => static (a, b) => b.Transform.Position.Z.CompareTo(a.Transform.Position.Z),
            _ => throw new InvalidOperationException($"Unknown AlphabeticKeySpawnerSortType {(int)sortType}"),
        };
        // A stable sort: switches of one row keep their x order however the registry listed them.
        return [.. free.OrderBy(s => s, Comparer<KeySwitchController>.Create(byRow)).ThenBy(s => s.Transform.Position.X)];
    }

    public void SpawnKey()
    {
        var sorted = SortedFreeSwitches();
        if (sorted.Count > 0) SpawnOn(sorted[0]);
    }

    public void FillAllKeySwitches()
    {
        var sorted = SortedFreeSwitches();
        // Fixed before the loop because each pass removes the head of the list.
        int count = sorted.Count;
        for (int i = 0; i < count; i++)
        {
            SpawnOn(sorted[0]);
            sorted.RemoveAt(0);
        }
    }

    private void SpawnOn(KeySwitchController keySwitch)
    {
        var key = keysFactory?.GetFactoryForLevel(1)?.Create<KeyController>();
        // Without a key the switch stays empty and no letter is used up; a fill simply goes on to
        // the next switch.
        if (key is null) return;
        keysChannel?.Add(key);
        // Must precede the anchor's placement, which asks the key for the centre of its closest
        // switches.
        key.SetClosestKeySwitches([keySwitch]);
        keySwitch.KeySnapAnchor.Position = key.GetCenterOfBottomMostClosestKeySwitches();
        keySwitch.KeySlot.PlaceItemToSlot(key, true);
        var material = materialGroups?.GetThemeMaterialGroup().GetMaterial(letterIndex);
        if (letters.Length > 0) key.Letters = letters[letterIndex % letters.Length].ToString();
        if (material is not null) key.SetMaterial(material);
        key.GetComponentInChildren<KeyConnectedStateFx>(includeInactive: true)?.SetPreventSetOriginalMaterial(true);
        letterIndex++;
    }
}
