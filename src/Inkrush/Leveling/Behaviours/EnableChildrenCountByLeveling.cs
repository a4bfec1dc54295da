using Halvern.Engine;

namespace Halvern.Leveling;

/// <summary>Shows the first n children at level n; announces each change (not the update at creation).</summary>
public class EnableChildrenCountByLeveling : LevelingStructureBehaviour
{
    public SceneEvent OnChildrenUpdated { get; } = new();

    public void UpdateChildren()
    {
        int level = Level;
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.SetActive(i < level);
    }

    protected override void UpdateByLevel(bool changed)
    {
        UpdateChildren();
        if (changed) OnChildrenUpdated.Invoke();
    }
}
