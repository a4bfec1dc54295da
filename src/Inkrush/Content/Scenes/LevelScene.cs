using System.Numerics;
using Halvern.Draggables;
using Halvern.Engine;
using Halvern.Inputs;
using HalvernCore;

namespace Halvern.Inkrush.Content;

/// <summary>
/// Builds a level: the keyboard laid out from its data file, the spawn areas in front of it, the invisible drag
/// surface, the camera and light, and the controllers wired as a designer would wire them.
/// </summary>
public sealed class LevelScene
{
    public const float SwitchTop = 0.5f;
    public const float SpawnRowZ = -3.1f;

    private readonly GameCatalog catalog;
    private readonly KeyboardLayout layout;
    private readonly MainScene main;
    private readonly Material desk;
    private readonly Material keyboardCase;
    private readonly Material plate;

    public LevelScene(GameCatalog catalog, LevelDefinition definition, MainScene main)
    {
        this.catalog = catalog;
        Definition = definition;
        layout = definition.Layout;
        this.main = main;
        var art = catalog.Art;
        desk = new Material($"{art.Desk.Name} ({definition.SceneName})", definition.Look.Desk) { MainTexture = art.Desk.MainTexture, Glossiness = art.Desk.Glossiness };
        keyboardCase = new Material($"{art.KeyboardCase.Name} ({definition.SceneName})", definition.Look.Case) { Glossiness = art.KeyboardCase.Glossiness };
        plate = new Material($"{art.Plate.Name} ({definition.SceneName})", definition.Look.Plate) { Glossiness = art.Plate.Glossiness };
    }

    public LevelDefinition Definition { get; }

    /// <summary>The objects tests and the autoplay driver reach for.</summary>
    public sealed class Parts
    {
        public required Camera Camera { get; init; }
        public required KeyboardTypingController Typing { get; init; }
        public required KeyboardKeyConnectionsUpdater Connections { get; init; }
        public required KeyMergeableController Merger { get; init; }
        public required DraggablesController Draggables { get; init; }
        public required KeySwitchController StartSwitch { get; init; }
        public required List<KeySwitchController> Switches { get; init; }
        public required List<KeySpawnAreaController> SpawnAreas { get; init; }
        public required UIButton AddKeyButton { get; init; }
        public required AddButtonActiveCondition AddKeyCondition { get; init; }
        public required EconomyBuilder.Parts Economy { get; init; }
        public required PaperStackBuilder.Parts Stack { get; init; }
        public required BooksBuilder.Parts Books { get; init; }
        public required LevelFlowBuilder.Parts Flow { get; init; }
        public TutorialBuilder.Parts? Tutorial { get; internal set; }
        public LevelSaveBuilder.Parts? Save { get; set; }
        public TypingHandsBuilder.Parts? TypingHands { get; internal set; }
        public StartSwitchMarker? StartMarker { get; internal set; }
        public Halvern.Layout.DeskFraming? Framing { get; internal set; }
    }

    /// <summary>Switches that come with the row unlock (an inactive group) and the sockets shown in their place until then.</summary>
    public GameObject? LockedSwitches { get; private set; }

    public GameObject? LockedSwitchesGhost { get; private set; }

    /// <summary>Spawn areas that come with the pads unlock (an inactive group) and the rings shown in their place until then.</summary>
    public GameObject? LockedSpawnAreas { get; private set; }

    public GameObject? LockedSpawnAreasGhost { get; private set; }

    public Parts? Built { get; private set; }

