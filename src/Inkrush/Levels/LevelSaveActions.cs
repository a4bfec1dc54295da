using Halvern.Economy;
using Halvern.Engine;
using Halvern.Factories;
using Halvern.Leveling;
using Halvern.Routines;
using PersistentSO;

namespace Halvern.Inkrush;

/// <summary>
/// Builds the level's save record from the live registries and rebuilds the level from it. <see cref="SaveLevelData"/>
/// is the one entry point for saving (the scene calls it at its save moments); it writes nothing while
/// <see cref="canSave"/> is false, so a half-rebuilt level is never stored.
/// <para>A record entry the level cannot rebuild — a slot, switch, key level, text or unlockable it does not have,
/// after a change of content — is skipped with one warning line; the rest of the level loads.</para>
/// </summary>
public class LevelSaveActions : Asset
{
    public PersistentLevelSaveDataVariable? levelSaveData;
    public CoinData? coinData;
    public UnlockablesChannel? unlockablesChannel;
    public KeysChannel? keysChannel;
    public KeySwitchesChannel? keySwitchesChannel;
    public KeySlotsChannel? keySlotsChannel;
    public PapersChannel? papersChannel;
    public BooksChannel? booksChannel;
    public LevelObjectsFactory? keysFactory;
    public GameObjectFactory? paperFactory;
    public GameObjectFactory? bookFactory;
    public RoutineRunnerScriptableDelegate? routineRunner;
    public PaperWaitableActionDelegateScriptable? paperCompletedAction;
    public BookWaitableActionDelegateScriptable? bookCompletedAction;
    public PaperTextDataRandomizedList? paperTextDataRandomizedList;
    public List<Material> finishedPaperMaterials = [];
    public bool canSave;

    /// <summary>Raised after each record written, with it. The record is this asset's own and is refilled by the next
    /// save: copy it (<see cref="LevelSaveData(LevelSaveData)"/>) to keep it.</summary>
    public SceneEvent<LevelSaveData> OnSaved { get; } = new();

    /// <summary>Records written this run.</summary>
    public int SaveCount { get; private set; }

    public void SetCanSave(bool value) => canSave = value;

    /// <summary>Stored-settings key of the coins a won level hands to the next one.</summary>
    public const string CarriedCoinsKey = "Level_Carried_Coins";

    /// <summary>Coins waiting for the next level's wipe (the last win's reward).</summary>
    public float CarriedCoins => World.Settings.GetFloat(CarriedCoinsKey, 0f);

    /// <summary>
    /// Keeps a win's reward for the next level: the wipe that starts it zeroes the balance and then pays this, so the
    /// reward the win panel showed is what the player starts the next desk with. Written to disk at once.
    /// </summary>
    public void CarryCoinsToNextLevel(float amount)
    {
        if (!(amount > 0f) || !float.IsFinite(amount)) return;
        float total = CarriedCoins + amount;
        if (!float.IsFinite(total)) return;
        World.Settings.SetFloat(CarriedCoinsKey, total);
        World.Settings.Save();
    }

    /// <summary>The wipe: every stored persistent value (this record, upgrade levels, tutorial progress) and the coins;
    /// then the coins a won level carried over, once.</summary>
    public void ResetLevelData()
    {
        World.Log.Info("Resetting level data.");
        PersistentSOHelper.ClearAll(World);
        coinData?.SetCoin(0);
        float carried = CarriedCoins;
        if (carried > 0f && float.IsFinite(carried))
        {
            coinData?.SetCoin(carried);
            World.Log.Info($"The last win's reward of {carried.ToString(System.Globalization.CultureInfo.InvariantCulture)} coins starts this level.");
        }
        if (World.Settings.HasKey(CarriedCoinsKey))
        {
            World.Settings.DeleteKey(CarriedCoinsKey);
            World.Settings.Save();
        }
    }

