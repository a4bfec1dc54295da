using Halvern.Draggables;

namespace Halvern.Inkrush;

/// <summary>The drop targets a grabbed key may choose from: every active switch, then the spawn areas (not its own).</summary>
public class KeyDropTargetsController : BaseDropTargetsController<KeyController, KeySlot>
{
    public KeySwitchesChannel? keySwitchesChannel;
    public KeySpawnAreasChannel? keySpawnAreasChannel;

    // By index over the channels' own lists: a grab must not make lists or box enumerators.
    public override void AddDropTargets(KeyController component, List<DropTarget> into)
    {
        if (keySwitchesChannel is not null)
        {
            var switches = keySwitchesChannel.KeySwitches;
            for (int i = 0; i < switches.Count; i++)
            {
                if (switches[i].IsActive) into.Add(switches[i].DropTarget);
            }
        }
        if (keySpawnAreasChannel is null) return;
        // A key waiting on a pad is not offered that pad again.
        var areas = keySpawnAreasChannel.GetKeySpawnAreas();
        for (int i = 0; i < areas.Count; i++)
        {
            var a = areas[i];
            if (a.IsActive && (component.IsPlaced || a.CurrentKey != component)) into.Add(a.DropTarget);
        }
    }

    public List<DropTarget> GetAvailableKeySwitches()
    {
        var targets = new List<DropTarget>();
        if (keySwitchesChannel is null) return targets;
        foreach (var s in keySwitchesChannel.GetAvailableKeySwitches()) targets.Add(s.DropTarget);
        return targets;
    }
}
