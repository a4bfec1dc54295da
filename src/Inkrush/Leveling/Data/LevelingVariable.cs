using Halvern.Engine;

namespace Halvern.Leveling;

/// <summary>A level paired with a formula: <see cref="Value"/> is the formula at the current level, computed on every read.</summary>
public class LevelingVariable<T> : Asset
{
    public LevelingData? leveling;
    public LevelingVariableCalculator<T>? calculator;

    public LevelingData Leveling => leveling ?? throw new InvalidOperationException($"Leveling variable '{Name}' has no leveling data.");

    public LevelingVariableCalculator<T> Calculator => calculator ?? throw new InvalidOperationException($"Leveling variable '{Name}' has no calculator.");

    public int Level => Leveling.Value;

    public T Value => Calculator.Calculate(Level);

    /// <summary>The formula at <see cref="LevelingData.CurrentLevel"/>: <see cref="Value"/> without a read of a stored level on every call.</summary>
    public T CurrentValue => Calculator.Calculate(Leveling.CurrentLevel);

    public void SetLevel(int level) => Leveling.SetLevel(level);

    public void IncreaseLevel() => Leveling.IncreaseLevel();

    public void DecreaseLevel() => Leveling.DecreaseLevel();

    public T GetValueAtLevel(int level) => Calculator.Calculate(level);

    public virtual T GetAccumulatedValueForLevel(int level)
    {
        World.Log.Info("Not implemented.");
        return default!;
    }
}
