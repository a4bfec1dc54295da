using System.Numerics;
using Halvern.Economy;
using Halvern.Engine;
using Halvern.Leveling;
using PersistentSO;

namespace Halvern.Inkrush.Content;

/// <summary>
/// The economy's assets, created once per world with the rest of the catalogue: the balance and its request hub,
/// the flying coin, income and prices by level, the upgrades (with levels that survive restarts) and the row
/// multipliers.
/// </summary>
public sealed class EconomyCatalog
{
    public EconomyCatalog(GameCatalog catalog)
    {
        var world = catalog.World;
        var a = world.Assets;
        var t = catalog.Assets.Economy;
        Tuning = t;

        CoinData = a.Create<CoinData>("Coin Data");
        CoinEvents = a.Create<CoinEvents>("Coin Events");
        CoinSpender = a.Create<CoinSpender>("Coin Spender", s =>
        {
            s.coinData = CoinData;
            s.coinEvents = CoinEvents;
        });
        CollectedCoins = a.Create<SharedVariable<float>>("Collected Coins");
        if (t.StartingCoins > 0f && !world.Settings.HasKey(CoinData.COIN_DATA_PREF)) CoinData.SetCoin(t.StartingCoins);

        var flight = t.CoinFlight;
        CoinTemplate = a.Add(new Template(root => BuildCoin(root, flight.CoinSize)), "Flying Coin");
        CoinAnimation = a.Create<CoinAnimation>("Coin Animation", c =>
        {
            c.coinTemplate = CoinTemplate;
            c.minMaxMoveDuration = flight.EarnDuration;
            c.minMaxDecreaseMoveDuration = flight.SpendDuration;
            c.minPointDistance = flight.PointDistance.X;
            c.maxPointDistance = flight.PointDistance.Y;
            c.minPointVariation = flight.PointVariation.X;
            c.maxPointVariation = flight.PointVariation.Y;
        });

        var pressCoin = a.Add(new Template(root => BuildCoin(root, flight.PressCoinSize)), "Key Press Coin");
        PressCoinAnimation = a.Create<CoinAnimation>("Key Press Coin Animation", c =>
        {
            // Quick and even, so the little coins leave the letters at once instead of hovering over them.
            c.coinTemplate = pressCoin;
            c.moveEase = Ease.InOutSine;
            c.minMaxMoveDuration = flight.PressCoinDuration;
            c.minPointDistance = flight.PointDistance.X;
            c.maxPointDistance = flight.PointDistance.Y;
            c.minPointVariation = flight.PointVariation.X;
            c.maxPointVariation = flight.PointVariation.Y;
        });

        KeyIncome = a.Create<ListLevelingFloatCalculator>("Key Income By Level", c => c.values = [.. t.KeyIncomeByLevel]);
        RowMultipliers = a.Create<LinearLevelingFloatCalculator>("Row Multipliers", c =>
        {
            c.startValue = t.RowMultipliers.Start;
            c.increaseValue = t.RowMultipliers.Increase;
        });

        // Stored like the keys it prices: a restart (or the wipe) keeps the count and the keyboard together.
        var keysBought = catalog.Persistent<PersistentIntVariable, int>("Keys Bought Level", 1);
        KeysBought = a.Create<LevelingData>("Keys Bought", d =>
        {
            d.dataValueType = LevelingDataValueType.PersistentSO;
            d.persistentLevel = keysBought;
        });
        var keyPrice = a.Create<ParameterizedLevelingFloatCalculator>("Key Price Calculator", c => KeyPriceCurve(c, t.KeyPrice));
        KeyPrice = a.Create<LevelingFloat>("Key Price", f =>
        {
            f.leveling = KeysBought;
            f.calculator = keyPrice;
        });
        KeyPriceVariable = a.Create<SharedVariable<float>>("Add Key Price");

        TypingSpeed = Upgrade(catalog, "Typing Speed", t.TypingSpeed);
        Income = Upgrade(catalog, "Income Per Press", t.Income);
        SheetPrice = Upgrade(catalog, "Sheet Price", t.SheetPrice);

        ClickBoost = a.Create<SharedVariable<float>>("Click Boost");
        TypingSpeedBoost = a.Create<SharedVariable<float>>("Typing Speed Boost", v => v.SetValueSilently(1f));
    }

    public EconomyTuning Tuning { get; }

    public CoinData CoinData { get; }

    public CoinEvents CoinEvents { get; }

    public CoinSpender CoinSpender { get; }

    /// <summary>Coins gained through the counter since it started (the display keeps it).</summary>
    public SharedVariable<float> CollectedCoins { get; }

    public Template CoinTemplate { get; }

    public CoinAnimation CoinAnimation { get; }

    /// <summary>The small coins each key press sends to the counter (a look only: the press pays without them).</summary>
    public CoinAnimation PressCoinAnimation { get; }

    public ListLevelingFloatCalculator KeyIncome { get; }

    public LinearLevelingFloatCalculator RowMultipliers { get; }

