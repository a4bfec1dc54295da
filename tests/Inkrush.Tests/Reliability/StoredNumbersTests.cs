using Halvern.Engine;
using Halvern.Testing;

namespace Inkrush.Tests.Reliability;

/// <summary>What the game stores reaches the disk whole, and what it reads back from disk is checked first.</summary>
public class StoredNumbersTests
{
    private static float BalanceOnDisk(string folder)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(folder, StoredSettings.FileName)));
        return doc.RootElement.GetProperty("floats").GetProperty("Coin_Data").GetSingle();
    }

    [Fact]
    public void APurchaseReachesTheDiskTogetherWithWhatItBought()
    {
        var (w, game) = GameRig.Start();
        using var _ = w;
        var e = game.Catalog.Economy;
        var upgrade = game.Parts.Economy.Upgrades[0];
        e.CoinData.SetCoin(1000f);
        // Long past the autosave, so only the purchase itself can write the balance.
        w.StepSeconds(4f);
        Assert.Equal(1000f, BalanceOnDisk(w.DataPath));
        float price = upgrade.Assets.Cost.Value;
        int level = upgrade.Assets.Level.Value;

        // The upgrade's level is on disk as soon as it is bought; the balance must already be there beside it.
        upgrade.SpendPoint.TrySpendCanvasPos();
        Assert.Equal(level + 1, upgrade.Assets.Level.Value);
        Assert.Equal(1000f - price, BalanceOnDisk(w.DataPath));

        // A key: its price count is stored at once too.
        game.Catalog.Tutorial.TutorialCompleted.Value = true;
        e.CoinData.SetCoin(500f);
        w.StepSeconds(4f);
        float keyPrice = e.KeyPrice.Value;
        int keysSaved = game.Catalog.Save.LevelSaveData.Value.keysSaveData.Count;
        game.Parts.Economy.AddKeySpendPoint.TrySpendCanvasPos();
        Assert.Equal(500f - keyPrice, BalanceOnDisk(w.DataPath));
        Assert.Equal(keysSaved + 1, game.Catalog.Save.LevelSaveData.Value.keysSaveData.Count);
    }

    [Theory]
    [InlineData(int.MaxValue, 100f, -1, 100f)]
    [InlineData(-5, -250f, 0, 0f)]
    [InlineData(7, 12.5f, 7, 12.5f)]
    public void StoredLevelsAndBalancesOutsideTheirRangeAreMendedWithALogLine(int storedLevel, float storedCoins, int expectedLevel, float expectedCoins)
    {
        var folder = TestWorld.NewTempFolder();
        int max;
        var (first, game) = GameRig.Start(folder);
        using (first)
        {
            // Past the tutorial: until then every start begins afresh.
            game.Catalog.Tutorial.TutorialCompleted.Value = true;
            var level = game.Catalog.Economy.TypingSpeed.Level;
            max = level.MaxLevel;
            // Written behind the game's back, as an edited or damaged file would be.
            level.persistentLevel!.Value = storedLevel;
            first.World.Settings.SetFloat("Coin_Data", storedCoins);
            first.World.Settings.Save();
        }
        var (again, next) = GameRig.Start(folder);
        using (again)
        {
            var e = next.Catalog.Economy;
            int expected = expectedLevel < 0 ? max : expectedLevel;
            Assert.Equal(expected, e.TypingSpeed.Level.Value);
            Assert.True(float.IsFinite(e.TypingSpeed.Cost.Value));
            Assert.Equal(expectedCoins, e.CoinData.Coin);
            bool mended = expected != storedLevel || expectedCoins != storedCoins;
            Assert.Equal(mended, again.World.Log.ErrorCount > 0);
            if (expected != storedLevel) Assert.True(again.LogLines.Contains($"Stored level {storedLevel}"));
            if (expectedCoins != storedCoins) Assert.True(again.LogLines.Contains("is negative"));
        }
        Directory.Delete(folder, true);
    }
}