    public void SaveLevelData()
    {
        if (!canSave || levelSaveData is null) return;
        var record = written;
        int n = 0;
        record.unlockablesSaveData.Clear();
        if (unlockablesChannel is not null)
        {
            var list = unlockablesChannel.Unlockables;
            for (int i = 0; i < list.Count; i++)
            {
                var u = list[i];
                if (!u.IsAlive) continue;
                var r = Reused(unlockableRecords, n++);
                r.unlockableId = u.UnlockableId;
                r.isUnlocked = u.IsUnlocked;
                record.unlockablesSaveData.Add(r);
            }
        }
        n = 0;
        record.keysSaveData.Clear();
        if (keysChannel is not null)
        {
            var list = keysChannel.Keys;
            for (int i = 0; i < list.Count; i++)
            {
                var key = list[i];
                if (!key.IsAlive || key.CurrentSlot is null) continue;
                var r = Reused(keyRecords, n++);
                r.level = key.Mergeable.Level;
                r.slotId = key.CurrentSlot.slotId;
                r.currentKeySwitchesId.Clear();
                var switches = key.CurrentKeySwitches;
                for (int s = 0; s < switches.Count; s++) r.currentKeySwitchesId.Add(switches[s].KeySlot.slotId);
                record.keysSaveData.Add(r);
            }
        }
        n = 0;
        record.papersSaveData.Clear();
        if (papersChannel is not null)
        {
            var list = papersChannel.papers;
            for (int i = 0; i < list.Count; i++)
            {
                var paper = list[i];
                if (!paper.IsPaperCompleted || !paper.IsAlive || paper.CurrentTextData is null) continue;
                var r = Reused(paperRecords, n++);
                r.textDataId = paper.CurrentTextData.Id;
                r.textIndex = paper.CurrentTextIndex;
                record.papersSaveData.Add(r);
            }
        }
        n = 0;
        record.booksSaveData.Clear();
        if (booksChannel is not null)
        {
            var list = booksChannel.books;
            for (int i = 0; i < list.Count; i++)
            {
                var book = list[i];
                if (!book.IsCompleted || !book.IsAlive) continue;
                var r = Reused(bookRecords, n++);
                r.colorIndex = book.ColorIndex;
                record.booksSaveData.Add(r);
            }
        }
        levelSaveData.Value = record;
        SaveCount++;
        OnSaved.Invoke(record);
    }

    // Each save refills one record of its own, so saving the board at every change allocates nothing once the
    // lists have grown; the store keeps the written bytes, never the object.
    private readonly LevelSaveData written = new();
    private readonly List<UnlockableSaveData> unlockableRecords = [];
    private readonly List<KeySaveData> keyRecords = [];
    private readonly List<PaperSaveData> paperRecords = [];
    private readonly List<BookSaveData> bookRecords = [];

    private static T Reused<T>(List<T> pool, int index) where T : new()
    {
        if (index == pool.Count) pool.Add(new T());
        return pool[index];
    }

    public UnlockableSaveData GetUnlockableSaveData(Unlockable unlockable) => new(unlockable.UnlockableId, unlockable.IsUnlocked);

    public KeySaveData GetKeySaveData(KeyController key)
    {
        var ids = new List<string>(key.CurrentKeySwitches.Count);
        foreach (var s in key.CurrentKeySwitches) ids.Add(s.KeySlot.slotId);
        return new KeySaveData(key.Mergeable.Level, key.CurrentSlot?.slotId ?? "", ids);
    }

    public PaperSaveData GetPaperSaveData(PaperController paper) => new(paper.CurrentTextData?.Id ?? "", paper.CurrentTextIndex);

    public BookSaveData GetBookSaveData(BookController book) => new(book.ColorIndex);

    public void LoadLevelData()
    {
        if (levelSaveData is null) return;
        var data = levelSaveData.Value;
        LoadUnlockables(data.unlockablesSaveData);
        LoadKeys(data.keysSaveData);
        LoadPapers(data.papersSaveData);
        LoadBooks(data.booksSaveData);
    }

    public void LoadBooks(List<BookSaveData> list)
    {
        if (bookFactory is null || booksChannel is null) return;
        foreach (var record in list)
        {
            var book = bookFactory.Create<BookController>();
            if (book is null)
            {
                Skip($"the shelved book (colour {record.colorIndex})", "the book template makes no book");
                continue;
            }
            booksChannel.Add(book);
            book.Initialize(true);
            if (book.bookColorSetter is { } colors && (record.colorIndex < 0 || record.colorIndex >= colors.materialGroups.Count))
            {
                // The book itself is progress; only its colour is gone.
                World.Log.Warning($"Level save: the shelved book keeps its template's colour: colour {record.colorIndex} is not one of the {colors.materialGroups.Count} colours.");
            }
            else
            {
                book.SetColorWithIndex(record.colorIndex);
            }
            if (bookCompletedAction?.WaitableAction is { } action) routineRunner?.RunRoutine(action(book, true));
        }
    }

    public void LoadUnlockables(List<UnlockableSaveData> list)
    {
        foreach (var record in list)
        {
            if (!record.isUnlocked) continue;
            var unlockable = unlockablesChannel?.GetUnlockableWithId(record.unlockableId);
            if (unlockable is null)
            {
                Skip($"the unlockable '{record.unlockableId}'", "the level has no unlockable of that name");
                continue;
            }
            unlockable.Unlock(false);
        }
    }

