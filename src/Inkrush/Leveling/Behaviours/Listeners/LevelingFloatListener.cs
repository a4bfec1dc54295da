using Halvern.Engine;

namespace Halvern.Leveling;

/// <summary>A float leveling listener that also raises the value rounded half to even.</summary>
public class LevelingFloatListener : LevelingVariableListener<float>
{
    public SceneEvent<int> OnChangedValueRoundToInt { get; } = new();

    public override void TriggerLevelingChanged(int level)
    {
        base.TriggerLevelingChanged(level);
        OnChangedValueRoundToInt.Invoke(BaseLevelingFloatCalculator.RoundToInt(levelingVariable!.Value));
    }
}
