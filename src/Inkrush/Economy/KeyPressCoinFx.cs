using System.Numerics;
using Halvern.Engine;

namespace Halvern.Economy;

/// <summary>One small coin from each paying key press to the counter, with a cap on how many fly at once.</summary>
public sealed class KeyPressCoinFx : Component
{
    public CoinAnimation? coinAnimation;
    public Transform? destination;
    public int maxInFlight = 24;
    // Above the cap, so the coin sets off clear of the key's letters.
    public float height = 0.8f;

    private readonly List<(CoinFlight Coin, int Flight)> flying = [];

    public int InFlight => flying.Count;

    public void Launch(float income, Transform key)
    {
        if (income <= 0f || coinAnimation is null || destination is null) return;
        flying.RemoveAll(static f => !f.Coin.IsFlying(f.Flight));
        if (flying.Count >= maxInFlight) return;
        var camera = Camera.Main(World);
        if (camera is null) return;
        var p = camera.WorldToScreenPoint(key.Position + new Vector3(0f, height, 0f));
        var coin = coinAnimation.AnimateIncreaseCoinCurved(new Vector3(p.X, p.Y, 0f), destination, null).GetComponent<CoinFlight>()!;
        flying.Add((coin, coin.Flight));
    }
}
