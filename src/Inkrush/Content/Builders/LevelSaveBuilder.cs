using System.Numerics;
using Halvern.Economy;
using Halvern.Engine;
using HalvernCore;
using Halvern.Leveling;
using Halvern.Routines;

namespace Halvern.Inkrush.Content;

/// <summary>
/// What the level remembers, in the scene: the level controller (right after the channel reset), the unlockables
/// (first in the scene, so their start state is set before the controller loads the save), their buttons and what
/// they show, and the save moments.
/// </summary>
public sealed class LevelSaveBuilder
{
    public const string PadsUnlockId = "Two More Pads";
    public const string RowUnlockId = "Number Row";

    private readonly GameCatalog catalog;
    private Unlockable? pads;
    private Unlockable? row;
    private LevelController? controller;

    public LevelSaveBuilder(GameCatalog catalog) => this.catalog = catalog;

    /// <summary>One unlock on screen: the unlockable, its button and spend point.</summary>
    public sealed record UnlockButton(Unlockable Unlockable, UIButton Control, CoinSpendPoint SpendPoint);

    public sealed class Parts
    {
        public required LevelController Controller { get; init; }
        public required LevelSaveMoments Moments { get; init; }
        public required IReadOnlyList<UnlockButton> Unlocks { get; init; }

        public void ReportFigures(RunFigures figures)
        {
            figures.Set("levelSaves", Controller.levelSaveActions?.SaveCount ?? 0);
            figures.Set("unlocks", ReportUnlocked());
        }

        /// <summary>How many of the level's unlocks are unlocked.</summary>
        public int ReportUnlocked()
        {
            int unlocked = 0;
            foreach (var u in Unlocks) unlocked += u.Unlockable.IsUnlocked ? 1 : 0;
            return unlocked;
        }
    }

    /// <summary>The unlockables, first in the scene.</summary>
    public void BuildUnlockables(GameWorld world)
    {
        var root = world.CreateObject("Unlockables");
        pads = Unlockable(world, root.Transform, PadsUnlockId);
        row = Unlockable(world, root.Transform, RowUnlockId);
    }

    private Unlockable Unlockable(GameWorld world, Transform root, string id) =>
        world.CreateObject(id, root).AddComponent<Unlockable>(u => u.unlockablesChannel = catalog.Save.UnlockablesChannel);

    /// <summary>The level controller and the runner the load starts its routines on, on the level's systems object.</summary>
    public void AddLevelController(GameObject systems)
    {
        var s = catalog.Save;
        systems.AddComponent<RoutineRunner>(r => r.routineRunner = s.RoutineRunner);
        controller = systems.AddComponent<LevelController>(c =>
        {
            c.levelSystem = catalog.Levels.LevelSystem;
            c.levelSaveActions = s.LevelSave;
            c.currentLevelNumber = s.CurrentLevelNumber;
            c.tutorialCompleted = s.TutorialCompleted;
            c.currentVersion = s.CurrentVersion;
            c.forceResetSaveOnNewVersion = s.Tuning.ForceResetSaveOnNewVersion;
            c.unlockablesChannel = s.UnlockablesChannel;
            c.keySpawnAreasChannel = catalog.KeySpawnAreasChannel;
            c.keySwitchesChannel = catalog.KeySwitchesChannel;
            c.keySlotsChannel = catalog.KeySlotsChannel;
        });
    }