    public void Build(Scene scene)
    {
        var world = catalog.World;
        var c = catalog;
        // The level is built again at every load: groups of the last load went with its scene.
        LockedSwitches = LockedSwitchesGhost = LockedSpawnAreas = LockedSpawnAreasGhost = null;

        var save = new LevelSaveBuilder(catalog);
        save.BuildUnlockables(world);
        var systems = world.CreateObject("Level Systems");
        systems.AddComponent<ResettableObjectController>(r => r.resettableScriptableObjects.AddRange([c.KeysChannel, c.KeySwitchesChannel, c.KeySlotsChannel, c.KeySpawnAreasChannel, c.Save.UnlockablesChannel]));
        save.AddLevelController(systems);

        var camera = main.Camera ?? throw new InvalidOperationException("The main scene is loaded before a level.");
        BuildStage(world, camera);
        var input = world.CreateObject("Input");
        input.AddComponent<InputProviderNormalJoystick>(p => p.playerInputData = c.InputData);
        var draggables = input.AddComponent<DraggablesController>(d =>
        {
            d.inputData = c.InputData;
            d.draggablesChannel = c.DraggablesChannel;
            d.raycaster = c.Raycaster;
            d.dragThreshold = c.Tuning.DragThreshold;
        });

        var keyboard = world.CreateObject("Keyboard");
        var grid = keyboard.AddComponent<KeyboardGridController>(g =>
        {
            g.draggablesChannel = c.DraggablesChannel;
            g.keySwitchesChannel = c.KeySwitchesChannel;
            g.maximumKeyPointDistanceToSwitch = c.Tuning.MaximumKeyPointDistanceToSwitch;
        });
        var switches = BuildSwitches(world, keyboard.Transform, out var startSwitch);

        var connections = keyboard.AddComponent<KeyboardKeyConnectionsUpdater>(u =>
        {
            u.keyboardEvents = c.KeyboardEvents;
            u.keysChannel = c.KeysChannel;
            u.keySwitchesChannel = c.KeySwitchesChannel;
            u.draggablesChannel = c.DraggablesChannel;
            u.startKeySwitch = startSwitch;
        });
        var typing = keyboard.AddComponent<KeyboardTypingController>(t =>
        {
            t.keysChannel = c.KeysChannel;
            t.startKeySwitch = startSwitch;
            t.isTyping = new SharedReference<bool>(c.IsTyping);
            t.isSelectingNextPaper = c.IsSelectingNextPaper;
            t.typeSpeed = new SharedReference<float>(c.TypeSpeed);
            t.actualTypeSpeed = c.ActualTypeSpeed;
            t.totalClickCount = c.TotalClickCount;
            t.keyPressType = c.Tuning.KeyPressType;
        });
        var merger = keyboard.AddComponent<KeyMergeableController>(m =>
        {
            m.mergeableEvents = c.KeyMergeableEvents;
            m.mergeableFactory = c.Keys.Factory;
            m.levelObjectsFactory = c.Keys.Factory;
            m.keySpawnAreasChannel = c.KeySpawnAreasChannel;
            m.keysChannel = c.KeysChannel;
        });
        var dropTargets = keyboard.AddComponent<KeyDropTargetsController>(d =>
        {
            d.keySwitchesChannel = c.KeySwitchesChannel;
            d.keySpawnAreasChannel = c.KeySpawnAreasChannel;
        });
        keyboard.AddComponent<PhysicalKeyboardPresser>(p =>
        {
            p.keysChannel = c.KeysChannel;
            p.typing = typing;
        });

        var areas = BuildSpawnAreas(world);
        BuildDragSurface(world);
        var deskTop = BuildDesk(world);

        // The drag hub: a tap presses, a grab lights the drop targets and stops the key, a drag previews, a drop places.
        KeyboardWiring.WireDragHub(keyboard.AddComponent<SceneWiring>(), c.DraggablesChannel, typing, dropTargets, grid);
        var condition = world.Assets.TryGet<AddButtonActiveCondition>("Add Button Active Condition", out var existing)
            ? existing
            : world.Assets.Create<AddButtonActiveCondition>("Add Button Active Condition", a => a.keySpawnAreasChannel = c.KeySpawnAreasChannel);
        var typewriter = catalog.Typewriter.Build(world);

        var hud = new Hud(catalog);
        var addKey = hud.Build(world);
        var economy = new EconomyBuilder(catalog).Build(world, new EconomyBuilder.Inputs(hud, addKey, condition, switches, camera));
        var stack = new PaperStackBuilder(catalog).Build(world, hud);
        var books = new BooksBuilder(catalog).Build(world, hud, camera, stack, Definition.BooksToComplete);
        var flow = new LevelFlowBuilder(catalog).Build(world, Definition, hud, camera, books.Goal);

        // One key press, automatic or by hand: a click, letters thrown at the sheet, income for the key (its coin
        // flies to the counter), and a press by hand is also a tap for the boost.
        var click = c.Assets.Feel.KeyClick;
        typing.OnKeyPressed.AddListener(_ => world.Audio().PlayOneShot(c.Art.KeyClick, click.Volume, world.Random.Range(click.Pitch.X, click.Pitch.Y)));
        typing.OnKeyPressed.AddListener(typewriter.Shooter.ShootFromKeyPress);
        typing.OnKeyPressed.AddListener(economy.Income.OnKeyPressed);
        typing.OnKeyPressed.AddListener(key =>
        {
            if (key.IsManuallyPressed) economy.ClickMultiplier.OnTap();
        });

        Built = new Parts
        {
            Camera = camera,
            Typing = typing,
            Connections = connections,
            Merger = merger,
            Draggables = draggables,
            StartSwitch = startSwitch,
            Switches = switches,
            SpawnAreas = areas,
            AddKeyButton = addKey,
            AddKeyCondition = condition,
            Economy = economy,
            Stack = stack,
            Books = books,
            Flow = flow,
        };
        Built.Save = save.Build(world, this, Built, hud);
        Built.Tutorial = new TutorialBuilder(catalog).Build(world, Built);
        new SceneryBuilder(catalog).Build(world, Definition, deskTop, hud);
        Built.TypingHands = new TypingHandsBuilder(catalog).Build(world);
        Built.StartMarker = new StartSwitchMarkerBuilder(catalog).Build(world, startSwitch);
        Built.Framing = new DeskFramingBuilder(catalog).Build(world, camera, hud, layout.SwitchPitch, switches, areas, typewriter.HitPoint);

        WireLevelEvents(world, Built);
    }

