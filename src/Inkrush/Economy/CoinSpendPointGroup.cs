using Halvern.Engine;

namespace Halvern.Economy;

/// <summary>Says whether any of its spend points is affordable: on each one's announcements, not by polling.</summary>
public class CoinSpendPointGroup : Component
{
    public List<CoinSpendPoint> coinSpendPoints = [];

    // The points subscribed to, so that disabling undoes exactly what enabling did.
    private readonly List<CoinSpendPoint> subscribed = [];

    public SceneEvent OnAnyCanSpend { get; } = new();

    public SceneEvent OnAllCanNotSpend { get; } = new();

    protected override void OnEnabled()
    {
        foreach (var point in coinSpendPoints)
        {
            point.OnCanSpend.AddListener(OnPointCanSpend);
            point.OnCanNotSpend.AddListener(OnPointCanNotSpend);
            subscribed.Add(point);
        }
    }

    protected override void OnDisabled()
    {
        foreach (var point in subscribed)
        {
            point.OnCanSpend.RemoveListener(OnPointCanSpend);
            point.OnCanNotSpend.RemoveListener(OnPointCanNotSpend);
        }
        subscribed.Clear();
    }

    private void OnPointCanSpend() => OnAnyCanSpend.Invoke();

    // A point that never checked counts as not affordable.
    private void OnPointCanNotSpend()
    {
        int affordable = 0;
        foreach (var point in coinSpendPoints)
        {
            if (point.CanSpend == true) affordable++;
        }
        if (affordable == 0) OnAllCanNotSpend.Invoke();
    }

    public void CheckCanSpendAll()
    {
        foreach (var point in coinSpendPoints) point.CheckCanSpend(false);
    }
}
