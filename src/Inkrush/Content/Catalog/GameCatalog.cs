using Halvern.Draggables;
using Halvern.Engine;
using Halvern.Inputs;
using Halvern.Leveling;
using PersistentSO;

namespace Halvern.Inkrush.Content;

/// <summary>
/// Every asset of a running game, created once per world: channels, request hubs, shared and persistent
/// variables, calculators, materials, templates and factories. Scene builders wire components to these.
/// </summary>
public sealed class GameCatalog
{
    private readonly HashSet<string> persistentKeys = new(StringComparer.Ordinal);

    public GameCatalog(GameWorld world, GameAssets assets)
    {
        World = world;
        Assets = assets;
        var a = world.Assets;

        KeysChannel = a.Create<KeysChannel>("Keys Channel");
        KeySwitchesChannel = a.Create<KeySwitchesChannel>("Key Switches Channel");
        KeySlotsChannel = a.Create<KeySlotsChannel>("Key Slots Channel");
        KeySpawnAreasChannel = a.Create<KeySpawnAreasChannel>("Key Spawn Areas Channel");
        KeyboardEvents = a.Create<KeyboardEvents>("Keyboard Events");
        KeyMergeableEvents = a.Create<KeyMergeableEvents>("Key Mergeable Events");
        DraggablesChannel = a.Create<DraggablesChannel>("Draggables Channel");
        InputData = a.Create<PlayerInputData>("Player Input Data");
        Raycaster = a.Create<DraggableRaycaster>("Draggable Raycaster", r =>
        {
            r.draggableMask = GameLayers.KeysMask;
            r.dragSurfaceMask = GameLayers.DragSurfaceMask;
            r.dropTargetMask = GameLayers.DropTargetsMask;
        });
        var feel = assets.Feel;
        KeyTransformUpdater = a.Create<DraggableTransformUpdater>("Key Transform Updater", u =>
        {
            u.moveTime = feel.Drag.MoveTime;
            u.wobbleStrength = feel.Drag.WobbleStrength;
            u.wobbleMinMaxAngles = feel.Drag.WobbleAngles;
        });
        KeyTransferer = a.Create<PlaceKeyToSlotTransferer>("Place Key To Slot Transferer", t =>
        {
            t.enterStationDuration = feel.KeyTransfer.EnterStationDuration;
            t.plugDelay = feel.KeyTransfer.PlugDelay;
            t.plugEnterDelay = feel.KeyTransfer.PlugEnterDelay;
        });

        IsTyping = a.Create<SharedVariable<bool>>("Is Typing", v => v.SetValueSilently(true));
        IsSelectingNextPaper = a.Create<SharedVariable<bool>>("Is Selecting Next Paper");
        TypeSpeed = a.Create<SharedVariable<float>>("Type Speed", v => v.SetValueSilently(assets.Tuning.TypeSpeed));
        ActualTypeSpeed = a.Create<SharedVariable<float>>("Actual Type Speed", v => v.SetValueSilently(1f));

        TotalClickCount = Persistent<PersistentIntVariable, int>("Total Click Count", 0);
        ThemeIndex = Persistent<PersistentIntVariable, int>("Theme Index", 0);

        KeyShootAmount = a.Create<LinearLevelingFloatCalculator>("Key Shoot Amount", c => { c.startValue = 1; c.increaseValue = 1; });
        KeyMaterials = a.Create<ThemeMaterialGroupList>("Key Materials", list =>
        {
            list.themeIndex = ThemeIndex;
            var group = new MaterialGroup();
            for (int i = 0; i < assets.Tuning.KeyColorsByLevel.Count; i++)
            {
                group.materials.Add(new Material($"Key level {i + 1}", assets.Tuning.KeyColorsByLevel[i]) { Glossiness = 0.45f });
            }
            list.materialGroups.Add(group);
        });
        Keys = new KeyTemplates(this);

        // ---- Economy: coins, prices, upgrades, income and row multipliers (EconomyCatalog.cs) ----
        Economy = new EconomyCatalog(this);
        // ---- end of economy ----

        // ---- Letters and paper: the letters in flight, the paper hub and registry, the sheet texts, the typewriter ----
        LetterProjectilesChannel = a.Create<LetterProjectilesChannel>("Letter Projectiles Channel");
        PaperEvents = a.Create<PaperEvents>("Paper Events");
        PapersChannel = a.Create<PapersChannel>("Papers Channel");
        LettersPerSecond = a.Create<SharedVariable<float>>("Letters Per Second");
        PaperCompletedAction = a.Create<PaperWaitableActionDelegateScriptable>("Paper Completed Action");
        BookCompletedShrinkPapersAction = a.Create<Halvern.Routines.WaitableActionDelegateScriptable>("Book Completed Shrink Papers Action");
        TotalSellPrice = a.Create<SharedVariable<float>>("Total Sell Price");
        TotalSellPriceDisplay = a.Create<SharedVariable<float>>("Total Sell Price Display");
        PaperTexts = a.Create<PaperTextDataRandomizedList>("Paper Text Data List", list =>
        {
            // Each text is an asset named by its id, the file name it came from.
            foreach (var (id, text) in assets.PaperTexts) list.list.Add(a.Create<PaperTextData>(id, t => t.text = text));
        });
        Books = new BooksCatalog(this);
        Typewriter = new TypewriterBuilder(this);

        Levels = new LevelsCatalog(world, assets.Levels);
        Tutorial = new TutorialCatalog(this);
        HandCursorSetting = a.Create<HandCursorSetting>("Hand Cursor Setting");
        Presentation = new PresentationCatalog(this);

        // ---- What the game remembers: the level save, unlockables, pay for time away (SaveCatalog.cs) ----
        Save = new SaveCatalog(this);
    }

