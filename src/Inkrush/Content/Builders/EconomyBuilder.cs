/*
 * Builds a level's coin economy on top of an overlay and key switches that already exist, and
 * connects the pieces through event listeners. Build makes the counter first, because the press
 * coins need its flight target, then the income and boost components, the row multipliers, and
 * last the purchases. A purchase runs from a click to its CoinSpendPoint, and from that point's
 * OnCoinSpent to a key spawn or a level rise; the new price then leads to a fresh CheckCanSpend,
 * whose outcome switches the button on or off. Shared state lives in the catalog's assets and in
 * instancers on the buttons.
 */
using System.Numerics;
using Halvern.Economy;
using Halvern.Engine;
using HalvernCore;
using Halvern.Leveling;
using Halvern.TextBinding;
using HalvernCore.Utils;

namespace Halvern.Inkrush.Content;

/// <summary>
/// The economy in a level: the coin counter at the top of the screen (which applies every coin request), the price
/// on "Add key", the upgrade buttons, income per key press, the row multipliers with their glowing letters, and
/// the tapping boost. Everything is wired through scene events, as a designer would.
/// </summary>
public sealed class EconomyBuilder
{
    private readonly GameCatalog catalog;

    public EconomyBuilder(GameCatalog catalog) => this.catalog = catalog;

    /// <summary>What the level has already built that the economy hooks into.</summary>
    public sealed record Inputs(Hud Hud, UIButton AddKeyButton, SharedCondition AddKeyCondition, IReadOnlyList<KeySwitchController> Switches, Camera Camera);

    /// <summary>One upgrade on screen: the button, its spend point and its assets.</summary>
    public sealed record UpgradeButton(string Id, UIButton Control, LevelingButton Button, CoinSpendPoint SpendPoint, EconomyCatalog.UpgradeAssets Assets);

    /// <summary>The pieces tests and the autoplay reach for, and the run's purchase counts.</summary>
    public sealed class Parts
    {
        public required CoinUI Counter { get; init; }
        public required UIText CounterText { get; init; }
        public required CoinSpendPoint AddKeySpendPoint { get; init; }
        public required IReadOnlyList<UpgradeButton> Upgrades { get; init; }
        public required KeyboardIncomeController Income { get; init; }
        public required KeyPressCoinFx PressCoins { get; init; }
        public required ClickMultiplier ClickMultiplier { get; init; }
        public required IReadOnlyList<KeyboardMultiplier> RowMultipliers { get; init; }
        /// <summary>
        /// Counted by a listener that Build adds to the "Add key" spend point, so it starts at zero
        /// with each Build and is separate from the KeysBought level in the catalog, which drives
        /// nothing here.
        /// </summary>
        public int KeysBought { get; internal set; }
        public int UpgradesBought { get; internal set; }
    }

