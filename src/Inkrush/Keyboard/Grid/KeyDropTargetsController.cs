using Halvern.Draggables;

namespace Halvern.Inkrush;

/// <summary>The drop targets a grabbed key may choose from: every active switch, then the spawn areas (not its own).</summary>
public class KeyDropTargetsController : BaseDropTargetsController<KeyController, KeySlot>
{
    public KeySwitchesChannel? keySwitchesChannel;
    public KeySpawnAreasChannel? keySpawnAreasChannel;

    public override IEnumerable<DropTarget> GetDropTargets(KeyController component)
    {
        if (keySwitchesChannel is not null)
        {
            foreach (var s in keySwitchesChannel.GetActiveKeySwitches()) yield return s.DropTarget;
        }
        if (keySpawnAreasChannel is null) yield break;
        var areas = component.IsPlaced ? [.. keySpawnAreasChannel.GetKeySpawnAreas()] : keySpawnAreasChannel.GetKeySpawnAreasExcludingKey(component);
        foreach (var a in areas)
        {
            if (a.IsActive) yield return a.DropTarget;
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