    public void LoadKeys(List<KeySaveData> list)
    {
        if (keysFactory is null || keySlotsChannel is null || keySwitchesChannel is null) return;
        foreach (var record in list)
        {
            string what = $"the level {record.level} key in '{record.slotId}'";
            if (WhyKeyCannotLoad(record) is { } why)
            {
                Skip(what, why);
                continue;
            }
            var key = keysFactory.GetFactoryForLevel(record.level)!.Create<KeyController>();
            if (key is null)
            {
                Skip(what, "its template makes no key");
                continue;
            }
            var slot = keySlotsChannel.GetKeySlotWithId(record.slotId)!;
            keysChannel?.Add(key);
            key.Mergeable.SetLevel(record.level);
            if (record.currentKeySwitchesId.Count > 0)
            {
                var main = keySwitchesChannel.GetKeySwitchWithId(record.slotId)!;
                key.closestKeySwitches = keySwitchesChannel.GetKeySwitchesWithIds(record.currentKeySwitchesId);
                key.didClosestKeySwitchesChange = true;
                main.KeySnapAnchor.Position = key.GetCenterOfBottomMostClosestKeySwitches();
            }
            slot.PlaceItemToSlot(key, true);
        }
    }

    /// <summary>Why the level cannot rebuild this key as it was saved, or null when it can.</summary>
    private string? WhyKeyCannotLoad(KeySaveData record)
    {
        bool hasTemplate = false;
        foreach (var entry in keysFactory!.keyFactoriesByLevel) hasTemplate |= entry.level == record.level;
        if (!hasTemplate) return "there is no key template for that level";
        var slot = keySlotsChannel!.GetKeySlotWithId(record.slotId);
        if (slot is null) return "the level has no slot of that id";
        if (!slot.GameObject.ActiveInHierarchy) return "that slot is not part of the level now";
        if (slot.IsOccupied) return "another key already holds that slot";
        if (record.currentKeySwitchesId.Count == 0) return keySwitchesChannel!.GetKeySwitchWithId(record.slotId) is null ? null : "a key on a switch must name the switches it covers";
        var main = keySwitchesChannel!.GetKeySwitchWithId(record.slotId);
        if (main is null) return "that slot is not a switch, but the key names switches";
        if (!record.currentKeySwitchesId.Contains(record.slotId)) return "the switches it covers do not include its own";
        foreach (var id in record.currentKeySwitchesId)
        {
            var s = keySwitchesChannel.GetKeySwitchWithId(id);
            if (s is null) return $"the level has no switch '{id}'";
            if (!s.IsActive) return $"the switch '{id}' is not part of the level now";
            if (s.IsOccupied || s.MainKeySwitch is not null) return $"the switch '{id}' is taken";
        }
        return null;
    }

    public void LoadPapers(List<PaperSaveData> list)
    {
        if (paperFactory is null || papersChannel is null) return;
        foreach (var record in list)
        {
            var text = FindText(record.textDataId);
            if (text is null)
            {
                Skip($"the stacked sheet '{record.textDataId}'", "the text list has no text of that id");
                continue;
            }
            var sheet = paperFactory.Create<PaperController>();
            if (sheet is null)
            {
                Skip($"the stacked sheet '{record.textDataId}'", "the sheet template makes no sheet");
                continue;
            }
            papersChannel.Add(sheet);
            sheet.Initialize(text, Math.Clamp(record.textIndex, 0, text.Text.Length));
            sheet.SetAnimated(true);
            sheet.SetModelActive(true);
            sheet.DetachFromSpline(true);
            sheet.SetState(PaperState.Completed);
            if (finishedPaperMaterials.Count > 0) sheet.SetPaperMaterial(finishedPaperMaterials[World.Random.Range(0, finishedPaperMaterials.Count)]);
            if (paperCompletedAction?.WaitableAction is { } action) routineRunner?.RunRoutine(action(sheet, true));
        }
    }

    private PaperTextData? FindText(string id)
    {
        if (paperTextDataRandomizedList is null) return null;
        foreach (var text in paperTextDataRandomizedList.OriginalList)
        {
            if (string.Equals(text.Id, id, StringComparison.Ordinal)) return text;
        }
        return null;
    }

    private void Skip(string what, string why) => World.Log.Warning($"Level save: {what} is not restored: {why}.");
}