    /// <summary>
    /// Needs Hud.Build to have run, because both the canvas and the "Add key" price line come from
    /// it; without them this throws. It adds listeners and components on every call, so calling it
    /// twice for one level would wire the same "Add key" button to two spend points.
    /// </summary>
    public Parts Build(GameWorld world, Inputs inputs)
    {
        var e = catalog.Economy;
        var canvas = inputs.Hud.Canvas ?? throw new InvalidOperationException("The overlay must be built before the economy.");
        var (counter, counterText, destination) = BuildCounter(world, canvas);

        var systems = world.CreateObject("Economy");
        var income = systems.AddComponent<KeyboardIncomeController>(c =>
        {
            c.coinEvents = e.CoinEvents;
            c.incomeLevelingFloat = e.Income.Feature;
            c.keyIncomeCalculator = e.KeyIncome;
        });
        var pressCoins = systems.AddComponent<KeyPressCoinFx>(f =>
        {
            f.coinAnimation = e.PressCoinAnimation;
            // The same transform the counter uses as its coin destination, so coins from key
            // presses and coins sent by the counter's own animation end at one spot.
            f.destination = destination;
            f.maxInFlight = e.Tuning.CoinFlight.PressCoinsInFlight;
        });
        var click = systems.AddComponent<ClickMultiplier>(m =>
        {
            m.clickMultiplier = e.ClickBoost;
            // This boost asset is the link to the TypeSpeedMixer below, which takes it as its
            // boost. Both components must be given the same asset, or tapping would no longer
            // reach the typing speed.
            m.targetSpeedMultiplier = e.TypingSpeedBoost;
            m.clickResetWaitDuration = e.Tuning.ClickBoost.ResetWait;
            m.targetSpeed = e.Tuning.ClickBoost.TargetSpeed;
            m.lerpSpeed = e.Tuning.ClickBoost.LerpSpeed;
        });
        systems.AddComponent<TypeSpeedMixer>(m =>
        {
            m.speed = e.TypingSpeed.Feature;
            m.boost = e.TypingSpeedBoost;
            m.typeSpeed = catalog.TypeSpeed;
        });

        // What a key press does to the economy is wired with the press itself, in the level's builder.
        income.OnCoinEarnedAtTransform.AddListener(pressCoins.Launch);

        var rows = BuildRowMultipliers(world, systems, inputs.Switches);
        // The initialisers run in the order written, so "Add key" is wired before the upgrade
        // buttons are created. The rows were built beforehand and are only handed over here.
        var parts = new Parts
        {
            Counter = counter,
            CounterText = counterText,
            AddKeySpendPoint = WireAddKey(world, inputs),
            Upgrades = BuildUpgradeButtons(world, canvas),
            Income = income,
            PressCoins = pressCoins,
            ClickMultiplier = click,
            RowMultipliers = rows,
        };
        // The counting listeners can be added only now, because they write to the finished parts
        // object. All upgrades share one count: two income levels and one sheet price level give
        // UpgradesBought 3.
        parts.AddKeySpendPoint.OnCoinSpent.AddListener(() => parts.KeysBought++);
        foreach (var upgrade in parts.Upgrades) upgrade.SpendPoint.OnCoinSpent.AddListener(() => parts.UpgradesBought++);
        return parts;
    }

    /// <summary>
    /// Returns three things because each has another user: the counter and its text go into Parts,
    /// and the destination goes to the press coins.
    /// </summary>
    private (CoinUI Counter, UIText Text, Transform Destination) BuildCounter(GameWorld world, Transform canvas)
    {
        var e = catalog.Economy;
        var fonts = catalog.Assets;
        var panel = Hud.Image(world, "Coins", canvas, r => r.Place(Vector2.Zero, new Vector2(28, 22), new Vector2(250, 66), Vector2.Zero), i =>
        {
            // The corner radius of 33 is half the panel's height of 66, which gives the panel
            // fully round ends; the icon's 21 against 42 makes a circle in the same way. Change
            // size and radius together.
            i.Color = new Color(0.07f, 0.07f, 0.1f, 0.82f);
            i.CornerRadius = 33;
            i.ShadowColor = new Color(0, 0, 0, 0.4f);
            i.ShadowOffset = new Vector2(0, 5);
        });
        var icon = Hud.Image(world, "Coin Icon", panel.Transform, r => r.Place(new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(42, 42), new Vector2(0.5f, 0.5f)), i =>
        {
            i.Color = Color.FromHex("#FFC83D");
            i.CornerRadius = 21;
            i.BorderWidth = 3;
            i.BorderColor = Color.FromHex("#C7861E");
        });
        Hud.Text(world, "Sign", icon.Transform, r => r.Stretch(), fonts.UIBlack, 24, Color.FromHex("#5E3806"), "$", TextAlignment.Center, VerticalAlignment.Middle);
        var text = Hud.Text(world, "Balance", panel.Transform, r => r.Place(new Vector2(0, 0.5f), new Vector2(72, 0), new Vector2(164, 46), new Vector2(0, 0.5f)),
            fonts.UIBlack, 34, Color.White, "0", TextAlignment.Left, VerticalAlignment.Middle);

        // Flying coins travel on a canvas of their own under the controls, so a coin never hides a price or a
        // label (it slips under the button it pays for, into the counter it fills); their target sits over the
        // icon's centre without taking the icon's punch.
        var flightCanvas = world.CreateObject("Coin Flight").AddComponent<Canvas>(c =>
        {
            // Must match the reference resolution of the overlay's canvas, since the destination
            // below is placed with coordinates worked out on that one.
            c.ReferenceResolution = new Vector2(1280, 720);
            c.SortOrder = -1;
        });
        var destination = world.CreateObject("Coin Destination", flightCanvas.Transform);
        // The icon's centre, worked out by hand: the panel's left edge 28 plus the icon's offset
        // 40 gives 68, and the panel's top 22 plus half its height 33 gives 55. Nothing ties it to
        // the panel, so moving or resizing the panel or icon means changing these numbers too.
        destination.AddComponent<RectTransform>(r => r.Place(Vector2.Zero, new Vector2(68, 55), new Vector2(1, 1), new Vector2(0.5f, 0.5f)));

        var counter = panel.GameObject.AddComponent<CoinUI>(c =>
        {
            c.coinData = e.CoinData;
            c.coinEvents = e.CoinEvents;
            c.coinAnimation = e.CoinAnimation;
            c.collectedCoins = new SharedReference<float>(e.CollectedCoins);
            c.coinDestination = destination.Transform;
            c.coinModelParent = icon.Transform;
            c.coinText = text;
            c.numberNotation = catalog.Presentation.Notation;
            c.coinPunchScale = e.Tuning.CoinFlight.CounterPunch;
        });
        return (counter, text, destination.Transform);
    }