    /// <summary>
    /// What the level does when a sheet is finished, the pile is sold or a book is finished, one block per event in
    /// the order its listeners run. The hubs outlive the level, so every link goes through the level's wiring.
    /// </summary>
    private void WireLevelEvents(GameWorld world, Parts level)
    {
        var c = catalog;
        var paper = c.PaperEvents;
        var stack = level.Stack;
        var bookCount = level.Books.PaperCount;
        var moments = (level.Save ?? throw new InvalidOperationException("The save is built before the level's events are wired.")).Moments;
        var hands = level.TypingHands;
        var wiring = world.CreateObject("Level Events").AddComponent<SceneWiring>();

        // A sheet's text is done (the typewriter has already cleared its label): a bell, and the hands press with it.
        wiring.Listen(paper.OnPaperCompleted, _ => world.Audio().PlayOneShot(c.Art.Bell, 0.45f));
        if (hands is not null)
        {
            wiring.Listen(paper.OnPaperCompleted, _ =>
            {
                if (!hands.Left.Root.ActiveInHierarchy) return;
                hands.Left.Drift.PressWithHands();
                hands.Right.Drift.PressWithHands();
            });
        }

        // The sheet lies on the pile: the pile's worth, the book check, a save.
        wiring.Listen(paper.OnSendPaperToStackCompleted, () => stack.Price.UpdateTotalSellPrice(false));
        wiring.Listen(paper.OnSendPaperToStackCompleted, bookCount.CheckIfBookIsCompleted);
        wiring.Listen(paper.OnSendPaperToStackCompleted, moments.RequestSave);

        // The roll signals a sale: the sheets are counted for the run's report, then the pile is sold.
        wiring.Listen(paper.OnSellPapers, () => stack.PapersSold += stack.Stack.PaperStack.Count);
        wiring.Listen(paper.OnSellPapers, stack.Stack.SellPapers);

        // The pile is paid: its worth drops with a coin sound, the book check, a save.
        wiring.Listen(paper.OnPapersSold, _ =>
        {
            stack.Price.UpdateTotalSellPrice(false);
            world.Audio().PlayOneShot(c.Art.Coin, 0.6f);
        });
        wiring.Listen(paper.OnPapersSold, _ => bookCount.CheckIfBookIsCompleted());
        wiring.Listen(paper.OnPapersSold, _ => moments.RequestSave());

        // A book joins the level (a restored one too; the goal counts it on its own): once finished it raises the
        // sheets the next one needs, then is saved.
        wiring.Listen(c.Books.BooksChannel.OnAdd, book => book.OnCompleted.AddListener(bookCount.IncreaseRequiredPaperCount));
        wiring.Listen(c.Books.BooksChannel.OnAdd, book => book.OnCompleted.AddListener(moments.RequestSave));
        // A book is finished: counted for the run's report.
        wiring.Listen(c.Books.BookEvents.OnBookCompleted, _ => level.Books.BooksCompleted++);
    }

    /// <summary>The shared camera framed and the shared lamp tinted for this level.</summary>
    private void BuildStage(GameWorld world, Camera camera)
    {
        var look = Definition.Look;
        var frame = Definition.Camera;
        world.CreateObject("Stage").AddComponent<LevelStageSetter>(s =>
        {
            s.stageCamera = camera;
            s.lamp = main.Lamp;
            s.cameraPosition = frame.Position;
            s.cameraLookAt = frame.LookAt;
            s.fieldOfView = frame.FieldOfView;
            s.background = look.Background;
            s.lampColor = look.Lamp;
            s.lampIntensity = look.LampIntensity;
        });
    }

    /// <summary>Switch position: rows from the back (largest z) to the front, columns left to right.</summary>
    public Vector3 SwitchPosition(int row, int column)
    {
        float pitch = layout.SwitchPitch;
        float x = (column - (layout.Columns - 1) / 2f) * pitch;
        float z = KeyboardCentreZ + ((layout.Rows.Count - 1) / 2f - row) * pitch;
        return new Vector3(x, SwitchTop, z);
    }

