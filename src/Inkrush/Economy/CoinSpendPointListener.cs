/*
 * Relays a spend point's outcome and affordability signals through events of its own, with
 * subscribing and unsubscribing sharing one routine so both cover the same pairs.
 */
using Halvern.Engine;
using HalvernCore;

namespace Halvern.Economy;

/// <summary>Re-raises one spend point's four events while enabled.</summary>
public class CoinSpendPointListener : RelayListener
{
    public CoinSpendPoint? coinSpendPoint;

    public SceneEvent OnCoinSpent { get; } = new();

    public SceneEvent OnCoinSpendFailed { get; } = new();

    public SceneEvent OnCanSpend { get; } = new();

    public SceneEvent OnCanNotSpend { get; } = new();

    protected override void Subscribe() => Connect(true);

    protected override void Unsubscribe() => Connect(false);

    /// <summary>
    /// Reads coinSpendPoint afresh each time, so the field must hold the same point when
    /// unsubscribing as when subscribing.
    /// </summary>
    private void Connect(bool on)
    {
        if (coinSpendPoint is null) return;
        Link(on, coinSpendPoint.OnCoinSpent, OnCoinSpent);
        Link(on, coinSpendPoint.OnCoinSpendFailed, OnCoinSpendFailed);
        Link(on, coinSpendPoint.OnCanSpend, OnCanSpend);
        Link(on, coinSpendPoint.OnCanNotSpend, OnCanNotSpend);
    }
}