    /// <summary>The number of the next key to buy (1 for the first).</summary>
    public LevelingData KeysBought { get; }

    public LevelingFloat KeyPrice { get; }

    /// <summary>The add-key price as the spend point reads it.</summary>
    public SharedVariable<float> KeyPriceVariable { get; }

    public UpgradeAssets TypingSpeed { get; }

    public UpgradeAssets Income { get; }

    /// <summary>The full price of a completely typed sheet at the current upgrade level.</summary>
    public UpgradeAssets SheetPrice { get; }

    public SharedVariable<float> ClickBoost { get; }

    /// <summary>The typing speed factor while the player taps keys.</summary>
    public SharedVariable<float> TypingSpeedBoost { get; }

    public Material LetterGlow { get; } = new("Multiplied letter", Color.FromHex("#FF5A0A")) { Unlit = true };

    public Material RowBadgeOff { get; } = new("Row multiplier (off)", Color.FromHex("#B3A392").WithAlpha(0.75f)) { Unlit = true };

    public Material RowBadgeOn { get; } = new("Row multiplier (on)", Color.FromHex("#FFD24A")) { Unlit = true };

    /// <summary>One upgrade's assets: its stored level, its value and price by level, and its button data.</summary>
    public sealed record UpgradeAssets(LevelingData Level, LevelingFloat Feature, LevelingFloat Cost, UpgradeLevelingData Upgrade, LevelingButtonData Button, LevelBelowMaxCondition BelowMax, EconomyTuning.UpgradeTuning Tuning);

    internal static UpgradeAssets Upgrade(GameCatalog catalog, string name, EconomyTuning.UpgradeTuning t)
    {
        var a = catalog.World.Assets;
        var stored = catalog.Persistent<PersistentIntVariable, int>(name + " Level", 1);
        var level = a.Create<LevelingData>(name + " Leveling", d =>
        {
            d.dataValueType = LevelingDataValueType.PersistentSO;
            d.persistentLevel = stored;
            d.hasMaxLevel = true;
            d.maxLevel = t.MaxLevel;
        });
        var value = a.Create<LinearLevelingFloatCalculator>(name + " Value Calculator", c =>
        {
            c.startValue = t.Value.Start;
            c.increaseValue = t.Value.Increase;
        });
        var price = a.Create<ParameterizedLevelingFloatCalculator>(name + " Price Calculator", c => Growth(c, t.Price.Start, t.Price.Growth));
        var feature = a.Create<LevelingFloat>(name, f =>
        {
            f.leveling = level;
            f.calculator = value;
        });
        var cost = a.Create<LevelingFloat>(name + " Price", f =>
        {
            f.leveling = level;
            f.calculator = price;
        });
        var upgrade = a.Create<UpgradeLevelingData>(name + " Upgrade", u =>
        {
            u.featureLeveling = feature;
            u.costLeveling = cost;
        });
        var button = a.Create<LevelingButtonData>(name + " Button", b =>
        {
            b.upgradeLevelingData = upgrade;
            b.title = t.Title;
        });
        var belowMax = a.Create<LevelBelowMaxCondition>(name + " Below Max", c => c.levelingData = level);
        return new UpgradeAssets(level, feature, cost, upgrade, button, belowMax, t);
    }

    /// <summary>start × growth^(level − 1).</summary>
    private static void Growth(ParameterizedLevelingFloatCalculator c, float start, float growth)
    {
        c.startValue = start;
        c.valueModifiers.Add(new ValueModifierData { levelStartEnd = new Vector2Int(1, 1), calculateType = CalculateType.Multiplier, value = growth });
    }

    /// <summary>Free up to the last free key, then base, then growing by a factor per key.</summary>
    private static void KeyPriceCurve(ParameterizedLevelingFloatCalculator c, EconomyTuning.KeyPriceTuning t)
    {
        if (t.FreeKeys == 0)
        {
            Growth(c, t.Base, t.Growth);
            return;
        }
        c.startValue = 0f;
        if (t.FreeKeys > 1) c.valueModifiers.Add(new ValueModifierData { levelStartEnd = new Vector2Int(1, t.FreeKeys - 1), calculateType = CalculateType.Flat, value = 0f });
        c.valueModifiers.Add(new ValueModifierData { levelStartEnd = new Vector2Int(t.FreeKeys, t.FreeKeys), calculateType = CalculateType.Flat, value = t.Base });
        c.valueModifiers.Add(new ValueModifierData { levelStartEnd = new Vector2Int(t.FreeKeys + 1, t.FreeKeys + 1), calculateType = CalculateType.Multiplier, value = t.Growth });
    }

    private static void BuildCoin(GameObject root, float size)
    {
        root.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size)));
        root.AddComponent<UIImage>(i =>
        {
            i.Color = Color.FromHex("#FFC83D");
            i.CornerRadius = size / 2f;
            i.BorderWidth = MathF.Max(1.5f, size * 0.09f);
            i.BorderColor = Color.FromHex("#C7861E");
            // Coins in flight never catch a click meant for a button under them.
            i.RaycastTarget = false;
        });
    }
}
