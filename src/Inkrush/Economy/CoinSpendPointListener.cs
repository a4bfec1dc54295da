using Halvern.Engine;

namespace Halvern.Economy;

/// <summary>Re-raises one spend point's four events while enabled.</summary>
public class CoinSpendPointListener : Component
{
    public CoinSpendPoint? coinSpendPoint;

    public SceneEvent OnCoinSpent { get; } = new();

    public SceneEvent OnCoinSpendFailed { get; } = new();

    public SceneEvent OnCanSpend { get; } = new();

    public SceneEvent OnCanNotSpend { get; } = new();

    protected override void OnEnabled()
    {
        if (coinSpendPoint is null) return;
        coinSpendPoint.OnCoinSpent.AddListener(OnCoinSpent.Invoke);
        coinSpendPoint.OnCoinSpendFailed.AddListener(OnCoinSpendFailed.Invoke);
        coinSpendPoint.OnCanSpend.AddListener(OnCanSpend.Invoke);
        coinSpendPoint.OnCanNotSpend.AddListener(OnCanNotSpend.Invoke);
    }

    protected override void OnDisabled()
    {
        if (coinSpendPoint is null) return;
        coinSpendPoint.OnCoinSpent.RemoveListener(OnCoinSpent.Invoke);
        coinSpendPoint.OnCoinSpendFailed.RemoveListener(OnCoinSpendFailed.Invoke);
        coinSpendPoint.OnCanSpend.RemoveListener(OnCanSpend.Invoke);
        coinSpendPoint.OnCanNotSpend.RemoveListener(OnCanNotSpend.Invoke);
    }
}