    /// <summary>Rows past the third grow the keyboard towards the typewriter, so the front stays clear of the pads.</summary>
    public float KeyboardCentreZ => MathF.Max(0f, (layout.Rows.Count - 3) / 2f * layout.SwitchPitch);

    private List<KeySwitchController> BuildSwitches(GameWorld world, Transform keyboard, out KeySwitchController start)
    {
        float pitch = layout.SwitchPitch;
        var plateSize = new Vector3(layout.Columns * pitch + 0.5f, 0.1f, layout.Rows.Count * pitch + 0.5f);
        Solid(world, "Case", Meshes.RoundedBox(new Vector3(plateSize.X + 0.4f, SwitchTop - 0.1f, plateSize.Z + 0.4f), 0.18f, 3), keyboardCase, new Vector3(0, (SwitchTop - 0.1f) / 2, KeyboardCentreZ), keyboard);
        Solid(world, "Plate", Meshes.RoundedBox(plateSize, 0.04f, 1), plate, new Vector3(0, SwitchTop - 0.05f, KeyboardCentreZ), keyboard);

        var socket = Meshes.RoundedBox(new Vector3(pitch * 0.62f, 0.04f, pitch * 0.62f), 0.08f, 2);
        var stem = Meshes.Box(new Vector3(0.12f, 0.08f, 0.12f));
        var switches = new List<KeySwitchController>();
        KeySwitchController? startSwitch = null;
        for (int row = 0; row < layout.Rows.Count; row++)
        {
            for (int column = 0; column < layout.Rows[row].Length; column++)
            {
                if (!layout.HasSwitch(row, column)) continue;
                bool isStart = row == layout.StartRow && column == layout.StartColumn;
                var parent = keyboard;
                if (layout.IsLockedSwitch(row, column))
                {
                    parent = LockedGroup(world, keyboard, "Locked Switches", () => LockedSwitches, g => LockedSwitches = g);
                    var ghosts = LockedSwitchesGhost ??= world.CreateObject("Locked Switches Ghost", keyboard);
                    Solid(world, "Ghost Socket", socket, catalog.Art.LockedSocket, SwitchPosition(row, column) + new Vector3(0, 0.012f, 0), ghosts.Transform);
                }
                var s = BuildSwitch(world, parent, $"Switch R{row + 1}C{column + 1}", SwitchPosition(row, column), socket, stem, isStart);
                switches.Add(s);
                if (isStart) startSwitch = s;
            }
        }
        start = startSwitch!;
        return switches;
    }

