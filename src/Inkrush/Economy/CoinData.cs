using System.Globalization;
using Halvern.Engine;

namespace Halvern.Economy;

/// <summary>
/// The coin balance: one float in stored settings, read on every access and written on every change, so every
/// <see cref="CoinData"/> of a world sees the same balance; the events are each object's own.
/// </summary>
public class CoinData : Asset
{
#pragma warning disable IDE1006 // the stored key's constant keeps its established name
    public const string COIN_DATA_PREF = "Coin_Data";
#pragma warning restore IDE1006

    /// <summary>The new balance, after every write.</summary>
    public SceneEvent<float> OnUpdated { get; } = new();

    /// <summary>The amount of an increase, after the balance was written.</summary>
    public SceneEvent<float> OnIncreased { get; } = new();

    /// <summary>The amount of a decrease, after the balance was written.</summary>
    public SceneEvent<float> OnDecreased { get; } = new();

    /// <summary>The stored balance, 0 when absent. Writing stores it, then raises <see cref="OnUpdated"/>.</summary>
    public float Coin
    {
        get => Read();
        set => Write(value);
    }

    public void SetCoin(int amount) => SetCoin((float)amount);

    public void SetCoin(float amount) => Write(amount);

    public void IncreaseCoin(int amount) => IncreaseCoin((float)amount);

    public void IncreaseCoin(float amount)
    {
        if (Write(Coin + amount)) OnIncreased.Invoke(amount);
    }

    public void DecreaseCoin(int amount) => DecreaseCoin((float)amount);

    public void DecreaseCoin(float amount)
    {
        if (!Write(Coin - amount)) return;
        // A purchase reaches the disk in the frame it was made, with what it bought, not at the next autosave.
        World.Settings.SaveAtEndOfFrame();
        OnDecreased.Invoke(amount);
    }

    public void ResetCoin() => Write(0f);

    private bool storedChecked;

    // The first read is where the balance comes in from the file: spending never goes below zero, so a negative
    // stored balance came from outside and is mended to 0. Later requests may take it below zero, as asked.
    private float Read()
    {
        float coin = World.Settings.GetFloat(COIN_DATA_PREF, 0f);
        if (storedChecked || coin >= 0f)
        {
            storedChecked = true;
            return coin;
        }
        storedChecked = true;
        World.Log.Error(string.Format(CultureInfo.InvariantCulture, "Stored coin balance {0} is negative; it is set to 0.", coin));
        World.Settings.SetFloat(COIN_DATA_PREF, 0f);
        return 0f;
    }

    // Stored settings hold finite numbers only: a NaN or infinite result would lose the balance, so it is refused.
    private bool Write(float value)
    {
        if (!float.IsFinite(value))
        {
            World.Log.Error(string.Format(CultureInfo.InvariantCulture, "Coin balance {0} is not a finite number; the balance stays {1}.", value, Coin));
            return false;
        }
        World.Settings.SetFloat(COIN_DATA_PREF, value);
        OnUpdated.Invoke(value);
        return true;
    }
}
