using System.Numerics;
using Halvern.Engine;
using HalvernCore.Utils;

namespace Halvern.Economy;

/// <summary>
/// The coin counter. It is also where coin requests are applied to the balance, so exactly one should be enabled
/// wherever coins change. Shows the abbreviated balance, punches the icon on every change, and flies coins from
/// where they were earned to the counter, or from the counter to where they were spent.
/// </summary>
public class CoinUI : Component
{
    public CoinData? coinData;
    public CoinEvents? coinEvents;
    public CoinAnimation? coinAnimation;
    public SharedReference<float> collectedCoins = new(0f);
    public Transform? coinDestination;
    public Transform? coinModelParent;
    public UIText? coinText;

    /// <summary>The player's number notation for the balance (the short form when none).</summary>
    public Halvern.TextBinding.NumberNotationSetting? numberNotation;
    public float coinPunchScale = 1.25f;
    public float coinPunchDuration = 0.3f;

    private readonly Action increaseCompleted;
    private readonly Action decreaseCompleted;

    public CoinUI()
    {
        increaseCompleted = OnCoinIncreaseCompleted.Invoke;
        decreaseCompleted = OnCoinDecreaseCompleted.Invoke;
    }

    /// <summary>Raised as each flying earned coin arrives.</summary>
    public SceneEvent OnCoinIncreaseCompleted { get; } = new();

    /// <summary>Raised as each flying spent coin arrives.</summary>
    public SceneEvent OnCoinDecreaseCompleted { get; } = new();

    private CoinData Data => coinData ?? throw new InvalidOperationException($"Coin display '{Name}' has no coin data.");

    protected override void OnEnabled()
    {
        coinData?.OnUpdated.AddListener(OnCoinUpdated);
        numberNotation?.OnChanged.AddListener(OnNotationChanged);
        if (coinEvents is null) return;
        coinEvents.OnIncreaseCoinEvent.AddListener(IncreaseCoin);
        coinEvents.OnDecreaseCoinEvent.AddListener(DecreaseCoin);
        coinEvents.OnIncreaseCoinAmountWorldPosEvent.AddListener(AnimateCoinAmountWorldPosition);
        coinEvents.OnIncreaseCoinAmountCanvasPosEvent.AddListener(AnimateCoinAmountCanvasPosition);
        coinEvents.OnDecreaseCoinAmountWorldPosEvent.AddListener(AnimateDecreaseCoinAmountWorldPosition);
        coinEvents.OnDecreaseCoinAmountCanvasPosEvent.AddListener(AnimateDecreaseCoinAmountCanvasPosition);
    }

    protected override void OnDisabled()
    {
        coinData?.OnUpdated.RemoveListener(OnCoinUpdated);
        numberNotation?.OnChanged.RemoveListener(OnNotationChanged);
        if (coinEvents is null) return;
        coinEvents.OnIncreaseCoinEvent.RemoveListener(IncreaseCoin);
        coinEvents.OnDecreaseCoinEvent.RemoveListener(DecreaseCoin);
        coinEvents.OnIncreaseCoinAmountWorldPosEvent.RemoveListener(AnimateCoinAmountWorldPosition);
        coinEvents.OnIncreaseCoinAmountCanvasPosEvent.RemoveListener(AnimateCoinAmountCanvasPosition);
        coinEvents.OnDecreaseCoinAmountWorldPosEvent.RemoveListener(AnimateDecreaseCoinAmountWorldPosition);
        coinEvents.OnDecreaseCoinAmountCanvasPosEvent.RemoveListener(AnimateDecreaseCoinAmountCanvasPosition);
    }

    protected override void OnStarted()
    {
        ShowBalance();
        collectedCoins.Value = 0f;
    }

    protected override void OnDestroyed() => collectedCoins.Value = 0f;

    private void OnCoinUpdated(float _) => UpdateUI();

