/*
 * Plays the economy in the built game: it sets a balance, clicks the real buttons with a pointer
 * and reads the texts, levels and balance that result. Start builds the game and hands over its
 * world, which each test must dispose. Expected prices come from the loaded assets rather than
 * fixed numbers, so retuning the economy doesn't break these tests. One test leaves the game aside
 * and loads edited copies of the tuning file to check the error messages.
 */
using System.Globalization;
using System.Numerics;
using Halvern.Engine;
using Halvern.Inkrush.Autoplay;
using Halvern.Inkrush.Content;
using Halvern.Testing;

namespace Inkrush.Tests.Economy;

/// <summary>The economy as the player meets it in the first level: prices on the buttons, clicks that spend.</summary>
public class EconomyContentTests
{
    /// <summary>
    /// Give two starts the same folder to test a restart; the first world has to be disposed before
    /// the second start.
    /// </summary>
    private static (TestWorld, InkrushGame, PointerScript) Start(string? dataPath = null)
    {
        var rig = new GameRig(dataPath, pointer: true);
        return (rig.W, rig.Game, rig.Pointer!);
    }

    private static void Click(TestWorld w, PointerScript pointer, UIButton button) => GameRig.Click(w, pointer, button);

    [Fact]
    public void TheFirstKeysAreFreeTheNextCostsAndTheButtonGreysWhenShort()
    {
        var (w, game, pointer) = Start();
        using var _ = w;
        var e = game.Catalog.Economy;
        var button = game.Parts.AddKeyButton;
        var price = button.GameObject.GetComponentsInChildren<UIText>().Single(t => t.Name == "Price");
        int free = GameRig.Assets.Economy.KeyPrice.FreeKeys;
        // The text and button state are checked before each click, so the last free key is still
        // seen as "FREE".
        for (int i = 1; i <= free; i++)
        {
            Assert.Equal("FREE", price.Text);
            Assert.True(button.Interactable);
            Click(w, pointer, button);
            Assert.Equal(i, game.Catalog.KeysChannel.Keys.Count);
        }
        float next = e.KeyPrice.Value;
        Assert.Equal(GameRig.Assets.Economy.KeyPrice.Base, next);
        Assert.False(button.Interactable);
        // Greyed for want of coins: the line counts what is missing, in whole coins.
        Assert.Equal(0f, e.CoinData.Coin);
        Assert.Equal("need " + MathF.Ceiling(next).ToString(CultureInfo.InvariantCulture), price.Text);
        // 2.5 coins are missing, which rounds up to "need 3": a smaller figure would promise a
        // purchase that still fails.
        e.CoinData.SetCoin(next - 2.5f);
        Assert.Equal("need 3", price.Text);
        e.CoinData.SetCoin(0);

        // The click on the greyed button must do nothing, so the key count stays at the free ones.
        Click(w, pointer, button);
        Assert.Equal(free, game.Catalog.KeysChannel.Keys.Count);
        // A balance of exactly the price is enough and leaves 0.
        e.CoinData.SetCoin(next);
        Assert.True(button.Interactable);
        Click(w, pointer, button);
        Assert.Equal(free + 1, game.Catalog.KeysChannel.Keys.Count);
        Assert.Equal(0f, e.CoinData.Coin);
        Assert.Equal(free + 1, game.Parts.Economy.KeysBought);
    }

    [Fact]
    public void WithEveryPadTakenAKeyCannotBeBoughtWhateverTheBalance()
    {
        var (w, game, pointer) = Start();
        using var _ = w;
        // Far more than the keys cost, so that the pads, not the coins, are what stops the
        // purchase.
        game.Catalog.Economy.CoinData.SetCoin(1e6f);
        var button = game.Parts.AddKeyButton;
        var pads = game.Parts.SpawnAreas.Where(a => a.IsActive).ToList();
        for (int i = 0; i < pads.Count; i++) Click(w, pointer, button);
        // Gives the bought keys half a second to take their pads before these are checked.
        w.Step(30);
        Assert.All(pads, a => Assert.True(a.IsOccupied));
        Assert.False(button.Interactable);
        var price = button.GameObject.GetComponentsInChildren<UIText>().Single(t => t.Name == "Price");
        // The greyed button says why, whatever the balance: no coins, or not enough of them, come second.
        Assert.Equal("pads full", price.Text);
        game.Catalog.Economy.CoinData.SetCoin(0);
        Assert.Equal("pads full", price.Text);
        game.Catalog.Economy.CoinData.SetCoin(1e6f);
        float balance = game.Catalog.Economy.CoinData.Coin;
        Click(w, pointer, button);
        Assert.Equal(balance, game.Catalog.Economy.CoinData.Coin);
        // Freeing one pad is enough, and no frame is stepped in between: the button and its price
        // text follow the slot's change directly.
        game.Parts.SpawnAreas[0].KeySlot.RemoveItemFromSlot();
        Assert.True(button.Interactable);
        Assert.Equal(EconomyBuilder.PriceText(game.Catalog.Economy.KeyPrice.Value), price.Text);
    }