    /// <summary>
    /// Turns the overlay's plain button into a purchase. KeyPriceVariable is the one figure that
    /// the spend point charges, the price line compares and the price text shows, so the three
    /// cannot disagree.
    /// </summary>
    private CoinSpendPoint WireAddKey(GameWorld world, Inputs inputs)
    {
        var e = catalog.Economy;
        var button = inputs.AddKeyButton;
        var price = inputs.Hud.AddKeyPrice ?? throw new InvalidOperationException("The overlay builds the \"Add key\" price line first.");
        var point = button.GameObject.AddComponent<CoinSpendPoint>(p =>
        {
            p.coinSpender = e.CoinSpender;
            p.spendTransform = CoinTarget(world, button.Transform);
            p.spendAmount = new SharedReference<float>(e.KeyPriceVariable);
            // The balance alone is not enough: this condition must hold too. The price line gets
            // the same condition further down, so it can name the reason when the condition is
            // what blocks.
            p.canSpendConditions.Add(inputs.AddKeyCondition);
        });
        var priceListener = button.GameObject.AddComponent<LevelingFloatListener>(l =>
        {
            l.levelingVariable = e.KeyPrice;
            l.triggerEventTime = HalvernCore.TriggerEventTime.OnCreated;
        });
        // The price line also says why the button is greyed ("pads full", "need 12"); its figures are bound texts,
        // each switched on by the line while it shows.
        var shortfall = price.GameObject.AddComponent<SharedVariableInstancer<float>>();
        // This binder and the next write to the same UIText, so both start disabled; if both were
        // on, each would overwrite the other's line.
        var priceBinder = price.GameObject.AddComponent<TextDataBinder>(b =>
        {
            b.Enabled = false;
            b.textMesh = price;
            b.bindings = [TextDataBinderBindingData.Plain("$"), TextDataBinderBindingData.Of(e.KeyPriceVariable) with { useAbbreviatedValue = true }];
        });
        var shortfallBinder = price.GameObject.AddComponent<TextDataBinder>(b =>
        {
            b.Enabled = false;
            b.textMesh = price;
            // The shortfall instancer is filled by the price line, not by this builder: a
            // shortfall of 12 reads "need 12".
            b.bindings = [TextDataBinderBindingData.Plain("need "), new TextDataBinderBindingData { dataType = TextDataBinderBindingType.FloatVariableInstance, floatVariableInstance = shortfall, useAbbreviatedValue = true }];
        });
        var priceLine = button.GameObject.AddComponent<SpendPointPriceText>(t =>
        {
            t.spendPoint = point;
            t.coinData = e.CoinData;
            t.spendAmount = new SharedReference<float>(e.KeyPriceVariable);
            t.priceText = price;
            t.priceBinder = priceBinder;
            t.shortfallBinder = shortfallBinder;
            t.shortfall = shortfall;
            t.blockingCondition = inputs.AddKeyCondition;
        });
        // The order matters. The variable is written first because the check and the price line
        // both read it; with the check first, the button would be judged by the old price. The
        // line is refreshed last, after the spend point has settled whether the key can be bought.
        priceListener.OnChangedValue.AddListener(value =>
        {
            e.KeyPriceVariable.Value = value;
            point.CheckCanSpend(false);
            priceLine.Refresh();
        });
        WireLooks(button, point);
        button.OnClick.AddListener(point.TrySpendCanvasPos);
        // One purchase has two effects: a key is spawned through the mergeable events, and the
        // KeysBought level rises by one.
        point.OnCoinSpent.AddListener(catalog.KeyMergeableEvents.TriggerSpawn);
        point.OnCoinSpent.AddListener(e.KeysBought.IncreaseLevel);
        // A pad filling up or freeing changes whether a key can be bought, whatever the balance does.
        button.GameObject.AddComponent<SceneWiring>().Listen(catalog.KeySpawnAreasChannel.OnKeySpawnAreaOccupationUpdated, _ =>
        {
            point.CheckCanSpend(false);
            priceLine.Refresh();
        });
        return point;
    }

