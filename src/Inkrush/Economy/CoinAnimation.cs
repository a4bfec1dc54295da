using System.Numerics;
using Halvern.Engine;

namespace Halvern.Economy;

/// <summary>
/// Flying coins: each one follows its own random curve, swinging out sideways on the way. Earned coins fly from a
/// point to the counter, spent ones from the counter to a point. Coins are made from the template once and kept:
/// an arrived coin goes back to a pool (inactive) for the next flight, so a paying press makes no new objects.
/// </summary>
public class CoinAnimation : Asset
{
    public const int MaxCoinsPerRequest = 10;

    public Template? coinTemplate;
    public Ease moveEase = Ease.InExpo;
    public Vector2 minMaxMoveDuration = new(0.6f, 1.2f);
    public Ease decreaseMoveEase = Ease.OutExpo;
    public Vector2 minMaxDecreaseMoveDuration = new(0.3f, 1.2f);
    public float minPointDistance = 3f;
    public float maxPointDistance = 6f;
    public float minRotateAngle = -60f;
    public float maxRotateAngle = 60f;
    public float minPointVariation = 2f;
    public float maxPointVariation = 4f;

    private readonly Stack<CoinFlight> idle = new();

    private Template Template => coinTemplate ?? throw new InvalidOperationException($"Coin animation '{Name}' has no coin template.");

    /// <summary>One coin per whole coin, rounded up, at most ten (none for 0 or less).</summary>
    public static int CoinCount(float amount)
    {
        int n = 0;
        for (int i = 0; i < amount && i < MaxCoinsPerRequest; i++) n++;
        return n;
    }

    public void AnimateIncreaseCoinCurved(float amount, Vector3 pos, Transform destination, Action? onComplete)
    {
        int count = CoinCount(amount);
        for (int i = 0; i < count; i++) AnimateIncreaseCoinCurved(pos, destination, onComplete);
    }

    public void AnimateDecreaseCoinCurved(float amount, Vector3 pos, Transform destination, Action? onComplete)
    {
        int count = CoinCount(amount);
        for (int i = 0; i < count; i++) AnimateDecreaseCoinCurved(pos, destination, onComplete);
    }

    /// <summary>One earned coin from <paramref name="pos"/> to the destination, in the destination's own space.</summary>
    public GameObject AnimateIncreaseCoinCurved(Vector3 pos, Transform destination, Action? onComplete)
    {
        var coin = Spawn(pos, destination);
        var start = coin.Transform.LocalPosition;
        var dir = Direction(-start);
        var middle = start + Bend(dir, out float duration, minMaxMoveDuration);
        Span<Vector3> path = [middle, Vector3.Zero];
        Fly(coin, coin.Transform.LocalMoveAlongPath(path, duration, 10).WithEase(moveEase), onComplete);
        return coin;
    }

    /// <summary>One spent coin from the destination (the counter) to <paramref name="pos"/>, in world space: it
    /// swings out away from the target first, then curves to it.</summary>
    public GameObject AnimateDecreaseCoinCurved(Vector3 pos, Transform destination, Action? onComplete)
    {
        var coin = Spawn(destination.Position, destination);
        var start = coin.Transform.Position;
        var dir = Direction(start - pos);
        var middle = start + Bend(dir, out float duration, minMaxDecreaseMoveDuration);
        Span<Vector3> path = [middle, pos];
        Fly(coin, coin.Transform.MoveAlongPath(path, duration, 10).WithEase(decreaseMoveEase), onComplete);
        return coin;
    }

    private GameObject Spawn(Vector3 pos, Transform destination)
    {
        GameObject coin;
        if (TakeIdle() is { } flight)
        {
            coin = flight.GameObject;
            coin.Transform.SetParent(destination, true);
            coin.Transform.Position = pos;
            coin.Transform.Rotation = Quaternion.Identity;
            coin.SetActive(true);
        }
        else
        {
            coin = Template.Instantiate(pos, Quaternion.Identity, destination);
            flight = coin.AddComponent<CoinFlight>(f => f.owner = this);
        }
        flight.Flight++;
        // A coin on the canvas starts where it was put, not at its anchor.
        coin.GetComponent<RectTransform>()?.KeepTransformPosition();
        return coin;
    }

    // Coins parented to a scene that went away were destroyed with it; those are dropped here.
    private CoinFlight? TakeIdle()
    {
        while (idle.TryPop(out var flight))
        {
            if (flight.IsAlive && !flight.IsDestroyRequested) return flight;
        }
        return null;
    }

    internal void Return(CoinFlight flight)
    {
        if (!flight.IsAlive || flight.IsDestroyRequested) return;
        flight.GameObject.SetActive(false);
        idle.Push(flight);
    }

    private static Vector3 Direction(Vector3 v)
    {
        float length = v.Length();
        return length <= 0.00001f ? Vector3.Zero : v / length;
    }

    // The curve's middle point: along the flight direction, plus a sideways offset turned about the forward axis.
    // The draws keep their order: distance, angle, duration, variation.
    private Vector3 Bend(Vector3 dir, out float duration, Vector2 durations)
    {
        var random = World.Random;
        float distance = random.Range(minPointDistance, maxPointDistance);
        float angle = random.Range(minRotateAngle, maxRotateAngle);
        duration = random.Range(durations.X, durations.Y);
        float variation = random.Range(minPointVariation, maxPointVariation);
        var side = Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f));
        return dir * distance + side * variation;
    }

    private static void Fly(GameObject coin, Tween move, Action? onComplete)
    {
        var flight = coin.GetComponent<CoinFlight>()!;
        flight.onComplete = onComplete;
        // Bound to the coin: destroying it early stops the flight without the arrival.
        move.BoundTo(coin).OnComplete(flight, static f => f.Arrive());
    }
}