    [Fact]
    public void AnUpgradeBoughtByClickRaisesItsLevelAndTheLevelSurvivesARestart()
    {
        var folder = TestWorld.NewTempFolder();
        var (w, game, pointer) = Start(folder);
        // Past the tutorial: until then every start begins afresh.
        game.Catalog.Tutorial.TutorialCompleted.Value = true;
        var speed = game.Parts.Economy.Upgrades.Single(u => u.Id == "typingSpeed");
        Assert.False(speed.Control.Interactable);
        float price = speed.Assets.Cost.Value;
        // One coin over the price, so the remaining balance of 1 shows that the exact price was
        // taken, and it is too little for the next level.
        game.Catalog.Economy.CoinData.SetCoin(price + 1f);
        Assert.True(speed.Control.Interactable);
        Click(w, pointer, speed.Control);
        Assert.Equal(2, speed.Assets.Level.Value);
        // The typing speed is the upgrade's value at the level multiplied by the boost, so both
        // inputs have to be read to get the expected figure.
        Assert.Equal(speed.Assets.Feature.GetValueAtLevel(2) * game.Catalog.Economy.TypingSpeedBoost.Value, game.Catalog.TypeSpeed.Value, 4);
        Assert.Equal(1f, game.Catalog.Economy.CoinData.Coin, 3);
        Assert.Equal("Lv 2", BoundText(speed.Button, "Level"));
        Assert.Equal(EconomyBuilder.PriceText(speed.Assets.Cost.Value), BoundText(speed.Button, "Cost"));
        Assert.False(speed.Control.Interactable);
        Assert.Equal(1, game.Parts.Economy.UpgradesBought);
        // The value must also hold after frames have run, in case an update would overwrite it.
        w.Step(2);
        Assert.Equal(speed.Assets.Feature.Value * game.Catalog.Economy.TypingSpeedBoost.Value, game.Catalog.TypeSpeed.Value, 4);
        // The speed follows its inputs as they are written, not a frame later.
        game.Catalog.Economy.TypingSpeedBoost.Value = 2f;
        Assert.Equal(speed.Assets.Feature.Value * 2f, game.Catalog.TypeSpeed.Value, 4);
        // Quitting comes before the figures are read and before the world is disposed, so the
        // second start finds the level and balance in the folder.
        w.World.RaiseApplicationQuit();
        var figures = w.World.Figures().All;
        Assert.Equal(1, figures["upgradesBought"]);
        Assert.Equal(1, figures["coins"], 3);
        w.Dispose();

        var (again, restarted, _) = Start(folder);
        using (again)
        {
            var stored = restarted.Parts.Economy.Upgrades.Single(u => u.Id == "typingSpeed");
            Assert.Equal(2, stored.Assets.Level.Value);
            Assert.Equal(1f, restarted.Catalog.Economy.CoinData.Coin, 3);
        }
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void AnUpgradeAtItsTopShowsMaxAndIsNotForSale()
    {
        var (w, game, pointer) = Start();
        using var _ = w;
        var income = game.Parts.Economy.Upgrades.Single(u => u.Id == "income");
        // A huge balance rules out want of coins as the reason for the grey button.
        game.Catalog.Economy.CoinData.SetCoin(1e30f);
        income.Assets.Level.SetLevel(income.Assets.Level.MaxLevel);
        Assert.Equal("MAX", BoundText(income.Button, "Cost"));
        Assert.False(income.Control.Interactable);
        Click(w, pointer, income.Control);
        Assert.Equal(1e30f, game.Catalog.Economy.CoinData.Coin);
    }

    [Fact]
    public void TheSheetPriceUpgradeIsOfferedAndPricesTheSheets()
    {
        var (w, game, _) = Start();
        using var _w = w;
        Assert.Contains(game.Parts.Economy.Upgrades, u => u.Id == "sheetPrice");
        Assert.Equal(GameRig.Assets.Economy.SheetPrice.Value.Start, game.Catalog.Economy.SheetPrice.Feature.Value);
        // The sheets take their selling price from the upgrade's current value, here the start
        // value of its first level.
        Assert.All(game.Catalog.PapersChannel.Papers, p => Assert.Equal(game.Catalog.Economy.SheetPrice.Feature.Value, p.SellPrice));
    }

    /// <summary>
    /// Each row replaces one piece of the real tuning file: a missing field, a wrong type, a pair
    /// in the wrong order, and a list of 2 entries where the 8 key levels need 8.
    /// </summary>
    [Theory]
    [InlineData("\"keyPrice\": { \"freeKeys\": 2, \"base\": 6, \"growth\": 1.11 },", "", "economy.json: \"keyPrice\" is missing.")]
    [InlineData("\"maxLevel\": 40,", "\"maxLevel\": \"forty\",", "economy.json: \"upgrades.typingSpeed.maxLevel\" must be a number, not a string.")]
    [InlineData("\"earnDuration\": [0.6, 1.2],", "\"earnDuration\": [1.2, 0.6],", "economy.json: \"coinFlight.earnDuration\" must be a pair [smallest, largest].")]
    [InlineData("[1, 3, 8, 20, 50, 120, 300, 750]", "[1, 3]", "economy.json: \"keyIncomeByLevel\" has 2 entries; every key level up to keyMaxLevel (8) needs one.")]
    public void ABrokenTuningFileNamesTheFileAndTheField(string find, string replace, string message)
    {
        var folder = TestWorld.NewTempFolder();
        try
        {
            var text = File.ReadAllText(Path.Combine(GameAssets.DefaultFolder, EconomyTuning.FileName));
            // If the tuning file changes and the text is no longer in it, the replacement would do
            // nothing. This check then points at the row instead of at a missing exception.
            Assert.Contains(find, text);
            var path = Path.Combine(folder, EconomyTuning.FileName);
            File.WriteAllText(path, text.Replace(find, replace, StringComparison.Ordinal));
            // The 8 is the highest key level, which the length of keyIncomeByLevel is checked
            // against.
            var ex = Assert.Throws<GameDataException>(() => EconomyTuning.Load(path, 8));
            Assert.Equal(message, ex.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void CoinsEarnedByTypingShowOnTheCounter()
    {
        var (w, game, pointer) = Start();
        using var _ = w;
        // The first key is free, so the balance is still 0 and whatever is found later was earned
        // by typing.
        Click(w, pointer, game.Parts.AddKeyButton);
        var key = game.Catalog.KeysChannel.Keys[0];
        var start = game.Parts.StartSwitch.Transform.Position;
        var camera = game.Parts.Camera;
        // Half the cap height above the key's position, so the pointer takes hold of the cap at
        // its top.
        var from = camera.WorldToScreenPoint(key.Transform.Position + new Vector3(0, KeyTemplates.CapHeight / 2, 0));
        var to = camera.WorldToScreenPoint(start);
        pointer.Drag(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y));
        // Time for the key to be dropped, the typing to run and the first coins to be earned.
        w.StepSeconds(4f);
        var e = game.Catalog.Economy;
        Assert.True(e.CoinData.Coin > 0f, "nothing was earned");
        // The plain format matches the counter just while the balance is below 1000; from there on
        // the counter shortens it to "1k" and the like.
        Assert.Equal(e.CoinData.Coin.ToString("0.##", CultureInfo.CurrentCulture), game.Parts.Economy.CounterText.Text);
        // Shows that the coins came in through the counter and weren't written to the balance
        // directly.
        Assert.True(e.CollectedCoins.Value > 0f);
        // The coins land on the icon, though they fly on a canvas of their own.
        var counter = game.Parts.Economy.Counter;
        var icon = counter.coinModelParent!.GameObject.GetComponent<RectTransform>()!.ScreenRect.Center;
        var target = counter.coinDestination!.Position;
        // Half a pixel of tolerance, since the two positions come from different canvases.
        Assert.True(Vector2.Distance(icon, new Vector2(target.X, target.Y)) < 0.5f, $"icon at {icon}, coins go to {target}");
        Assert.Empty(w.LogLines.Errors);
    }

    // The upgrade buttons' level and price are bound texts on children of the button.
    private static string BoundText(Halvern.Leveling.LevelingButton button, string name) =>
        button.GetComponentsInChildren<Halvern.Engine.UIText>().Single(t => t.Name == name).Text;
}