    public Parts Build(GameWorld world, LevelScene scene, LevelScene.Parts level, Hud hud)
    {
        var s = catalog.Save;
        var systems = world.CreateObject("Level Save");
        var moments = systems.AddComponent<LevelSaveMoments>(m => m.levelSaveActions = s.LevelSave);

        // What each unlock shows: the parts wake, the sockets or rings standing in for them go.
        WireShows(pads!, scene.LockedSpawnAreas, scene.LockedSpawnAreasGhost);
        WireShows(row!, scene.LockedSwitches, scene.LockedSwitchesGhost, RowMultiplierOf(scene, level));
        var unlocks = new List<UnlockButton>();
        var canvas = hud.Canvas ?? throw new InvalidOperationException("The overlay must be built before the unlocks.");
        if (scene.LockedSpawnAreas is not null) unlocks.Add(BuildUnlockButton(world, canvas, pads!, s.Tuning.Pads, unlocks.Count));
        if (scene.LockedSwitches is not null) unlocks.Add(BuildUnlockButton(world, canvas, row!, s.Tuning.Row, unlocks.Count));
        // A new pad changes whether a key can be bought.
        pads!.OnUnlocked.AddListener(() => level.Economy.AddKeySpendPoint.CheckCanSpend(false));

        // Save moments: every change a player would be upset to lose, gathered into one write a frame. The shared
        // hubs outlive the level, so their links go with the level's wiring. A stacked sheet, a sale and a finished
        // book are saved from those events' blocks in the level's builder.
        var wiring = systems.AddComponent<SceneWiring>();
        wiring.Listen(catalog.KeysChannel.OnKeySlotChanged, _ => moments.RequestSave());
        wiring.Listen(catalog.KeySwitchesChannel.OnKeySwitchOccupationUpdated, _ => moments.RequestSave());
        wiring.Listen(catalog.KeySpawnAreasChannel.OnKeySpawnAreaOccupationUpdated, _ => moments.RequestSave());
        level.Merger.OnMerged.AddListener(_ => moments.RequestSave());
        wiring.Listen(s.UnlockablesChannel.OnUnlockableUnlockedFirstTime, _ => moments.RequestSave());
        wiring.Listen(catalog.PapersChannel.OnRemovedMultiple, _ => moments.RequestSave());
        // A purchase does not wait for the next frame: what it bought is written with the balance that paid for it.
        level.Economy.AddKeySpendPoint.OnCoinSpent.AddListener(moments.SaveNow);
        foreach (var unlock in unlocks) unlock.SpendPoint.OnCoinSpent.AddListener(moments.SaveNow);

        return new Parts
        {
            Controller = controller ?? throw new InvalidOperationException("The level controller must be added before the level is wired."),
            Moments = moments,
            Unlocks = unlocks,
        };
    }

    private static void WireShows(Unlockable unlockable, GameObject? shown, GameObject? ghost, GameObject? alsoShown = null)
    {
        unlockable.OnUnlocked.AddListener(() =>
        {
            shown?.SetActive(true);
            alsoShown?.SetActive(true);
            ghost?.SetActive(false);
        });
    }

    /// <summary>The row multiplier that stands beside the locked switches: it waits with them.</summary>
    private static GameObject? RowMultiplierOf(LevelScene scene, LevelScene.Parts level)
    {
        if (scene.LockedSwitches is null) return null;
        var first = scene.LockedSwitches.GetComponentsInChildren<KeySwitchController>(includeInactive: true);
        if (first.Length == 0) return null;
        float z = first[0].Transform.Position.Z;
        foreach (var m in level.Economy.RowMultipliers)
        {
            if (MathF.Abs(m.Transform.Position.Z - z) >= 0.01f) continue;
            m.GameObject.SetActive(false);
            return m.GameObject;
        }
        return null;
    }

    private UnlockButton BuildUnlockButton(GameWorld world, Transform canvas, Unlockable unlockable, ProgressTuning.UnlockTuning tuning, int index)
    {
        var fonts = catalog.Assets;
        var color = Color.FromHex("#B99AF0");
        var ink = Color.FromHex("#1D1A26");
        var image = Hud.Image(world, tuning.Title, canvas, r => r.Place(new Vector2(0, 1), new Vector2(28, -212 - index * 76), new Vector2(250, 66), new Vector2(0, 1)), i =>
        {
            i.Color = color;
            i.CornerRadius = 20;
            i.ShadowColor = new Color(0, 0, 0, 0.4f);
            i.ShadowOffset = new Vector2(0, 5);
        });
        Hud.Text(world, "Title", image.Transform, r => r.Place(new Vector2(0.5f, 0), new Vector2(0, 9), new Vector2(230, 28), new Vector2(0.5f, 0)), fonts.UIBlack, 21, ink, tuning.Title, TextAlignment.Center);
        Hud.Text(world, "Price", image.Transform, r => r.Place(new Vector2(0.5f, 0), new Vector2(0, 38), new Vector2(230, 20), new Vector2(0.5f, 0)), fonts.UIBold, 15, ink.WithAlpha(0.88f),
            "Unlock · " + EconomyBuilder.PriceText(tuning.Price), TextAlignment.Center);
        var control = image.GameObject.AddComponent<UIButton>(b => b.Looks = ButtonLooks.From(color));
        var target = world.CreateObject("Coin Target", image.Transform);
        target.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One));
        var point = image.GameObject.AddComponent<CoinSpendPoint>(p =>
        {
            p.coinSpender = catalog.Economy.CoinSpender;
            p.spendTransform = target.Transform;
            p.spendAmount = new SharedReference<float>(tuning.Price);
        });
        point.OnCanSpend.AddListener(() => control.Interactable = true);
        point.OnCanNotSpend.AddListener(() => control.Interactable = false);
        control.OnClick.AddListener(point.TrySpendCanvasPos);
        point.OnCoinSpent.AddListener(unlockable.Unlock);
        // Bought or restored, the offer is gone.
        unlockable.OnUnlocked.AddListener(() => image.GameObject.SetActive(false));
        return new UnlockButton(unlockable, control, point);
    }
}
