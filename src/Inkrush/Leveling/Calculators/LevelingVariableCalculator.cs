using Halvern.Engine;

namespace Halvern.Leveling;

/// <summary>A formula from a level to a value.</summary>
public abstract class LevelingVariableCalculator<T> : Asset
{
    public abstract T Calculate(int level);
}