    /// <summary>The middle of a button, where the coins of its purchase fly to.</summary>
    private static Transform CoinTarget(GameWorld world, Transform button)
    {
        var target = world.CreateObject("Coin Target", button);
        target.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One));
        return target.Transform;
    }

    /// <summary>
    /// The button's Interactable flag follows the spend point's two events and is set nowhere else
    /// in this class. Both purchase kinds use this, so a change here reaches "Add key" and the
    /// upgrades alike.
    /// </summary>
    private static void WireLooks(UIButton button, CoinSpendPoint point)
    {
        point.OnCanSpend.AddListener(() => button.Interactable = true);
        point.OnCanNotSpend.AddListener(() => button.Interactable = false);
    }

    /// <summary>"FREE" for nothing, else "$" and the abbreviated price, as the upgrade buttons write it.</summary>
    public static string PriceText(float price) => price == 0f ? "FREE" : "$" + AbbrevationUtils.AbbreviateNumber(price, AbbrevationUtils.DefaultFormat);

    /// <summary>
    /// Creates one button for each upgrade whose tuning has Shown set; the others get no button, no
    /// spend point and no entry in the returned list.
    /// </summary>
    private List<UpgradeButton> BuildUpgradeButtons(GameWorld world, Transform canvas)
    {
        var e = catalog.Economy;
        // The order here is the order on screen, from top to bottom. The offline income upgrade
        // takes its assets from the save catalog, the other three from the economy catalog.
        var all = new (string Id, string Glyph, EconomyCatalog.UpgradeAssets Assets)[]
        {
            ("typingSpeed", "»", e.TypingSpeed),
            ("income", "+$", e.Income),
            ("sheetPrice", "¶", e.SheetPrice),
            ("offlineIncome", "Zz", catalog.Save.OfflineIncome),
        };
        // Filtered before the layout, so a hidden upgrade leaves no hole in the column.
        var shown = all.Where(u => u.Assets.Tuning.Shown).ToList();
        var buttons = new List<UpgradeButton>();
        // A column in the lower right corner, its last button level with "Add key".
        const float Height = 84f, Gap = 14f;
        for (int i = 0; i < shown.Count; i++)
        {
            // Offsets count from the bottom edge, with negative values going up, and the last
            // button always sits at -28. Each step is 84 + 14 = 98, so three shown upgrades get
            // -224, -126 and -28, and a fourth is added above at -322.
            float bottom = -28f - (shown.Count - 1 - i) * (Height + Gap);
            buttons.Add(BuildUpgradeButton(world, canvas, shown[i].Id, shown[i].Glyph, shown[i].Assets, new Vector2(-24, bottom), Height));
        }
        return buttons;
    }

    /// <summary>
    /// The price instancer created here has three users: the LevelingButton holds it as its cost
    /// variable, the cost text shows it and the spend point charges it. Buying runs from the click
    /// through TrySpendCanvasPos and OnCoinSpent to IncreaseLevel, and the level change then
    /// refreshes the shown level and checks the new price.
    /// </summary>
    private UpgradeButton BuildUpgradeButton(GameWorld world, Transform canvas, string id, string glyph, EconomyCatalog.UpgradeAssets upgrade, Vector2 position, float height)
    {
        var fonts = catalog.Assets;
        var color = Color.FromHex("#6FC2B0");
        var ink = Color.FromHex("#13231F");
        var image = Hud.Image(world, upgrade.Tuning.Title, canvas, r => r.Place(new Vector2(1, 1), position, new Vector2(236, height), new Vector2(1, 1)), i =>
        {
            i.Color = color;
            i.CornerRadius = 20;
            i.ShadowColor = new Color(0, 0, 0, 0.4f);
            i.ShadowOffset = new Vector2(0, 5);
        });
        var t = image.Transform;
        Hud.Text(world, "Glyph", t, r => r.Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(40, 40), new Vector2(0, 0.5f)), fonts.UIBlack, 30, ink.WithAlpha(0.85f), glyph, TextAlignment.Center, VerticalAlignment.Middle);
        var title = Hud.Text(world, "Title", t, r => r.Place(Vector2.Zero, new Vector2(60, 12), new Vector2(168, 24)), fonts.UIBold, 18, ink, "");
        var level = Hud.Text(world, "Level", t, r => r.Place(Vector2.Zero, new Vector2(60, 36), new Vector2(80, 18)), fonts.UIBold, 14, ink.WithAlpha(0.85f), "");
        var pill = Hud.Image(world, "Price", t, r => r.Place(new Vector2(1, 1), new Vector2(-12, -10), new Vector2(104, 32), new Vector2(1, 1)), i =>
        {
            i.Color = new Color(0.07f, 0.07f, 0.1f, 0.85f);
            i.CornerRadius = 16;
            // The pill lies over the button, so it is kept out of raycasts and a click on the
            // price still counts as a click on the button.
            i.RaycastTarget = false;
        });
        var cost = Hud.Text(world, "Cost", pill.Transform, r => r.Stretch(), fonts.UIBlack, 19, Color.FromHex("#FFD36B"), "", TextAlignment.Center, VerticalAlignment.Middle);

        var obj = image.GameObject;
        var control = obj.AddComponent<UIButton>(b => b.Looks = ButtonLooks.From(color));
        var price = obj.AddComponent<SharedVariableInstancer<float>>();
        var shownLevel = obj.AddComponent<SharedVariableInstancer<int>>();
        var button = obj.AddComponent<LevelingButton>(b =>
        {
            b.titleText = title;
            b.costVariable = price;
        });
        // The level and the price are bound texts: "Lv " and the level, "$" and the price in the player's notation.
        level.GameObject.AddComponent<TextDataBinder>(b =>
        {
            b.textMesh = level;
            b.bindings = [TextDataBinderBindingData.Plain("Lv "), new TextDataBinderBindingData { dataType = TextDataBinderBindingType.IntVariableInstance, intVariableInstance = shownLevel, floatFormat = "0" }];
        });
        var costText = cost.GameObject.AddComponent<TextDataBinder>(b =>
        {
            b.textMesh = cost;
            b.numberNotation = catalog.Presentation.Notation;
            b.bindings = [TextDataBinderBindingData.Plain("$"), new TextDataBinderBindingData { dataType = TextDataBinderBindingType.FloatVariableInstance, floatVariableInstance = price, useAbbreviatedValue = true }];
        });
        button.onLevelChanged.AddListener(() => shownLevel.Value = upgrade.Level.Value);
        button.onMaxLevelReached.AddListener(() =>
        {
            // The binder must be off before "MAX" is written, or its next rebuild would put a
            // price back over it.
            costText.Enabled = false;
            cost.Text = "MAX";
        });
        // Comes after the two listeners above, so that a level change or a reached maximum raised
        // while the data is set is not missed by the level and cost texts.
        button.SetData(upgrade.Button);
        var point = obj.AddComponent<CoinSpendPoint>(p =>
        {
            p.coinSpender = catalog.Economy.CoinSpender;
            p.spendTransform = CoinTarget(world, obj.Transform);
            p.spendAmount = new SharedReference<float>(price.Variable);
            // Stops purchases at the top level, however large the balance is.
            p.canSpendConditions.Add(upgrade.BelowMax);
        });
        WireLooks(control, point);
        control.OnClick.AddListener(point.TrySpendCanvasPos);
        point.OnCoinSpent.AddListener(button.IncreaseLevel);
        // The level (and with it the price) rises after the spend's own check: look again with the new price.
        button.onLevelChanged.AddListener(() => point.CheckCanSpend(false));
        return new UpgradeButton(id, control, button, point, upgrade);
    }

    /// <summary>
    /// Treats switches that share a Z position as one keyboard row and gives each row a multiplier
    /// object with a badge to its left. With no switches there are no groups, so the list is empty
    /// and the setter is still added.
    /// </summary>
    private List<KeyboardMultiplier> BuildRowMultipliers(GameWorld world, GameObject systems, IReadOnlyList<KeySwitchController> switches)
    {
        var e = catalog.Economy;
        foreach (var s in switches)
        {
            // Every switch gets its own letter effect, whatever row it falls in; the row grouping
            // below plays no part here.
            s.GameObject.AddComponent<KeySwitchMultiplierFx>(f =>
            {
                f.keySwitch = s;
                f.activatedMaterial = e.LetterGlow;
                f.deactivatedMaterial = catalog.Keys.Ink;
            });
        }
        var multipliers = new List<KeyboardMultiplier>();
        float pitch = catalog.Assets.FirstLevel.SwitchPitch;
        // Z is rounded to two decimals so that tiny float differences don't split a row: 1.199 and
        // 1.201 both fall under 1.2. Rows run from the highest Z to the lowest, and the returned
        // list keeps that order. A group holds at least one switch, so Min and First below cannot
        // fail.
        foreach (var row in switches.GroupBy(s => MathF.Round(s.Transform.Position.Z, 2)).OrderByDescending(g => g.Key))
        {
            float left = row.Min(s => s.Transform.Position.X);
            var obj = world.CreateObject($"Row Multiplier z{row.Key:0.##}");
            // Just under one pitch left of the row's leftmost switch: with a pitch of 1 and
            // switches at -2, -1 and 0, the badge stands at -2.95. The extra 0.01 lifts it clear
            // of the switch tops' height, and Z is the first switch's real position, not the
            // rounded key.
            obj.Transform.Position = new Vector3(left - pitch * 0.95f, LevelScene.SwitchTop + 0.01f, row.First().Transform.Position.Z);
            var multiplier = obj.AddComponent<KeyboardMultiplier>(m => m.keySwitchesChannel = catalog.KeySwitchesChannel);
            var badge = world.CreateObject("Badge", obj.Transform);
            // Lays the text flat on the desk. The turn is on a child object, so the multiplier's
            // own transform stays unrotated.
            badge.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
            var label = badge.AddComponent<TextLabel>(l =>
            {
                l.Font = catalog.Assets.UIBlack;
                l.FontSize = 0.42f;
                l.Color = Color.White;
                l.Material = e.RowBadgeOff;
                l.Alignment = TextAlignment.Center;
                l.VerticalAlignment = VerticalAlignment.Middle;
                l.Text = "";
            });
            obj.AddComponent<RowMultiplierBadge>(b =>
            {
                b.multiplier = multiplier;
                b.label = label;
                b.onMaterial = e.RowBadgeOn;
                b.offMaterial = e.RowBadgeOff;
            });
            multipliers.Add(multiplier);
        }
        // Added after the loop because it needs the complete list of rows; it pairs them with the
        // calculator from the catalog.
        systems.AddComponent<KeyboardMultipliersSetter>(s =>
        {
            s.keyboardMultipliers = multipliers;
            s.multiplierCalculator = e.RowMultipliers;
        });
        return multipliers;
    }
}
