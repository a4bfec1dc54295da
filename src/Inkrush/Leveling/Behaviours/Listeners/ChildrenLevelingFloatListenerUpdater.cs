/*
 * Hands one leveling float to the float listeners in this hierarchy, at the lifecycle moments
 * whose flags are set or when UpdateChildren is called directly. Each listener found drops its
 * former source and raises its events immediately.
 */
using Halvern.Engine;

namespace Halvern.Leveling;

/// <summary>Points every float leveling listener on this object and below at one leveling float.</summary>
public class ChildrenLevelingFloatListenerUpdater : Component
{
    public LevelingFloat? levelingFloat;
    public bool updateOnAwake;
    public bool updateOnEnable;
    public bool updateOnStart;
    public bool includeInactive;

    protected override void OnCreated()
    {
        if (updateOnAwake) UpdateChildren();
    }

    protected override void OnEnabled()
    {
        if (updateOnEnable) UpdateChildren();
    }

    protected override void OnStarted()
    {
        if (updateOnStart) UpdateChildren();
    }

    public void UpdateChildren()
    {
        // With no leveling float set, listeners keep the source they have.
        if (levelingFloat is null) return;
        var listeners = new List<LevelingFloatListener>();
        GameObject.GetComponentsInChildren(listeners, includeInactive);
        foreach (var l in listeners) l.UpdateData(levelingFloat, true);
    }
}
