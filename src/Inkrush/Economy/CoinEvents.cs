using System.Numerics;
using Halvern.Engine;

namespace Halvern.Economy;

/// <summary>
/// Requests to change the balance, with or without a position for the coin animation. Raising one does nothing
/// else: the enabled coin display applies it.
/// </summary>
public class CoinEvents : Asset
{
    public SceneEvent<float> OnIncreaseCoinEvent { get; } = new();

    public SceneEvent<float> OnDecreaseCoinEvent { get; } = new();

    /// <summary>A scene position, turned into a screen point by the display.</summary>
    public SceneEvent<float, Vector3> OnIncreaseCoinAmountWorldPosEvent { get; } = new();

    /// <summary>A screen position on the interface canvas.</summary>
    public SceneEvent<float, Vector3> OnIncreaseCoinAmountCanvasPosEvent { get; } = new();

    public SceneEvent<float, Vector3> OnDecreaseCoinAmountWorldPosEvent { get; } = new();

    public SceneEvent<float, Vector3> OnDecreaseCoinAmountCanvasPosEvent { get; } = new();

    public void IncreaseCoin(float amount) => OnIncreaseCoinEvent.Invoke(amount);

    public void IncreaseCoin(int amount) => IncreaseCoin((float)amount);

    public void DecreaseCoin(float amount) => OnDecreaseCoinEvent.Invoke(amount);

    public void DecreaseCoin(int amount) => DecreaseCoin((float)amount);

    public void IncreaseCoinAmountWorldPos(float amount, Vector3 pos) => OnIncreaseCoinAmountWorldPosEvent.Invoke(amount, pos);

    public void IncreaseCoinAmountWorldPos(int amount, Vector3 pos) => IncreaseCoinAmountWorldPos((float)amount, pos);

    public void IncreaseCoinAmountCanvasPos(float amount, Vector3 pos) => OnIncreaseCoinAmountCanvasPosEvent.Invoke(amount, pos);

    public void IncreaseCoinAmountCanvasPos(int amount, Vector3 pos) => IncreaseCoinAmountCanvasPos((float)amount, pos);

    public void DecreaseCoinAmountWorldPos(float amount, Vector3 pos) => OnDecreaseCoinAmountWorldPosEvent.Invoke(amount, pos);

    public void DecreaseCoinAmountWorldPos(int amount, Vector3 pos) => DecreaseCoinAmountWorldPos((float)amount, pos);

    public void DecreaseCoinAmountCanvasPos(float amount, Vector3 pos) => OnDecreaseCoinAmountCanvasPosEvent.Invoke(amount, pos);

    public void DecreaseCoinAmountCanvasPos(int amount, Vector3 pos) => DecreaseCoinAmountCanvasPos((float)amount, pos);
}
