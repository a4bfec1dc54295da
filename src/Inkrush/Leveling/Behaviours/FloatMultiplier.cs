using Halvern.Engine;

namespace Halvern.Leveling;

/// <summary>Multiplies (or divides) a number handed over by a scene event and passes the result on.</summary>
public class FloatMultiplier : Component
{
    public SharedReference<float> multiplier = new(1f);

    public SceneEvent<float> OnResult { get; } = new();

    public SceneEvent<int> OnResultRoundToInt { get; } = new();

    public void Multiply(float value) => Raise(multiplier.Value * value);

    public void Multiply(LevelingFloat levelingFloat) => Multiply(levelingFloat.Value);

    public void Divide(float value) => Raise(value / multiplier.Value);

    private void Raise(float result)
    {
        OnResult.Invoke(result);
        OnResultRoundToInt.Invoke(BaseLevelingFloatCalculator.RoundToInt(result));
    }
}