    private KeySwitchController BuildSwitch(GameWorld world, Transform parent, string name, Vector3 position, Mesh socket, Mesh stem, bool isStart)
    {
        var obj = world.CreateObject(name, parent);
        obj.Transform.Position = position;
        obj.Layer = GameLayers.DropTargets;
        Solid(world, "Socket", socket, isStart ? catalog.Art.StartSocket : catalog.Art.Socket, new Vector3(0, 0.005f, 0), obj.Transform);
        Solid(world, "Stem", stem, catalog.Art.Stem, new Vector3(0, 0.04f, 0), obj.Transform);
        var anchor = world.CreateObject("Snap Anchor", obj.Transform);
        var items = world.CreateObject("Items", obj.Transform);
        float pitch = layout.SwitchPitch;
        obj.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(pitch * 0.98f, 0.2f, pitch * 0.98f);
            b.Center = new Vector3(0, 0.05f, 0);
        });
        var slot = AddSlot(obj, items.Transform);
        var keySwitch = obj.AddComponent<KeySwitchController>(k =>
        {
            k.keySwitchesChannel = catalog.KeySwitchesChannel;
            k.keySlot = slot;
            k.keySnapAnchor = anchor.Transform;
        });
        KeyboardWiring.WireSwitch(slot, keySwitch);
        return keySwitch;
    }

    private List<KeySpawnAreaController> BuildSpawnAreas(GameWorld world)
    {
        var root = world.CreateObject("Spawn Areas");
        var pad = Meshes.Cylinder(0.55f, 0.12f, 40);
        var ring = Meshes.Cylinder(0.62f, 0.06f, 40);
        var areas = new List<KeySpawnAreaController>();
        // The extra pads take the ends of the row, half on each side, so the first ones stay centred without them.
        int total = layout.SpawnAreas + layout.ExtraSpawnAreas, left = layout.ExtraSpawnAreas / 2;
        for (int i = 0; i < total; i++)
        {
            int place = i < layout.SpawnAreas ? left + i : (i - layout.SpawnAreas < left ? i - layout.SpawnAreas : i);
            var position = new Vector3((place - (total - 1) / 2f) * layout.SpawnAreaSpacing, SwitchTop, SpawnRowZ);
            var parent = root.Transform;
            if (i >= layout.SpawnAreas)
            {
                parent = LockedGroup(world, root.Transform, "Locked Spawn Areas", () => LockedSpawnAreas, g => LockedSpawnAreas = g);
                var ghosts = LockedSpawnAreasGhost ??= world.CreateObject("Locked Spawn Areas Ghost", root.Transform);
                Solid(world, "Ghost Ring", ring, catalog.Art.LockedPad, position + new Vector3(0, -0.1f, 0), ghosts.Transform);
            }
            var obj = world.CreateObject($"Spawn Area {i + 1}", parent);
            obj.Transform.Position = position;
            obj.Layer = GameLayers.DropTargets;
            Solid(world, "Ring", ring, catalog.Art.PadRing, new Vector3(0, -0.1f, 0), obj.Transform);
            Solid(world, "Pad", pad, catalog.Art.Pad, new Vector3(0, -0.06f, 0), obj.Transform);
            var items = world.CreateObject("Items", obj.Transform);
            obj.AddComponent<BoxCollider>(b =>
            {
                b.Size = new Vector3(layout.SpawnAreaSpacing * 0.95f, 0.3f, 1.2f);
                b.Center = Vector3.Zero;
            });
            var slot = AddSlot(obj, items.Transform);
            var area = obj.AddComponent<KeySpawnAreaController>(a =>
            {
                a.keySpawnAreasChannel = catalog.KeySpawnAreasChannel;
                a.keySlot = slot;
                a.keyMergeableEvents = catalog.KeyMergeableEvents;
            });
            KeyboardWiring.WireSpawnArea(slot, area);
            areas.Add(area);
        }
        return areas;
    }

    private GameObject BuildDesk(GameWorld world)
    {
        var plane = Meshes.Plane(40, 28);
        for (int i = 0; i < plane.Uv.Length; i++) plane.Uv[i] *= new Vector2(5, 3.5f);
        plane.MarkChanged();
        var top = Solid(world, "Desk", plane, desk, new Vector3(0, 0, 3), null);
        float pitch = layout.SwitchPitch;
        Shadow(world, new Vector3(0, 0, KeyboardCentreZ), new Vector2(layout.Columns * pitch + 2.2f, layout.Rows.Count * pitch + 2.0f));
        Shadow(world, new Vector3(0, 0, SpawnRowZ), new Vector2(layout.SpawnAreas * layout.SpawnAreaSpacing + 0.8f, 2.0f));
        return top;
    }

    private void Shadow(GameWorld world, Vector3 centre, Vector2 size) =>
        Solid(world, "Shadow", Meshes.Plane(size.X, size.Y), catalog.Art.ContactShadow, centre with { Y = centre.Y + 0.004f }, null);

    /// <summary>A drop target on the object and a key slot that brings keys into <paramref name="items"/>.</summary>
    private KeySlot AddSlot(GameObject obj, Transform items)
    {
        var target = obj.AddComponent<DropTarget>(d => d.targetGameObject = obj);
        return obj.AddComponent<KeySlot>(s =>
        {
            // Authored here too: a slot of a locked part is registered (and looked up by the save) before it wakes.
            s.slotId = obj.Name.Trim();
            s.dropTarget = target;
            s.itemParent = items;
            s.placeItemToSlotTransferer = catalog.KeyTransferer;
        });
    }

    /// <summary>An inactive group under <paramref name="parent"/>, made the first time it is asked for.</summary>
    private static Transform LockedGroup(GameWorld world, Transform parent, string name, Func<GameObject?> get, Action<GameObject> set)
    {
        if (get() is { } existing) return existing.Transform;
        var group = world.CreateObject(name, parent);
        group.SetActive(false);
        set(group);
        return group.Transform;
    }

    private static void BuildDragSurface(GameWorld world)
    {
        var surface = world.CreateObject("Drag Surface");
        surface.Layer = GameLayers.DragSurface;
        surface.Transform.Position = new Vector3(0, SwitchTop, 0);
        surface.AddComponent<BoxCollider>(b => b.Size = new Vector3(60, 0.01f, 40));
    }

    internal static GameObject Solid(GameWorld world, string name, Mesh mesh, Material material, Vector3 localPosition, Transform? parent)
    {
        var obj = world.CreateObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        obj.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
        obj.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
        return obj;
    }
}
