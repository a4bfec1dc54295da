using System.Numerics;
using Halvern.Engine;

namespace Halvern.Economy;

/// <summary>Checks the balance and, when it suffices, raises the decrease request (the display applies it).</summary>
public class CoinSpender : Asset
{
    public CoinData? coinData;
    public CoinEvents? coinEvents;

    public CoinData CoinData => coinData ?? throw new InvalidOperationException($"Coin spender '{Name}' has no coin data.");

    /// <summary>A NaN on either side compares false, so it is never affordable.</summary>
    public bool CanSpendCoin(float amount) => CoinData.Coin >= amount;

    public bool TrySpend(float amount) => TrySpend(amount, null, null);

    /// <summary>With a position the callback raises the request (and the coins fly there); without, a plain decrease.</summary>
    public bool TrySpend(float amount, Vector3? pos, Action<float, Vector3>? amountPosAction)
    {
        if (!(CoinData.Coin >= amount)) return false;
        if (pos is { } p && amountPosAction is not null) amountPosAction(amount, p);
        else coinEvents?.DecreaseCoin(amount);
        return true;
    }

    public bool TrySpendWorldPos(float amount, Vector3? pos) => TrySpend(amount, pos, coinEvents is null ? null : coinEvents.DecreaseCoinAmountWorldPos);

    public bool TrySpendCanvasPos(float amount, Vector3? pos) => TrySpend(amount, pos, coinEvents is null ? null : coinEvents.DecreaseCoinAmountCanvasPos);
}
