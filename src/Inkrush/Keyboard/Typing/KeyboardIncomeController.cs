using Halvern.Economy;
using Halvern.Engine;
using Halvern.Leveling;

namespace Halvern.Inkrush;

/// <summary>
/// Pays every key press, automatic or manual: the base income of the key's level, plus the income upgrade's
/// fraction of it, times the key's row multiplier.
/// </summary>
public class KeyboardIncomeController : Component
{
    public CoinEvents? coinEvents;
    public LevelingFloat? incomeLevelingFloat;
    public BaseLevelingFloatCalculator? keyIncomeCalculator;

    /// <summary>The income and the pressed key, for the floating coin effect.</summary>
    public SceneEvent<float, Transform> OnCoinEarnedAtTransform { get; } = new();

    /// <summary>multiplier × (base + base × bonus), in float and in that order.</summary>
    public float GetIncome(KeyController key)
    {
        var calculator = keyIncomeCalculator ?? throw new InvalidOperationException($"Income controller '{Name}' has no key income calculator.");
        float baseIncome = calculator.Calculate(key.Level);
        float bonus = incomeLevelingFloat?.CurrentValue ?? 0f;
        return key.GetCurrentMultiplier() * (baseIncome + baseIncome * bonus);
    }

    public void OnKeyPressed(KeyController key)
    {
        float income = GetIncome(key);
        coinEvents?.IncreaseCoin(income);
        OnCoinEarnedAtTransform.Invoke(income, key.Transform);
    }
}
