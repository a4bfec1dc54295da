using Halvern.Engine;

namespace Halvern.Leveling;

/// <summary>Sets one level on every levelled object on this object and its active descendants, in hierarchy order.</summary>
public class ChildrenLevelingsSetter : Component
{
    public void SetLevelings(int level)
    {
        foreach (var value in GetComponentsInChildren<ILevelingValue>()) value.SetLevel(level);
    }
}
