/*
 * Checks that a level survives a restart: keys, stacked sheets, shelved books, unlocks, upgrades,
 * coins and offline income. Each test shares one temporary Folder between successive Run objects,
 * each of which is a complete start of the game on that folder. State reaches the next run through
 * the files alone, either by playing and quitting or by Plant, which stores a hand-made record and
 * ends without a quit. The next Run restores it, and the test compares the live scene, the stored
 * record or the log with what was put in.
 */
using System.Numerics;
using Halvern.Engine;
using Halvern.Inkrush;
using Halvern.Inkrush.Autoplay;
using Halvern.Inkrush.Content;
using Halvern.Testing;
using Inkrush.Tests.Persistence;

namespace Inkrush.Tests.Levels;

public class LevelSaveTests
{
    /// <summary>A data folder several runs of the game share, removed at the end.</summary>
    private sealed class Folder : IDisposable
    {
        public readonly string Path = TestWorld.NewTempFolder();

        public void Dispose()
        {
            // A folder that cannot be deleted because of an IOException is left behind, so
            // cleaning up does not fail a test that passed; other exceptions still surface.
            try
            {
                Directory.Delete(Path, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// One process lifetime of the game. Quit raises the quit event and then disposes, as a closed
    /// window would; Dispose alone raises no such event and stands for a kill.
    /// </summary>
    private sealed class Run : IDisposable
    {
        public readonly TestWorld W;
        public readonly InkrushGame Game;
        public readonly PointerScript Pointer;

        /// <summary>A start of the game; a player past the tutorial unless told otherwise (until then every
        /// start wipes the level).</summary>
        public Run(Folder folder, DateTime? now = null, bool tutorialDone = true)
        {
            W = new TestWorld(dataPath: folder.Path);
            // The clock is set before the game is installed, so time away is measured against this
            // moment already during the start.
            if (now is { } t) W.Clock.UtcNow = t;
            W.World.SetScreenSize(1280, 720);
            Game = InkrushGame.InstallLoaded(W.World, GameRig.Assets);
            Pointer = new PointerScript(W.World);
            W.Step();
            // Set only after the first step, so it does not spare this start the wipe; it counts
            // for a later start on the same folder, which is why Plant can use a default Run.
            if (tutorialDone) Game.Catalog.Tutorial.TutorialCompleted.Value = true;
        }

        public SaveCatalog Save => Game.Catalog.Save;

        public LevelScene.Parts Parts => Game.Parts;

        public void Quit()
        {
            W.World.RaiseApplicationQuit();
            W.Dispose();
        }

        public void Dispose() => W.Dispose();

        public void Click(UIButton button)
        {
            var r = button.GetComponent<RectTransform>()!.ScreenRect;
            // Aims at the middle of the button: a rectangle at X 100 with width 40 is clicked at X
            // 120. Stepping until the pointer is idle lets the press and release be handled before
            // the test goes on.
            Pointer.Click(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
            while (!Pointer.IsIdle) W.Step();
        }

        /// <summary>
        /// Takes zero-based indices while the names count from one, so Switch(1, 0) finds "Switch
        /// R2C1". Single throws if the name is missing or occurs twice.
        /// </summary>
        public KeySwitchController Switch(int row, int column) => Parts.Switches.Single(s => s.Name == $"Switch R{row + 1}C{column + 1}");
    }

    /// <summary>Writes a record as a previous run would have left it, then the game is killed.</summary>
    private static void Plant(Folder folder, LevelSaveData record)
    {
        // The record is assigned after the start has finished, so the start cannot replace it, and
        // the run ends without the quit event, so no quit handler can either.
        using var before = new Run(folder);
        before.Save.LevelSaveData.Value = record;
    }

    /// <summary>
    /// Reduces each key to plain values that outlive the run and can be compared across worlds.
    /// Sorting makes the result independent of the order in which keys joined the channel, while
    /// the switch ids keep their order within a key. A key must be in a slot, or reading its slotId
    /// throws.
    /// </summary>
    private static List<(string Slot, int Level, string Switches)> KeysOf(Run run) =>
        [.. run.Game.Catalog.KeysChannel.Keys.Select(k => (k.CurrentSlot!.slotId, k.Level, string.Join(",", k.CurrentKeySwitches.Select(s => s.KeySlot.slotId)))).Order()];

    /// <summary>
    /// Plays a whole run, takes snapshots of it, quits, and expects a second start on the same
    /// folder to give equal snapshots.
    /// </summary>
    [Fact]
    public void AKeyboardBuiltByPointerComesBackWholeAfterARestart()
    {
        using var folder = new Folder();
        var run = new Run(folder);
        var autoplay = new AutoplayDriver(run.Game);
        run.Game.Catalog.Economy.CoinData.SetCoin(400);
        run.W.StepSeconds(60);
        // The pads are bought as a player buys them, whatever the autoplay would have bought first at the shipped prices.
        var pads = run.Parts.Save!.Unlocks.Single(u => u.Unlockable.GameObject.Name == LevelSaveBuilder.PadsUnlockId);
        // The price is added to whatever the autoplay has left, so the purchase is covered at any
        // balance.
        run.Game.Catalog.Economy.CoinData.SetCoin(run.Game.Catalog.Economy.CoinData.Coin + pads.SpendPoint.spendAmount.Value);
        pads.SpendPoint.TrySpend();
        run.W.StepSeconds(15);
        // Without this guard and the next one, a run that built nothing would compare equal to an
        // empty restored one and prove nothing.
        Assert.True(run.Game.Catalog.KeysChannel.ConnectedKeys.Count >= 3, "the autoplay built too little to compare");
        Assert.True(run.Save.UnlockablesChannel.GetUnlockableWithId(LevelSaveBuilder.PadsUnlockId)!.IsUnlocked, "the pads were not bought");
        // Let the last placing settle, as a player lets go before closing the window.
        run.W.StepSeconds(1);
        var keys = KeysOf(run);
        // Each sheet is noted as its text id and the number of characters reached, in pile order,
        // so a pile restored in another order fails the comparison.
        var pile = run.Parts.Stack.Stack.PaperStack.Select(p => (p.CurrentTextData!.Id, p.CurrentTextIndex)).ToList();
        var unlocks = run.Save.UnlockablesChannel.Unlockables.Select(u => (u.UnlockableId, u.IsUnlocked)).ToList();
        var books = run.Game.Catalog.Books.BooksChannel.GetCompletedBooks().Select(b => b.ColorIndex).ToList();
        float coins = run.Game.Catalog.Economy.CoinData.Coin;
        var levels = run.Parts.Economy.Upgrades.Select(u => u.Assets.Level.Value).ToList();
        int keysBought = run.Game.Catalog.Economy.KeysBought.Value;
        run.Quit();

        // The second start is 20 seconds after the first one ended. The coins are compared exactly
        // below, so an absence this short must pay no offline income.
        using var back = new Run(folder, run.W.Clock.UtcNow + TimeSpan.FromSeconds(20));
        back.W.Step();
        Assert.Equal(keys, KeysOf(back));
        Assert.Equal(pile, back.Parts.Stack.Stack.PaperStack.Select(p => (p.CurrentTextData!.Id, p.CurrentTextIndex)).ToList());
        Assert.Equal(unlocks, back.Save.UnlockablesChannel.Unlockables.Select(u => (u.UnlockableId, u.IsUnlocked)).ToList());
        Assert.Equal(books, back.Game.Catalog.Books.BooksChannel.GetCompletedBooks().Select(b => b.ColorIndex).ToList());
        Assert.Equal(coins, back.Game.Catalog.Economy.CoinData.Coin);
        Assert.Equal(levels, back.Parts.Economy.Upgrades.Select(u => u.Assets.Level.Value).ToList());
        Assert.Equal(keysBought, back.Game.Catalog.Economy.KeysBought.Value);
        // The restored keys type again: the keyboard recomputed its connections.
        Assert.Equal(run.Game.Catalog.KeysChannel.ConnectedKeys.Count, back.Game.Catalog.KeysChannel.ConnectedKeys.Count);
        // The extra spawn areas are visible only if the bought pads were restored as unlocked.
        Assert.True(back.Game.Level.LockedSpawnAreas!.ActiveSelf);
        Assert.Empty(back.W.LogLines.Errors);
    }

    /// <summary>
    /// A player still in the tutorial starts over: the start after the quit wipes the key that was
    /// added and the 77 coins.
    /// </summary>
    [Fact]
    public void QuittingBeforeTheTutorialIsOverWipesEverythingAndTheCoins()
    {
        using var folder = new Folder();
        var run = new Run(folder);
        run.Click(run.Parts.AddKeyButton);
        run.Game.Catalog.Economy.CoinData.SetCoin(77);
        // Run marked the tutorial as done, so the flag has to be lowered before quitting, or the
        // next start would restore the level instead of wiping it.
        run.Save.TutorialCompleted.Value = false;
        run.W.Step(5);
        run.Quit();

        // With tutorialDone false the constructor leaves the flag alone, which the last assertion
        // here relies on.
        using var back = new Run(folder, tutorialDone: false);
        Assert.True(back.W.LogLines.Contains("Resetting level data."));
        Assert.Empty(back.Game.Catalog.KeysChannel.Keys);
        Assert.Equal(0f, back.Game.Catalog.Economy.CoinData.Coin);
        // Only the bookkeeping written after the wipe is left.
        Assert.Equal(1, back.Save.CurrentLevelNumber.Value);
        Assert.False(back.Save.TutorialCompleted.Value);
    }

    /// <summary>
    /// While saving is forbidden the stored file must stay byte for byte the same; once allowed,
    /// the record is built anew from the restored scene.
    /// </summary>
    [Fact]
    public void ASaveWhileSavingIsForbiddenWritesNothingAndTheFirstAllowedOneWritesTheRestoredState()
    {
        using var folder = new Folder();
        var record = new LevelSaveData([], [new KeySaveData(1, "Spawn Area 2", [])], [], []);
        Plant(folder, record);
        using var run = new Run(folder);
        var file = run.W.FileOf(run.Save.LevelSaveData.SaveKey);
        // The bytes on disk are compared because the value in memory would not show whether the
        // file was touched.
        var stored = File.ReadAllBytes(file);
        run.Save.LevelSave.SetCanSave(false);
        run.Save.LevelSave.SaveLevelData();
        Assert.Equal(stored, File.ReadAllBytes(file));
        run.Save.LevelSave.SetCanSave(true);
        run.Save.LevelSave.SaveLevelData();
        // The planted key must be found once, in its old slot; a save that ran on an unrestored
        // level would give an empty list here.
        var again = run.Save.LevelSaveData.Value;
        Assert.Equal("Spawn Area 2", Assert.Single(again.keysSaveData).slotId);
    }

    /// <summary>
    /// Plants one finished sheet, one sheet stopped at character 40 and one shelved book, then
    /// checks both the restored scene and the next save.
    /// </summary>
    [Fact]
    public void StackedSheetsComeBackWorthWhatTheyWereAndTheTypewriterStartsAFreshSheet()
    {
        using var folder = new Folder();
        var texts = GameRig.Assets.PaperTexts;
        // One shelved book raises the next book's need past the two sheets on the pile, so they stay there.
        Plant(folder, new LevelSaveData([], [], [new PaperSaveData(texts[0].Id, texts[0].Text.Length), new PaperSaveData(texts[1].Id, 40)], [new BookSaveData(3)]));
        using var run = new Run(folder);
        run.W.Step(3);
        var shelved = Assert.Single(run.Game.Catalog.Books.BooksChannel.GetCompletedBooks());
        Assert.Equal(3, shelved.ColorIndex);
        var perBook = GameRig.Assets.Books.SheetsPerBook;
        // With one book shelved the need is Start plus one Increase. MathF.Round sends an exact
        // half to the even neighbour, so 4.5 would become 4.
        Assert.Equal((int)MathF.Round(perBook.Start + perBook.Increase), run.Game.Catalog.Books.CurrentRequiredPaperCount.Value);
        // The setup depends on this: with a need of two, the planted pile would be enough for a
        // book and would not stay on the stack.
        Assert.True(run.Game.Catalog.Books.CurrentRequiredPaperCount.Value > 2);
        var pile = run.Parts.Stack.Stack.PaperStack;
        Assert.Equal([(texts[0].Id, texts[0].Text.Length), (texts[1].Id, 40)], pile.Select(p => (p.CurrentTextData!.Id, p.CurrentTextIndex)));
        Assert.All(pile, p => Assert.Contains(p.paperTextRenderer!.SharedMaterial!, run.Save.FinishedPaperMaterials));
        // Completed sheets are on the pile, so what remains is the paper in the typewriter, which
        // has to begin at character 0.
        var current = run.Game.Catalog.PapersChannel.Papers.Where(p => !p.IsPaperCompleted).ToList();
        Assert.NotEmpty(current);
        Assert.All(current, p => Assert.Equal(0, p.CurrentTextIndex));

        // The sheet being typed is not saved, whatever is typed on it.
        run.Game.Catalog.PapersChannel.Papers.First(p => !p.IsPaperCompleted).currentTextIndex = 120;
        run.Save.LevelSave.SaveLevelData();
        var saved = run.Save.LevelSaveData.Value;
        Assert.Equal(2, saved.papersSaveData.Count);
        Assert.Equal(3, Assert.Single(saved.booksSaveData).colorIndex);
    }

    /// <summary>
    /// A wide key is stored with the slot of its first switch and the ids of both, and must take up
    /// both again.
    /// </summary>
    [Fact]
    public void ATwoSwitchKeyIsPlacedIntoItsSlotCentredOverBothSwitches()
    {
        using var folder = new Folder();
        // Level 4 keys are two switches wide.
        Plant(folder, new LevelSaveData([], [new KeySaveData(4, "Switch R2C1", ["Switch R2C1", "Switch R2C2"])], [], []));
        using var run = new Run(folder);
        var a = run.Switch(1, 0);
        var b = run.Switch(1, 1);
        var key = Assert.Single(run.Game.Catalog.KeysChannel.Keys);
        // The key sits in the slot of the first switch, and the second switch names the first as
        // its main one, so the pair acts as a single place.
        Assert.Same(a.KeySlot, key.CurrentSlot);
        Assert.Equal([a, b], key.CurrentKeySwitches);
        Assert.Same(a, b.MainKeySwitch);
        // The anchor belongs midway between the two switches: positions 0 and 1 along the row give
        // 0.5.
        var centre = (a.Transform.Position + b.Transform.Position) / 2;
        Assert.True(Vector3.Distance(centre, a.KeySnapAnchor.Position) < 1e-4f);
        // Placed at once, not flown in.
        Assert.True(Vector3.Distance(key.Transform.Position, centre) < 1e-3f);
        Assert.Equal(4, key.Level);
    }

    /// <summary>
    /// The record holds one unlock as locked and one as unlocked, so both branches of the restore
    /// are seen in a single start.
    /// </summary>
    [Fact]
    public void RestoredUnlocksShowWithoutFirstTimeEventsAndOnesSavedLockedStayAsTheSceneHasThem()
    {
        using var folder = new Folder();
        Plant(folder, new LevelSaveData([new UnlockableSaveData(LevelSaveBuilder.PadsUnlockId, false), new UnlockableSaveData(LevelSaveBuilder.RowUnlockId, true)], [], [], []));
        using var run = new Run(folder);
        var channel = run.Save.UnlockablesChannel;
        Assert.False(channel.GetUnlockableWithId(LevelSaveBuilder.PadsUnlockId)!.IsUnlocked);
        Assert.False(run.Game.Level.LockedSpawnAreas!.ActiveSelf);
        Assert.True(channel.GetUnlockableWithId(LevelSaveBuilder.RowUnlockId)!.IsUnlocked);
        // The restored row swaps its two objects: the real switches are shown and the ghost that
        // stood in for them is hidden.
        Assert.True(run.Game.Level.LockedSwitches!.ActiveSelf);
        Assert.False(run.Game.Level.LockedSwitchesGhost!.ActiveSelf);
        // Only the row counts as unlocked; the pads are in the record too, but as locked.
        Assert.Equal(1, run.Parts.Save!.ReportUnlocked());
        // The expected number comes from the level's layout, where both '#' and '+' cells count,
        // so a row "#+#" would add 3. Editing the layout therefore needs no change here.
        Assert.Equal(GameRig.Assets.FirstLevel.Rows.Sum(r => r.Count(c => c is '#' or '+')), run.Game.Catalog.KeySwitchesChannel.GetActiveKeySwitches().Count);
    }

    /// <summary>
    /// Pins the stored format itself. The text is compared literally, so a renamed or reordered
    /// field, or null in place of an empty array, fails here.
    /// </summary>
    [Fact]
    public void TheEmptyRecordIsStoredAsFourEmptyArrays()
    {
        using var folder = new Folder();
        using var run = new Run(folder);
        run.Save.LevelSaveData.Reset();
        var text = StoreFiles.DecodeIndependently(run.W.Bytes(run.Save.LevelSaveData.SaveKey));
        Assert.Equal("""{"Value":{"unlockablesSaveData":[],"keysSaveData":[],"papersSaveData":[],"booksSaveData":[]}}""", text);
    }

    /// <summary>
    /// Six of the seven entries cannot be used: the unknown unlockable, the switch R9C9, key level
    /// 99, the pair with the missing R2C42, the key on the still locked back row, and the removed
    /// text. Only the level 2 key in "Spawn Area 3" is rebuilt.
    /// </summary>
    [Fact]
    public void EntriesTheLevelNoLongerHasAreSkippedOneWarningEachAndTheRestLoads()
    {
        using var folder = new Folder();
        Plant(folder, new LevelSaveData(
            [new UnlockableSaveData("Third Shelf", true)],
            [
                new KeySaveData(1, "Switch R9C9", ["Switch R9C9"]),
                new KeySaveData(99, "Spawn Area 1", []),
                new KeySaveData(4, "Switch R2C1", ["Switch R2C1", "Switch R2C42"]),
                new KeySaveData(2, "Spawn Area 3", []),
                new KeySaveData(1, "Switch R1C1", ["Switch R1C1"]),
            ],
            [new PaperSaveData("a text that was removed", 10)],
            []));
        using var run = new Run(folder);
        // Filtering by prefix keeps warnings from other parts of the game out of the count.
        var warnings = run.W.LogLines.Lines.Where(l => l.Level == LogLevel.Warning && l.Message.StartsWith("Level save:", StringComparison.Ordinal)).ToList();
        Assert.Equal(6, warnings.Count);
        Assert.Empty(run.W.LogLines.Errors);
        // The one key the level can rebuild is there; the key on the locked back row waits for its row.
        var key = Assert.Single(run.Game.Catalog.KeysChannel.Keys);
        // The key that loads stands after three bad entries in the list, so this also shows that a
        // bad entry does not stop the loop.
        Assert.Equal(("Spawn Area 3", 2), (key.CurrentSlot!.slotId, key.Level));
        Assert.Contains(warnings, w => w.Message.Contains("'Switch R1C1'", StringComparison.Ordinal) && w.Message.Contains("not part of the level now", StringComparison.Ordinal));
    }

    /// <summary>
    /// Follows offline income from the clock to the panel, the coins and the run's figures. Two
    /// hours are 120 minutes, so at 5 coins a minute the gain would be 600.
    /// </summary>
    [Fact]
    public void AfterTwoHoursAwayThePanelShowsAfterItsDelayTheAutoplayCollectsAndTheRunReportsIt()
    {
        using var folder = new Folder();
        var first = new Run(folder);
        float before = first.Game.Catalog.Economy.CoinData.Coin;
        var closedAt = first.W.Clock.UtcNow;
        first.Quit();

        using var back = new Run(folder, closedAt + TimeSpan.FromHours(2));
        var offline = back.Game.Main.Offline!;
        float delay = back.Save.Tuning.PopupDelay;
        // The popup delay is bracketed: half a second before it the panel is hidden, and one
        // second later, half a second after it, the panel shows.
        back.W.StepSeconds(delay - 0.5f);
        Assert.False(offline.IsShowing);
        back.W.StepSeconds(1f);
        Assert.True(offline.IsShowing);
        back.W.StepSeconds(1.2f);
        Assert.Equal("2h 0m", offline.Panel.timePassedText!.Text);

        float perMinute = back.Save.OfflineIncome.Feature.Value;
        // The driver is created only now, since an earlier one could collect the income and close
        // the panel before it was checked. It works through the game it is given, so the reference
        // is not kept.
        _ = new AutoplayDriver(back.Game);
        back.W.StepSeconds(1f);
        Assert.False(offline.IsShowing);
        Assert.Equal(before + 120 * perMinute, back.Game.Catalog.Economy.CoinData.Coin, 1);

        // Raises the event without disposing, because the figures are read from the living world
        // afterwards.
        back.W.World.RaiseApplicationQuit();
        var figures = back.W.World.Figures().All;
        Assert.Equal(120, figures["offlineMinutes"], 1);
        Assert.Equal(120 * perMinute, figures["offlineCoins"], 1);
    }

    /// <summary>
    /// Tries the price from both sides: one coin short leaves the button disabled, five coins over
    /// allows the purchase and leaves 5.
    /// </summary>
    [Fact]
    public void TheNumberRowBoughtByClickIsPartOfTheKeyboardAndSavedWithTheLevel()
    {
        using var folder = new Folder();
        using var run = new Run(folder);
        var coins = run.Game.Catalog.Economy.CoinData;
        var row = run.Parts.Save!.Unlocks.Single(u => u.Unlockable.UnlockableId == LevelSaveBuilder.RowUnlockId);
        coins.SetCoin(run.Save.Tuning.Row.Price - 1);
        Assert.False(row.Control.Interactable);
        coins.SetCoin(run.Save.Tuning.Row.Price + 5);
        // Counted before the purchase, so the test asserts the ten switches the row adds and does
        // not depend on how many were free.
        int free = run.Game.Catalog.KeySwitchesChannel.GetAvailableKeySwitches().Count;
        run.Click(row.Control);
        run.W.Step(2);
        Assert.True(row.Unlockable.IsUnlocked);
        Assert.False(row.Control.GameObject.ActiveSelf);
        Assert.Equal(5f, coins.Coin, 2);
        Assert.Equal(free + 10, run.Game.Catalog.KeySwitchesChannel.GetAvailableKeySwitches().Count);
        Assert.True(run.Game.Level.LockedSwitches!.ActiveSelf);
        Assert.False(run.Game.Level.LockedSwitchesGhost!.ActiveSelf);
        Assert.Contains(run.Parts.Economy.RowMultipliers, m => m.GameObject.ActiveSelf && m.Transform.Position.Z > 1.5f);
        // No quit or explicit save comes before this, so the purchase itself must have brought the
        // record up to date.
        Assert.Contains(run.Save.LevelSaveData.Value.unlockablesSaveData, u => u.unlockableId == LevelSaveBuilder.RowUnlockId && u.isUnlocked);
    }
}
