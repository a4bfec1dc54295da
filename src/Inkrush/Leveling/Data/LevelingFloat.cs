
namespace Halvern.Leveling;

/// <summary>A float leveling variable, the only kind the game uses.</summary>
public class LevelingFloat : LevelingVariable<float>
{
    /// <summary>The sum of the values at levels 1 … level − 1 (the maximum applies).</summary>
    public override float GetAccumulatedValueForLevel(int level)
    {
        if (Leveling.hasMaxLevel && level > Leveling.maxLevel) level = Leveling.maxLevel;
        float sum = 0f;
        for (int l = 1; l <= level - 1; l++) sum += Calculator.Calculate(l);
        return sum;
    }
}
