using Halvern.Engine;

namespace Halvern.Economy;

/// <summary>
/// The component behind a purchase control: it announces whether its price is affordable (when that changes, and
/// once forced on its first frame) and spends it on request, reporting success or failure.
/// </summary>
public class CoinSpendPoint : Component
{
    public CoinSpender? coinSpender;
    public Transform? spendTransform;
    public SharedReference<float> spendAmount = new(0f);
    public List<SharedCondition> canSpendConditions = [];
    public bool? canSpend;

    private CoinData? subscribed;

    public SceneEvent OnCoinSpent { get; } = new();

    public SceneEvent OnCoinSpendFailed { get; } = new();

    public SceneEvent OnCanSpend { get; } = new();

    public SceneEvent OnCanNotSpend { get; } = new();

    /// <summary>The last announced affordability; empty until the first check.</summary>
    public bool? CanSpend => canSpend;

    private CoinSpender Spender => coinSpender ?? throw new InvalidOperationException($"Spend point '{Name}' has no coin spender.");

    private System.Numerics.Vector3 SpendPosition => (spendTransform ?? Transform).Position;

    protected override void OnEnabled()
    {
        subscribed = Spender.CoinData;
        subscribed.OnUpdated.AddListener(OnCoinUpdated);
        CheckCanSpend(false);
    }

    protected override void OnStarted() => CheckCanSpend(true);

    protected override void OnDisabled()
    {
        subscribed?.OnUpdated.RemoveListener(OnCoinUpdated);
        subscribed = null;
    }

    private void OnCoinUpdated(float _) => CheckCanSpend(false);

    /// <summary>Announces the affordability when it changed, or always when forced. The conditions are asked
    /// in list order, only when the balance suffices, and stop at the first false.</summary>
    public void CheckCanSpend(bool force)
    {
        bool can = Spender.CanSpendCoin(spendAmount.Value);
        if (can)
        {
            foreach (var condition in canSpendConditions)
            {
                if (!condition.Call())
                {
                    can = false;
                    break;
                }
            }
        }
        if (!force && canSpend == can) return;
        canSpend = can;
        if (can) OnCanSpend.Invoke();
        else OnCanNotSpend.Invoke();
    }

    /// <summary>Spends the price if the balance suffices; the conditions are not consulted.</summary>
    public void TrySpend() => InvokeSpendEvent(Spender.TrySpend(spendAmount.Value));

    /// <summary>Coins fly from the counter to the spend transform's scene position.</summary>
    public void TrySpendWorldPos() => InvokeSpendEvent(Spender.TrySpendWorldPos(spendAmount.Value, SpendPosition));

    /// <summary>For a spend transform on the interface canvas: its position is already a screen point.</summary>
    public void TrySpendCanvasPos() => InvokeSpendEvent(Spender.TrySpendCanvasPos(spendAmount.Value, SpendPosition));

    public void InvokeSpendEvent(bool didSpend)
    {
        if (!didSpend)
        {
            OnCoinSpendFailed.Invoke();
            return;
        }
        OnCoinSpent.Invoke();
        // What the coins bought has just been stored; the spent balance follows at once, so a crash can only
        // split the purchase in the moment between the two writes.
        World.Settings.SaveNow();
    }
}
