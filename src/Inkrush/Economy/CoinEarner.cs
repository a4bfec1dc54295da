/*
 * Combines one selectable base amount with three modifiers, raises the result as an increase
 * request without a position, then announces the same figure to its own listeners.
 */
using Halvern.Engine;
using Halvern.Leveling;
using PersistentSO;

namespace Halvern.Economy;

/// <summary>Turns a configurable amount into an increase request; scene events call <see cref="EarnCoins"/>.</summary>
public class CoinEarner : Component
{
    public CoinEvents? coinEvents;
    public FloatVariableType variableType;
    public LevelingFloat? coinAmountLevelingFloat;
    public PersistentVariable<float>? coinAmountPersistentFloat;
    public SharedReference<float> coinAmountSharedFloat = new(0f);
    public SharedReference<float> coinAmountFlatModifier = new(0f);
    public SharedReference<float> coinAmountMultiplierModifier = new(1f);
    public SharedReference<float> coinAmountPercentModifier = new(1f);

    public SceneEvent<float> OnCoinEarned { get; } = new();

    /// <summary>
    /// An unset source or an unlisted enum value counts as 0, yet a flat modifier of 5 still pays
    /// 5.
    /// </summary>
    public float CoinAmount => variableType switch
    {
        FloatVariableType.LevelingFloat => coinAmountLevelingFloat?.Value ?? 0f,
        FloatVariableType.PersistentFloat => coinAmountPersistentFloat?.Value ?? 0f,
        FloatVariableType.SharedFloat => coinAmountSharedFloat.Value,
        _ => 0f,
    };

    /// <summary>(amount × multiplier + flat) × percent, where the percent is a plain factor.</summary>
    public void EarnCoins()
    {
        // 10 with multiplier 2, flat 5 and percent 1.5 gives (20 + 5) × 1.5 = 37.5: percent scales
        // the flat part too.
        float amount = (CoinAmount * coinAmountMultiplierModifier.Value + coinAmountFlatModifier.Value) * coinAmountPercentModifier.Value;
        coinEvents?.IncreaseCoin(amount);
        // Raised even when coinEvents is unset.
        OnCoinEarned.Invoke(amount);
    }
}
