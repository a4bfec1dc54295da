using System.Numerics;

namespace Halvern.Inkrush.Content;

/// <summary>The economy's numbers, from assets/economy.json: incomes, prices, upgrades, multipliers and the coin effects.</summary>
public sealed record EconomyTuning(
    float StartingCoins,
    IReadOnlyList<float> KeyIncomeByLevel,
    EconomyTuning.KeyPriceTuning KeyPrice,
    EconomyTuning.LinearTuning RowMultipliers,
    EconomyTuning.UpgradeTuning TypingSpeed,
    EconomyTuning.UpgradeTuning Income,
    EconomyTuning.UpgradeTuning SheetPrice,
    EconomyTuning.ClickBoostTuning ClickBoost,
    EconomyTuning.CoinFlightTuning CoinFlight)
{
    public const string FileName = "economy.json";

    /// <summary>The first <see cref="FreeKeys"/> keys cost nothing; key number n after them costs base × growth^(n − 1).</summary>
    public sealed record KeyPriceTuning(int FreeKeys, float Base, float Growth);

    /// <summary>start + increase × (level − 1).</summary>
    public sealed record LinearTuning(float Start, float Increase);

    /// <summary>Price of the next level: start × growth^(level − 1).</summary>
    public sealed record GrowthTuning(float Start, float Growth);

    /// <summary>An upgrade: its button's title, its top level, its value and price by level, and whether its
    /// button is shown (an upgrade whose feature is not in the game yet stays hidden).</summary>
    public sealed record UpgradeTuning(string Title, int MaxLevel, LinearTuning Value, GrowthTuning Price, bool Shown);

    public sealed record ClickBoostTuning(float ResetWait, float TargetSpeed, float LerpSpeed);

    /// <summary>How coins fly (canvas units), the counter's punch, and the small per-press coins: their flight,
    /// size and how many may be in flight at once.</summary>
    public sealed record CoinFlightTuning(Vector2 EarnDuration, Vector2 SpendDuration, Vector2 PointDistance, Vector2 PointVariation, float CoinSize, float CounterPunch, Vector2 PressCoinDuration, float PressCoinSize, int PressCoinsInFlight);

    public static EconomyTuning Load(string path, int keyMaxLevel) => JsonFields.Read(path, f =>
    {
        var incomes = f.Array("keyIncomeByLevel", (e, _) => e.AsFloat(), minCount: 1);
        if (incomes.Count < keyMaxLevel) throw f.Error("keyIncomeByLevel", $"has {incomes.Count} entries; every key level up to keyMaxLevel ({keyMaxLevel}) needs one.");
        for (int i = 0; i < incomes.Count; i++)
        {
            if (incomes[i] < 0f) throw f.Error("keyIncomeByLevel", $"entry {i} is negative.");
        }
        var price = f.Object("keyPrice");
        var rows = f.Object("rowMultipliers");
        var upgrades = f.Object("upgrades");
        var click = f.Object("clickBoost");
        var flight = f.Object("coinFlight");
        var press = flight.Object("pressCoin");
        return new EconomyTuning(
            f.Float("startingCoins", 0f, 1e9f),
            incomes,
            new KeyPriceTuning(price.Int("freeKeys", 0, 100), price.Float("base", 0f, 1e9f), price.Float("growth", 1f, 10f)),
            Linear(rows, 0f, 1000f),
            Upgrade(upgrades.Object("typingSpeed")),
            Upgrade(upgrades.Object("income")),
            Upgrade(upgrades.Object("sheetPrice")),
            new ClickBoostTuning(click.Float("resetWait", 0f, 60f), click.Float("targetSpeed", 1f, 10f), click.Float("lerpSpeed", 0f, 1000f)),
            new CoinFlightTuning(
                flight.Pair("earnDuration", 0.05f, 10f),
                flight.Pair("spendDuration", 0.05f, 10f),
                flight.Pair("pointDistance", 0f, 2000f),
                flight.Pair("pointVariation", 0f, 2000f),
                flight.Float("coinSize", 4f, 200f),
                flight.Float("counterPunch", 0f, 5f),
                press.Pair("duration", 0.05f, 10f),
                press.Float("size", 4f, 200f),
                press.Int("inFlight", 0, 500)));
    });

    private static LinearTuning Linear(JsonFields f, float min, float max) => new(f.Float("start", min, max), f.Float("increase", -max, max));

    internal static UpgradeTuning Upgrade(JsonFields f)
    {
        var value = f.Object("value");
        var price = f.Object("price");
        return new UpgradeTuning(
            f.String("title"),
            f.Int("maxLevel", 1, 1000),
            new LinearTuning(value.Float("start", -1e6f, 1e6f), value.Float("increase", -1e6f, 1e6f)),
            new GrowthTuning(price.Float("start", 0f, 1e12f), price.Float("growth", 1f, 10f)),
            f.Bool("shown"));
    }
}
