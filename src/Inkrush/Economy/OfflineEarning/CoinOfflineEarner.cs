using Halvern.Leveling;

namespace Halvern.Economy;

/// <summary>Pays coins per minute away at the level of its upgrade, straight onto the balance (no flying coins).</summary>
public class CoinOfflineEarner : OfflineEarner
{
    public CoinData? coinData;
    public LevelingFloat? incomeOfflineEarning;

    public override float GetEarnValue(float timePassed) => (incomeOfflineEarning?.Value ?? 0f) * timePassed;

    public override void Earn(float timePassed) => coinData?.IncreaseCoin(GetEarnValue(timePassed));
}