    /// <summary>Settings, themes, feedback, statistics and the analytics sender.</summary>
    public PresentationCatalog Presentation { get; }

    /// <summary>The level save, the unlockables and the pay for time away.</summary>
    public SaveCatalog Save { get; }

    /// <summary>Stored choice of the hand cursor over the system pointer; a settings toggle flips it.</summary>
    public HandCursorSetting HandCursorSetting { get; }

    /// <summary>Books, the library and the level's book goal (BooksCatalog.cs).</summary>
    public BooksCatalog Books { get; }

    /// <summary>The level system, its levels and scene loader, and the game-state hub.</summary>
    public LevelsCatalog Levels { get; }

    /// <summary>The tutorial's step hub, tap count and persistent progress (its completion flag included).</summary>
    public TutorialCatalog Tutorial { get; }

    public LetterProjectilesChannel LetterProjectilesChannel { get; }

    public PaperEvents PaperEvents { get; }

    public PapersChannel PapersChannel { get; }

    public SharedVariable<float> LettersPerSecond { get; }

    /// <summary>Filled by the paper stack when it exists; until then the roll lets finished sheets go.</summary>
    public PaperWaitableActionDelegateScriptable PaperCompletedAction { get; }

    public PaperTextDataRandomizedList PaperTexts { get; }

    /// <summary>Offered by the paper stack: gathers the pile into a finished book.</summary>
    public Halvern.Routines.WaitableActionDelegateScriptable BookCompletedShrinkPapersAction { get; }

    /// <summary>What every sheet is worth now (what a sale started now would pay), and the figure shown for it.</summary>
    public SharedVariable<float> TotalSellPrice { get; }

    public SharedVariable<float> TotalSellPriceDisplay { get; }

    public TypewriterBuilder Typewriter { get; }
    // ---- end of letters and paper ----

    public GameWorld World { get; }

    public GameAssets Assets { get; }

    public GameTuning Tuning => Assets.Tuning;

    public KeysChannel KeysChannel { get; }

    public KeySwitchesChannel KeySwitchesChannel { get; }

    public KeySlotsChannel KeySlotsChannel { get; }

    public KeySpawnAreasChannel KeySpawnAreasChannel { get; }

    public KeyboardEvents KeyboardEvents { get; }

    public KeyMergeableEvents KeyMergeableEvents { get; }

    public DraggablesChannel DraggablesChannel { get; }

    public PlayerInputData InputData { get; }

    public DraggableRaycaster Raycaster { get; }

    public DraggableTransformUpdater KeyTransformUpdater { get; }

    public PlaceKeyToSlotTransferer KeyTransferer { get; }

    public SharedVariable<bool> IsTyping { get; }

    public SharedVariable<bool> IsSelectingNextPaper { get; }

    public SharedVariable<float> TypeSpeed { get; }

    public SharedVariable<float> ActualTypeSpeed { get; }

    public PersistentIntVariable TotalClickCount { get; }

    public PersistentIntVariable ThemeIndex { get; }

    public LinearLevelingFloatCalculator KeyShootAmount { get; }

    public ThemeMaterialGroupList KeyMaterials { get; }

    public KeyTemplates Keys { get; }

    public GameArt Art { get; } = new();

    /// <summary>The economy's assets.</summary>
    public EconomyCatalog Economy { get; }

    /// <summary>A persistent variable whose guid is derived from its unique name; two names with one key stop the start.</summary>
    public TVariable Persistent<TVariable, T>(string name, T initial) where TVariable : PersistentVariable<T>, new()
    {
        var guid = PersistentGuids.FromName(name);
        if (!persistentKeys.Add(guid.ToHexString())) throw new InvalidOperationException($"Persistent variable '{name}' has the same key as another one ({guid.ToHexString()}).");
        return World.Assets.Create<TVariable>(name, v =>
        {
            v.guid = guid;
            v.guidInitialized = true;
            v.initialValue = initial;
        });
    }
}
