/*
 * Builds the coin objects in dependency order: the data and event assets first, then the spender
 * and animation that use them, then the display that ties them together. Tests act on the assets
 * and read the result from the journal, the balance or the coins under the destination. The rig
 * owns its world, so disposing the rig disposes the world.
 */
using System.Numerics;
using Halvern.Economy;
using Halvern.Engine;
using Halvern.Testing;

namespace Inkrush.Tests.Economy;

/// <summary>A world with the coin assets, a journal of every balance event, and optionally an enabled coin display
/// (with a counter icon, a destination for flying coins and a one-object coin template).</summary>
internal sealed class CoinRig : IDisposable
{
    /// <summary>
    /// Pass the same dataPath to two rigs in turn to see what is kept between runs. With display
    /// false, requests made through Events have no counter to carry them out.
    /// </summary>
    public CoinRig(bool display = true, string? dataPath = null)
    {
        W = new TestWorld(dataPath: dataPath);
        var a = W.World.Assets;
        Data = a.Create<CoinData>("Coin Data");
        Events = a.Create<CoinEvents>("Coin Events");
        Spender = a.Create<CoinSpender>("Coin Spender", s =>
        {
            s.coinData = Data;
            s.coinEvents = Events;
        });
        Collected = a.Create<SharedVariable<float>>("Collected Coins");
        Animation = a.Create<CoinAnimation>("Coin Animation", c => c.coinTemplate = a.Add(new Template(_ => { }), "Coin"));
        // These listeners come before those of the display or of a test's own objects, so
        // "updated" is written ahead of whatever such an object journals in response.
        Data.OnUpdated.AddListener(v => Journal.Add($"updated {v}"));
        Data.OnIncreased.AddListener(v => Journal.Add($"increased {v}"));
        Data.OnDecreased.AddListener(v => Journal.Add($"decreased {v}"));
        // From here on Icon, Destination and Display stay null, and CoinsInFlight is 0.
        if (!display) return;
        Icon = W.Create("Icon").Transform;
        Destination = W.Create("Destination").Transform;
        // Away from the origin, so that a flight has a distance to cover and its end can't be
        // mistaken for a default position.
        Destination.Position = new Vector3(100, 20, 0);
        Display = W.Create<CoinUI>("Counter", c =>
        {
            c.coinData = Data;
            c.coinEvents = Events;
            c.coinAnimation = Animation;
            c.collectedCoins = new SharedReference<float>(Collected);
            c.coinDestination = Destination;
            c.coinModelParent = Icon;
            c.coinText = W.Create<UIText>("Text");
        });
    }

    public TestWorld W { get; }

    public CoinData Data { get; }

    public CoinEvents Events { get; }

    public CoinSpender Spender { get; }

    public SharedVariable<float> Collected { get; }

    public CoinAnimation Animation { get; }

    public CoinUI? Display { get; }

    public Transform? Icon { get; }

    public Transform? Destination { get; }

    /// <summary>
    /// Entries stand in the order they were raised. Tests clear the list after their setup to
    /// compare just what follows.
    /// </summary>
    public List<string> Journal { get; } = [];

    /// <summary>The flying coins now under the destination.</summary>
    public int CoinsInFlight => Destination is null ? 0 : Enumerable.Range(0, Destination.ChildCount).Count(i => Destination.GetChild(i).GameObject is { IsDestroyRequested: false, ActiveSelf: true });

    public void Dispose() => W.Dispose();
}
