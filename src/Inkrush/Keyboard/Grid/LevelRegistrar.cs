using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>
/// Fills the level's registries when created, right after the channels were emptied: every spawn area and its
/// slot, then every switch and its slot, in hierarchy order.
/// </summary>
public sealed class LevelRegistrar : Component
{
    public KeySpawnAreasChannel? keySpawnAreasChannel;
    public KeySwitchesChannel? keySwitchesChannel;
    public KeySlotsChannel? keySlotsChannel;
    public List<KeySpawnAreaController> spawnAreas = [];
    public List<KeySwitchController> switches = [];

    protected override void OnCreated()
    {
        foreach (var area in spawnAreas)
        {
            keySpawnAreasChannel?.Add(area);
            if (area.keySlot is not null) keySlotsChannel?.Add(area.keySlot);
        }
        foreach (var s in switches)
        {
            keySwitchesChannel?.Add(s);
            if (s.keySlot is not null) keySlotsChannel?.Add(s.keySlot);
        }
    }
}
