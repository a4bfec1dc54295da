using Halvern.Engine;

namespace Halvern.Leveling;

/// <summary>
/// Compares a levelled object's level with the player's: own level − player level above
/// <see cref="difference"/> is "higher", below it "lower", equal to it "equal".
/// </summary>
public class LevelingCompareListener : Component
{
    public ILevelingValue? levelingValue;
    public SharedVariable<int>? playerLeveling;
    public SharedReference<int> difference = new(0);

    public SceneEvent OnHigherThan { get; } = new();

    public SceneEvent OnEqual { get; } = new();

    public SceneEvent OnLowerThan { get; } = new();

    protected override void OnCreated()
    {
        if (playerLeveling is not null) OnCompareLevelingChanged(playerLeveling.Value);
    }

    protected override void OnEnabled() => playerLeveling?.Changed.AddListener(OnCompareLevelingChanged);

    protected override void OnDisabled() => playerLeveling?.Changed.RemoveListener(OnCompareLevelingChanged);

    public void OnCompareLevelingChanged(int level)
    {
        if (levelingValue is null) return;
        int d = levelingValue.Level - level;
        int diff = difference.Value;
        if (d > diff) OnHigherThan.Invoke();
        else if (d < diff) OnLowerThan.Invoke();
        else OnEqual.Invoke();
    }
}
