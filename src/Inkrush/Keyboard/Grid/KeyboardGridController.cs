using System.Numerics;
using Halvern.Draggables;
using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>Decides whether a dragged key fits at a switch, previews it snapped, and spreads a placed key over its switches.</summary>
public class KeyboardGridController : Component
{
    public DraggablesChannel? draggablesChannel;
    public KeySwitchesChannel? keySwitchesChannel;
    public float maximumKeyPointDistanceToSwitch = 0.5f;

    protected override void OnCreated()
    {
        if (keySwitchesChannel is null) return;
        foreach (var s in keySwitchesChannel.KeySwitches) s.SetOwnerKeyboard(this);
    }

    /// <summary>The key is near the origin switch, each enter point has its own active switch, and none is held by another key.</summary>
    public bool CheckIfKeyFits(KeyController key, KeySwitchController origin)
    {
        if (Vector3.Distance(key.Transform.Position, origin.Transform.Position) > maximumKeyPointDistanceToSwitch) return false;
        var closest = keySwitchesChannel!.GetActiveKeySwitchesCloseToKeyPoints(key);
        key.SetClosestKeySwitches(closest);
        if (!closest.Contains(origin) || closest.Count != key.KeyEnterPoints.Count) return false;
        foreach (var s in closest)
        {
            if (s.IsOccupied && s.CurrentKey != key) return false;
        }
        return true;
    }

    public void OnPlaceKeyToKeySwitch(KeyController key, KeySwitchController mainKeySwitch)
    {
        mainKeySwitch.SetMainKeySwitch(null);
        key.SetCurrentKeySwitches(mainKeySwitch, key.closestKeySwitches);
        foreach (var s in key.currentKeySwitches)
        {
            if (s != mainKeySwitch) s.SetMainKeySwitch(mainKeySwitch);
        }
    }

    /// <summary>Each drag step: snap the preview to the weighed switch when the fit test found new switches.</summary>
    public void OnDragged()
    {
        var draggable = draggablesChannel?.CurrentDraggable;
        if (draggable is null || !draggable.TargetGameObject.TryGetComponent(out KeyController key)) return;
        var target = draggablesChannel!.CurrentDropTarget;
        if (target is null)
        {
            key.UnsnapKeyFromKeySwitchAnchor();
            return;
        }
        if (target.TargetGameObject.TryGetComponent(out KeySwitchController s) && key.closestKeySwitches.Contains(s) && key.didClosestKeySwitchesChange)
        {
            key.SetDidClosestKeySwitchesChange(false);
            s.KeySnapAnchor.Position = key.GetCenterOfBottomMostClosestKeySwitches();
            key.SnapKeyToKeySwitchAnchor(s);
        }
    }

    public void OnDropped(Draggable draggable, DropTarget? dropTarget)
    {
        if (draggable.TargetGameObject.TryGetComponent(out KeyController key)) key.UnsnapKeyFromKeySwitchAnchor();
    }
}
