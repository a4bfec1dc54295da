/*
 * Lets scene events request a calculator's value for a level, either returned directly or raised
 * as events; a calculator must be assigned first.
 */
using Halvern.Engine;

namespace Halvern.Leveling;

/// <summary>Exposes a calculator to scene wiring.</summary>
public class FloatCalculatorBehaviour : Component
{
    public BaseLevelingFloatCalculator? calculator;

    public SceneEvent<float> OnCalculated { get; } = new();

    public SceneEvent<int> OnCalculatedRoundToInt { get; } = new();

    public float GetCalculatedValueForLevel(int level) => calculator!.Calculate(level);

    /// <summary>
    /// Calculates once and raises the exact value before the rounded one, so 2.5 is followed by 2.
    /// </summary>
    public void CalculateForLevel(int level)
    {
        float v = calculator!.Calculate(level);
        OnCalculated.Invoke(v);
        OnCalculatedRoundToInt.Invoke(BaseLevelingFloatCalculator.RoundToInt(v));
    }
}
