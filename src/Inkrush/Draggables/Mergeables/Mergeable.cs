using Halvern.Engine;
using Halvern.Leveling;

namespace Halvern.Mergeables;

/// <summary>An item with a level; two of the same level merge into one of the next.</summary>
public class Mergeable : Component
{
    public LevelingBehaviour? leveling;
    public GameObject? targetGameObject;

    public List<MergeableMergeCondition> MergeConditions { get; private set; } = [];

    public int Level => Leveling.Level;

    public GameObject TargetGameObject => targetGameObject ?? GameObject;

    private LevelingBehaviour Leveling => leveling ?? throw new InvalidOperationException($"'{Name}' has no leveling component.");

    /// <summary>Equal levels, this item below its maximum, and every merge condition passing for the other.</summary>
    public bool CanMergeWith(Mergeable mergeable)
    {
        if (Leveling.DidReachMaxLevel || Level != mergeable.Level) return false;
        foreach (var condition in MergeConditions)
        {
            if (!condition(mergeable)) return false;
        }
        return true;
    }

    public void IncreaseLevel() => Leveling.IncreaseLevel(1);

    public void SetLevel(int level) => Leveling.SetLevel(level);

    public void SetMergeConditions(List<MergeableMergeCondition> conditions) => MergeConditions = conditions;
}