    public void IncreaseCoin(float amount)
    {
        Data.IncreaseCoin(amount);
        collectedCoins.Value += amount;
    }

    public void DecreaseCoin(float amount) => Data.DecreaseCoin(amount);

    /// <summary>A scene position: seen through the main camera (without one the coins are paid but do not fly).</summary>
    public void AnimateCoinAmountWorldPosition(float amount, Vector3 pos)
    {
        if (!TryToScreen(pos, out var screen))
        {
            IncreaseCoin(amount);
            return;
        }
        AnimateIncreaseCoin(amount, screen);
    }

    public void AnimateCoinAmountCanvasPosition(float amount, Vector3 pos) => AnimateIncreaseCoin(amount, pos);

    public void AnimateDecreaseCoinAmountWorldPosition(float amount, Vector3 pos)
    {
        if (!TryToScreen(pos, out var screen))
        {
            DecreaseCoin(amount);
            return;
        }
        AnimateDecreaseCoin(amount, screen);
    }

    public void AnimateDecreaseCoinAmountCanvasPosition(float amount, Vector3 pos) => AnimateDecreaseCoin(amount, pos);

    /// <summary>The balance first, then up to ten coins from <paramref name="pos"/> to the counter.</summary>
    public void AnimateIncreaseCoin(float amount, Vector3 pos)
    {
        IncreaseCoin(amount);
        if (coinAnimation is null || coinDestination is null) return;
        for (int i = 0; i < amount && i < CoinAnimation.MaxCoinsPerRequest; i++) coinAnimation.AnimateIncreaseCoinCurved(pos, coinDestination, increaseCompleted);
    }

    /// <summary>The balance first, then up to ten coins from the counter to <paramref name="pos"/>.</summary>
    public void AnimateDecreaseCoin(float amount, Vector3 pos)
    {
        DecreaseCoin(amount);
        if (coinAnimation is null || coinDestination is null) return;
        for (int i = 0; i < amount && i < CoinAnimation.MaxCoinsPerRequest; i++) coinAnimation.AnimateDecreaseCoinCurved(pos, coinDestination, decreaseCompleted);
    }

    public void UpdateUI()
    {
        ShowBalance();
        AnimateCoinImage();
    }

    /// <summary>A running punch is completed at once, then a new one starts from scale 1 and springs back to it.</summary>
    public void AnimateCoinImage()
    {
        if (coinModelParent is null) return;
        World.Tweens().Kill(coinModelParent, complete: true);
        coinModelParent.LocalScale = Vector3.One;
        coinModelParent.PunchScale(new Vector3(coinPunchScale), coinPunchDuration, 10, 1f);
    }

    private bool TryToScreen(Vector3 world, out Vector3 screen)
    {
        var camera = Camera.Main(World);
        if (camera is null)
        {
            screen = default;
            return false;
        }
        var p = camera.WorldToScreenPoint(world);
        // The canvas is flat: the camera depth is no part of a screen point.
        screen = new Vector3(p.X, p.Y, 0f);
        return true;
    }

    private string BalanceText() => numberNotation is null ? AbbrevationUtils.AbbreviateNumber(Data.Coin, AbbrevationUtils.DefaultFormat) : numberNotation.Format(Data.Coin);

    // Written as characters on every payment: the label changes (and allocates) only when the shown figure does.
    private void ShowBalance()
    {
        if (coinText is null) return;
        Span<char> buffer = stackalloc char[64];
        float coin = Data.Coin;
        bool written = numberNotation is null
            ? AbbrevationUtils.TryWriteAbbreviated(coin, AbbrevationUtils.DefaultFormat, buffer, out int length)
            : numberNotation.TryWrite(coin, buffer, out length);
        if (written) coinText.SetText(buffer[..length]);
        else coinText.Text = BalanceText();
    }

    private void OnNotationChanged(Halvern.TextBinding.NumberNotation notation) => ShowBalance();
}
