using Halvern.Engine;
using HalvernCore;

namespace Halvern.Economy;

/// <summary>Forwards the balance, as a truncated int and as a float, after every write (and once, when chosen).</summary>
public class CoinDataListener : Component
{
    public CoinData? coinData;
    public TriggerEventTime triggerEventTime = TriggerEventTime.None;

    public SceneEvent<int> OnCoinUpdatedInt { get; } = new();

    public SceneEvent<float> OnCoinUpdatedFloat { get; } = new();

    protected override void OnCreated()
    {
        if (triggerEventTime == TriggerEventTime.OnCreated) TriggerEvents();
    }

    protected override void OnEnabled()
    {
        if (triggerEventTime == TriggerEventTime.OnEnabled) TriggerEvents();
        coinData?.OnUpdated.AddListener(OnCoinUpdated);
    }

    protected override void OnStarted()
    {
        if (triggerEventTime == TriggerEventTime.OnStarted) TriggerEvents();
    }

    protected override void OnDisabled() => coinData?.OnUpdated.RemoveListener(OnCoinUpdated);

    // The event's value is ignored: the balance is read again.
    private void OnCoinUpdated(float _) => TriggerEvents();

    public void TriggerEvents()
    {
        if (coinData is null) return;
        float coin = coinData.Coin;
        OnCoinUpdatedInt.Invoke((int)coin);
        OnCoinUpdatedFloat.Invoke(coin);
    }
}
