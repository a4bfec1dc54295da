using Halvern.Economy;
using Halvern.Engine;
using Halvern.Leveling;
using Halvern.Routines;
using PersistentSO;

namespace Halvern.Inkrush.Content;

/// <summary>
/// What the game remembers, created once per world with the rest of the catalogue: the level save record and the
/// actions that write and rebuild it, the bookkeeping of the wipe rule, the unlockables' registry, and the pay for
/// time away with its upgrade.
/// </summary>
public sealed class SaveCatalog
{
    public SaveCatalog(GameCatalog catalog)
    {
        var a = catalog.World.Assets;
        var t = catalog.Assets.Progress;
        Tuning = t;

        UnlockablesChannel = a.Create<UnlockablesChannel>("Unlockables Channel");
        RoutineRunner = a.Create<RoutineRunnerScriptableDelegate>("Level Routine Runner");
        LevelSaveData = catalog.Persistent<PersistentLevelSaveDataVariable, LevelSaveData>("Level Save Data", new LevelSaveData());
        CurrentLevelNumber = catalog.Persistent<PersistentIntVariable, int>("Current Level Number", 0);
        CurrentVersion = catalog.Persistent<PersistentStringVariable, string>("Current Version", "");
        TutorialCompleted = catalog.Tutorial.TutorialCompleted;
        FinishedPaperMaterials = [WrittenPage(1), WrittenPage(2), WrittenPage(3)];
        LevelSave = a.Create<LevelSaveActions>("Level Save Actions", s =>
        {
            s.levelSaveData = LevelSaveData;
            s.coinData = catalog.Economy.CoinData;
            s.unlockablesChannel = UnlockablesChannel;
            s.keysChannel = catalog.KeysChannel;
            s.keySwitchesChannel = catalog.KeySwitchesChannel;
            s.keySlotsChannel = catalog.KeySlotsChannel;
            s.papersChannel = catalog.PapersChannel;
            s.booksChannel = catalog.Books.BooksChannel;
            s.bookFactory = catalog.Books.Factory;
            s.bookCompletedAction = catalog.Books.BookCompletedAction;
            s.keysFactory = catalog.Keys.Factory;
            s.paperFactory = catalog.Typewriter.Templates.SheetFactory;
            s.routineRunner = RoutineRunner;
            s.paperCompletedAction = catalog.PaperCompletedAction;
            s.paperTextDataRandomizedList = catalog.PaperTexts;
            s.finishedPaperMaterials = [.. FinishedPaperMaterials];
        });

        OfflineIncome = EconomyCatalog.Upgrade(catalog, "Offline Income", t.OfflineIncome);
        LastPlayTime = catalog.Persistent<PersistentStringVariable, string>("Last Play Time", "");
        OfflineOffered = catalog.Persistent<PersistentBoolVariable, bool>("Did Activate Offline Earning Popup", false);
        CoinOfflineEarner = a.Create<CoinOfflineEarner>("Coin Offline Earner", e =>
        {
            e.coinData = catalog.Economy.CoinData;
            e.incomeOfflineEarning = OfflineIncome.Feature;
        });
        OfflineEarningChannel = a.Create<OfflineEarningChannel>("Offline Earning Channel", c => c.lastPlayTime = LastPlayTime);
    }

    public ProgressTuning Tuning { get; }

    public UnlockablesChannel UnlockablesChannel { get; }

    /// <summary>Starts the load's routines on the level's runner.</summary>
    public RoutineRunnerScriptableDelegate RoutineRunner { get; }

    public PersistentLevelSaveDataVariable LevelSaveData { get; }

    /// <summary>The entry point for saving the level: <see cref="LevelSaveActions.SaveLevelData"/>.</summary>
    public LevelSaveActions LevelSave { get; }

    public PersistentIntVariable CurrentLevelNumber { get; }

    public PersistentStringVariable CurrentVersion { get; }

    /// <summary>The tutorial's own completion flag: until it is set, every start wipes the level.</summary>
    public PersistentBoolVariable TutorialCompleted { get; }

    /// <summary>Looks for restored sheets: written pages, not their own text.</summary>
    public IReadOnlyList<Material> FinishedPaperMaterials { get; }

    /// <summary>Coins per minute away, with its level, price and button.</summary>
    public EconomyCatalog.UpgradeAssets OfflineIncome { get; }

    public PersistentStringVariable LastPlayTime { get; }

    public PersistentBoolVariable OfflineOffered { get; }

    public CoinOfflineEarner CoinOfflineEarner { get; }

    public OfflineEarningChannel OfflineEarningChannel { get; }

    /// <summary>A typed page seen from a little way off: rows of grey word marks on the sheet's cream.</summary>
    private static Material WrittenPage(int seed)
    {
        const int W = 256, H = 350;
        var page = Color.FromHex("#F7F1E3");
        var ink = Color.FromHex("#4A4350");
        var t = new PixelTexture($"Written page {seed}", W, H);
        // The cream ground: one pixel set, then its bytes copied over the rest.
        t.SetPixel(0, 0, page);
        var pixels = t.Pixels;
        for (int i = 4; i < pixels.Length; i += 4) pixels.AsSpan(0, 4).CopyTo(pixels.AsSpan(i, 4));
        var random = new Random(seed);
        const int Left = 22, Right = W - 22, Top = 22, LineStep = 14;
        for (int line = 0; Top + line * LineStep + 5 < H - 30; line++)
        {
            int y0 = Top + line * LineStep;
            int end = random.Next(5) == 0 ? Left + random.Next(40, Right - Left) : Right;
            for (int x = Left; x < end;)
            {
                int word = random.Next(8, 34);
                for (int wx = x; wx < Math.Min(x + word, end); wx++)
                {
                    for (int wy = y0; wy < y0 + 5; wy++) t.SetPixel(wx, wy, Color.Lerp(page, ink, 0.55f + 0.3f * (float)random.NextDouble()));
                }
                x += word + 5;
            }
        }
        t.Apply();
        return new Material($"Written page {seed}", Color.White) { MainTexture = t, Glossiness = 0.05f };
    }
}
