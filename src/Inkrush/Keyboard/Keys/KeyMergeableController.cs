/*
 * Puts each spawned key into a free spawn area, and replaces two merged keys with one made by the
 * factory for the target's level. Both hooks also update KeysChannel, so its registry follows the
 * keys that come and go.
 */
using Halvern.Mergeables;

namespace Halvern.Inkrush;

/// <summary>Spawns keys into the leftmost free spawn area and merges equal keys inside spawn areas.</summary>
public class KeyMergeableController : MergeableController<KeyController, KeyMergeableEvents>
{
    public KeySpawnAreasChannel? keySpawnAreasChannel;
    public KeysChannel? keysChannel;
    public LevelObjectsFactory? levelObjectsFactory;

    public override bool CanSpawn() => keySpawnAreasChannel is not null && keySpawnAreasChannel.GetAvailableKeySpawnAreas().Count > 0;

    protected override void OnSpawnedInternal(KeyController key)
    {
        keysChannel?.Add(key);
        KeySpawnAreaController? target = null;
        // The strict comparison keeps the first area on a tie: X values 2, -1, -1 pick the second.
        // With no free area the key stays registered but unplaced.
        foreach (var area in keySpawnAreasChannel!.GetAvailableKeySpawnAreas())
        {
            if (target is null || area.Transform.Position.X < target.Transform.Position.X) target = area;
        }
        target?.KeySlot.PlaceItemToSlot(key, false);
    }

    protected override KeyController OnMergedInternal(KeyController source, KeyController target)
    {
        // A missing factory or template throws here, before slots, registry or either key are
        // touched.
        var factory = (levelObjectsFactory ?? throw new InvalidOperationException("The key merge has no level factory.")).GetFactoryForLevel(target.Level)
            ?? throw new InvalidOperationException($"No key template for level {target.Level}.");
        var merged = factory.Create<KeyController>() ?? throw new InvalidOperationException($"The level {target.Level} template makes no key.");
        var area = keySpawnAreasChannel?.GetKeySpawnAreaForKey(target);
        merged.SetLevel(target.Level);
        if (area is not null)
        {
            // The target's slot is emptied first so the merged key can take its place.
            area.KeySlot.RemoveItemFromSlot();
            area.KeySlot.PlaceItemToSlot(merged, true);
        }
        keysChannel?.Add(merged);
        // Both old keys leave the registry before they are destroyed, so OnRemove listeners run
        // ahead of DestroySelf.
        keysChannel?.Remove(source);
        keysChannel?.Remove(target);
        source.DestroySelf();
        target.DestroySelf();
        return merged;
    }
}
