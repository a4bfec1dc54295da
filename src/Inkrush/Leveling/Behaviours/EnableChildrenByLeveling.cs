namespace Halvern.Leveling;

/// <summary>Shows only the n-th child at level n (none at level 0 or beyond the child count).</summary>
public class EnableChildrenByLeveling : LevelingStructureBehaviour
{
    public void UpdateChildren()
    {
        int level = Level;
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.SetActive(level == i + 1);
    }

    protected override void UpdateByLevel(bool changed) => UpdateChildren();
}
