using System.Numerics;
using Halvern.Draggables;
using Halvern.Engine;
using Halvern.Factories;
using Halvern.Inkrush;
using Halvern.Inkrush.Content;
using Halvern.Inputs;
using Halvern.Leveling;
using Halvern.Mergeables;
using Halvern.Testing;
using HalvernCore;
using PersistentSO;

namespace Inkrush.Tests.Keyboard;

/// <summary>
/// A headless keyboard scene with the level's own keyboard wiring (<see cref="KeyboardWiring"/>): switches (slot,
/// drop target, box collider) at chosen points of the ground plane (x right, z away from the player, one unit
/// apart), spawn areas in a row in front of them, key templates for levels 1 to <see cref="MaxLevel"/> (and a
/// two-switch key), the grid, the connection updater, the typing loop, the merge controller, and a camera looking
/// straight down with a drag surface and the draggables controller, so a test can also play by pointer.
/// Frames are <see cref="FrameSeconds"/> long so timings land on frame boundaries.
/// </summary>
internal sealed class KeyboardFixture : IDisposable
{
    public const float FrameSeconds = 0.01f;
    public const int MaxLevel = 5;
    public const int KeyLayer = 8;
    public const int SurfaceLayer = 9;
    public const int TargetLayer = 10;
    /// <summary>
    /// A dragged key moves at the switches' own height: a two-switch key's centre lies 0.5 from each of its
    /// switches, exactly the grid's default limit, so at any height above them it would never fit.
    /// </summary>
    public const float DragHeight = 0f;
    public const float SpawnAreaZ = -2f;

    private readonly Dictionary<string, KeySwitchController> switchesByName = [];
    private readonly Dictionary<string, KeySpawnAreaController> areasByName = [];
    private readonly HeadlessHost host;
    private int keyCount;

    /// <param name="switches">Name and ground position of every switch, in registration order.</param>
    /// <param name="spawnAreas">Name and x of every spawn area, in registration order.</param>
    /// <param name="startSwitch">The start switch (the first one when null).</param>
    public KeyboardFixture(
        IEnumerable<(string Name, float X, float Z)> switches,
        IEnumerable<(string Name, float X)>? spawnAreas = null,
        string? startSwitch = null,
        float typeSpeed = 1f)
    {
        W = new TestWorld();
        host = new HeadlessHost(World, FrameSeconds);
        var assets = World.Assets;
        Keys = assets.Create<KeysChannel>("Keys");
        Switches = assets.Create<KeySwitchesChannel>("KeySwitches");
        Slots = assets.Create<KeySlotsChannel>("KeySlots");
        SpawnAreas = assets.Create<KeySpawnAreasChannel>("KeySpawnAreas");
        Events = assets.Create<KeyboardEvents>("KeyboardEvents");
        Draggables = assets.Create<DraggablesChannel>("Draggables");
        Merges = assets.Create<KeyMergeableEvents>("KeyMergeableEvents");
        ActualTypeSpeed = assets.Create<SharedVariable<float>>("ActualTypeSpeed");
        TotalClicks = assets.Create<PersistentIntVariable>("TotalClickCount");
        Transferer = assets.Create<PlaceKeyToSlotTransferer>("PlaceKeyToSlot");
        InputData = assets.Create<PlayerInputData>("PlayerInput");
        Raycaster = assets.Create<DraggableRaycaster>("Raycaster", r =>
        {
            r.draggableMask = LayerMask.Of(KeyLayer);
            r.dragSurfaceMask = LayerMask.Of(SurfaceLayer);
            r.dropTargetMask = LayerMask.Of(TargetLayer);
        });
        // Exact positions and no tilt: the key sits where the pointer meets the surface.
        var mover = assets.Create<DraggableTransformUpdater>("KeyMover", u => { u.lerpPosition = false; u.affectRotation = false; });
        LevelColours = assets.Create<ThemeMaterialGroupList>("KeyLevelColours", l =>
            l.materialGroups = [new MaterialGroup([.. Enumerable.Range(1, MaxLevel).Select(i => new Material("Level" + i, new Color(1, 0.1f * i, 0.5f)))])]);
        KeyFactory = assets.Create<LevelObjectsFactory>("KeysByLevel");
        for (int level = 1; level <= MaxLevel; level++)
        {
            var template = KeyTemplate("Key" + level, level, width: 1, mover);
            var factory = assets.Create<GameObjectFactory>("KeyFactory" + level, f => f.template = template);
            KeyFactory.keyFactoriesByLevel.Add(new LevelObjectsFactory.LevelFactoryData(level, factory));
        }
        WideKeyFactory = assets.Create<GameObjectFactory>("WideKeyFactory", f => f.template = KeyTemplate("WideKey", 1, width: 2, mover));

        using (World.Construct())
        {
            foreach (var (name, x) in spawnAreas ?? []) AddSpawnArea(name, x);
            foreach (var (name, x, z) in switches) AddSwitch(name, x, z);
            var start = startSwitch is null ? Switches.KeySwitches[0] : Switch(startSwitch);

            Grid = Make<KeyboardGridController>("Grid", g => { g.draggablesChannel = Draggables; g.keySwitchesChannel = Switches; });
            DropTargets = Make<KeyDropTargetsController>("KeyDropTargets", d => { d.keySwitchesChannel = Switches; d.keySpawnAreasChannel = SpawnAreas; });
            Updater = Make<KeyboardKeyConnectionsUpdater>("Connections", u =>
            {
                u.keyboardEvents = Events;
                u.keysChannel = Keys;
                u.keySwitchesChannel = Switches;
                u.draggablesChannel = Draggables;
                u.startKeySwitch = start;
            });
            Typing = Make<KeyboardTypingController>("Typing", t =>
            {
                t.keysChannel = Keys;
                t.startKeySwitch = start;
                t.typeSpeed = new SharedReference<float>(typeSpeed);
                t.actualTypeSpeed = ActualTypeSpeed;
                t.totalClickCount = TotalClicks;
            });
            MergeController = Make<KeyMergeableController>("KeyMerges", m =>
            {
                m.mergeableEvents = Merges;
                m.mergeableFactory = KeyFactory;
                m.levelObjectsFactory = KeyFactory;
                m.keySpawnAreasChannel = SpawnAreas;
                m.keysChannel = Keys;
            });

            // The level's own drag-hub wiring (the grab reaches the targets first, so the controller sees them when
            // it lights the viable ones).
            KeyboardWiring.WireDragHub(Make<SceneWiring>("Wiring", _ => { }), Draggables, Typing, DropTargets, Grid);
            Typing.OnKeyPressed.AddListener(k => Pressed.Add((k, World.Time.Time)));
            Typing.OnPinClicked.AddListener(() => PinClicks++);

            Camera = Make<Camera>("Camera", _ => { });
            Camera.Transform.Position = new Vector3(0, 12, 0);
            Camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2); // looking down, +z up the screen
            var surface = new GameObject(World, "DragSurface") { Layer = SurfaceLayer };
            surface.Transform.Position = new Vector3(0, DragHeight - 0.005f, 0);
            surface.AddComponent<BoxCollider>(c => c.Size = new Vector3(60, 0.01f, 60));
            Make<InputProviderSsJoystick>("Input", p => p.playerInputData = InputData);
            Make<DraggablesController>("DragController", c =>
            {
                c.inputData = InputData;
                c.draggablesChannel = Draggables;
                c.raycaster = Raycaster;
            });
        }
        Step();
    }

    public TestWorld W { get; }

    public GameWorld World => W.World;

    public KeysChannel Keys { get; }

    public KeySwitchesChannel Switches { get; }

    public KeySlotsChannel Slots { get; }

    public KeySpawnAreasChannel SpawnAreas { get; }

    public KeyboardEvents Events { get; }

    public DraggablesChannel Draggables { get; }

    public KeyMergeableEvents Merges { get; }

    public SharedVariable<float> ActualTypeSpeed { get; }

    public PersistentIntVariable TotalClicks { get; }

    public PlaceKeyToSlotTransferer Transferer { get; }

    public PlayerInputData InputData { get; }

    public DraggableRaycaster Raycaster { get; }

    /// <summary>One theme whose group gives level n the material "Level{n}".</summary>
    public ThemeMaterialGroupList LevelColours { get; }

    public LevelObjectsFactory KeyFactory { get; }

    public GameObjectFactory WideKeyFactory { get; }

    public KeyboardGridController Grid { get; }

    public KeyDropTargetsController DropTargets { get; }

    public KeyboardKeyConnectionsUpdater Updater { get; }

    public KeyboardTypingController Typing { get; }

    public KeyMergeableController MergeController { get; }

    public Camera Camera { get; }

    /// <summary>Every OnKeyPressed of the typing loop with the game time it came at.</summary>
    public List<(KeyController Key, float Time)> Pressed { get; } = [];

    public int PinClicks { get; private set; }

    public float Now => World.Time.Time;

    /// <summary><paramref name="count"/> switches "{prefix}0".. one unit apart along x from 0, at depth z.</summary>
    public static IEnumerable<(string, float, float)> Row(int count, float z = 0, string prefix = "S")
    {
        for (int i = 0; i < count; i++) yield return (prefix + i, i, z);
    }

    /// <summary>Rows 0.. of <paramref name="columns"/> switches each, named "r{row}c{column}".</summary>
    public static IEnumerable<(string, float, float)> Grid2D(int columns, int rows)
    {
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++) yield return ($"r{r}c{c}", c, r);
        }
    }

    public KeySwitchController Switch(string name) => switchesByName[name];

    public KeySpawnAreaController Area(string name) => areasByName[name];

    public int PressCount(KeyController key) => Pressed.Count(p => p.Key == key);

    public void Step(int frames = 1) => host.RunFrames(frames);

    public void StepSeconds(float seconds) => host.RunSeconds(seconds);

    /// <summary>A registered key from the level's template (or the two-switch template), parked off the keyboard.</summary>
    public KeyController NewKey(int level = 1, string? letters = null, int width = 1)
    {
        var key = width == 2
            ? WideKeyFactory.Create<KeyController>()!
            : KeyFactory.GetFactoryForLevel(level)!.Create<KeyController>()!;
        if (width == 2) key.SetLevel(level);
        key.GameObject.Name += "#" + ++keyCount;
        key.Transform.Position = new Vector3(-20, 0, -20);
        if (letters is not null) key.Letters = letters;
        Keys.Add(key);
        return key;
    }

    /// <summary>Puts the key on the switches at once, the way the level load restores one (the first is the main switch).</summary>
    public KeyController Place(KeyController key, params string[] switchNames)
    {
        var covered = switchNames.Select(Switch).ToList();
        key.SetClosestKeySwitches(covered);
        covered[0].SetKeySnapAnchor(key.GetCenterOfBottomMostClosestKeySwitches());
        covered[0].KeySlot.PlaceItemToSlot(key, true);
        return key;
    }

    public KeyController PlaceNew(string switchName, string? letters = null, int level = 1) => Place(NewKey(level, letters), switchName);

    public KeyController PutInArea(KeyController key, string areaName)
    {
        Area(areaName).KeySlot.PlaceItemToSlot(key, true);
        return key;
    }

    /// <summary>The grab step of a drag, as the draggables controller makes it.</summary>
    public void Grab(KeyController key)
    {
        var d = key.Draggable;
        Draggables.CurrentDraggable = d;
        Draggables.DragThresholdReached = true;
        d.IsGrabbed = true;
        d.OnGrabbed.Invoke();
        Draggables.OnGrab.Invoke(d);
    }

    /// <summary>Holds the grabbed key over a ground point (at drag height).</summary>
    public void MoveKey(KeyController key, float x, float z) => key.Transform.Position = new Vector3(x, DragHeight, z);

    /// <summary>The drop step, as the draggables controller makes it: the target's slot takes the key before its old slot lets it go.</summary>
    public void Drop(KeyController key, DropTarget? target)
    {
        var d = key.Draggable;
        d.IsGrabbed = false;
        target?.OnDroppedHere.Invoke(d);
        d.OnDropped.Invoke(target);
        Draggables.OnDrop.Invoke(d, target);
        Draggables.CurrentDropTarget = null;
        Draggables.CurrentDraggable = null;
        Draggables.DragThresholdReached = false;
    }

    public Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Points at a world point, presses, and steps one frame.</summary>
    public void PointerDown(Vector3 at)
    {
        World.Input().SetPointerPosition(ScreenOf(at));
        World.Input().PressPointer();
        Step();
    }

    /// <summary>Moves the held pointer to a ground point in <paramref name="steps"/> frames.</summary>
    public void PointerDrag(Vector3 from, Vector3 to, int steps = 10)
    {
        for (int i = 1; i <= steps; i++)
        {
            World.Input().SetPointerPosition(ScreenOf(Vector3.Lerp(from, to, i / (float)steps)));
            Step();
        }
    }

    public void PointerUp()
    {
        World.Input().ReleasePointer();
        Step();
    }

    /// <summary>A callback that throws is only logged by the engine; here it fails the test.</summary>
    public void Dispose()
    {
        var errors = W.LogLines.Errors.ToList();
        W.Dispose();
        Assert.True(errors.Count == 0, "The world logged errors:\n" + string.Join("\n", errors));
    }

    private T Make<T>(string name, Action<T> configure) where T : Component, new() => new GameObject(World, name).AddComponent(configure);

    private void AddSwitch(string name, float x, float z)
    {
        var obj = new GameObject(World, name) { Layer = TargetLayer };
        obj.Transform.Position = new Vector3(x, 0, z);
        obj.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.9f, 0.2f, 0.9f));
        var target = obj.AddComponent<DropTarget>();
        var holder = new GameObject(World, "ItemParent", obj.Transform);
        var anchor = new GameObject(World, "SnapAnchor", obj.Transform);
        var slot = obj.AddComponent<KeySlot>(s => { s.dropTarget = target; s.itemParent = holder.Transform; s.placeItemToSlotTransferer = Transferer; });
        var keySwitch = obj.AddComponent<KeySwitchController>(s => { s.keySwitchesChannel = Switches; s.keySlot = slot; s.keySnapAnchor = anchor.Transform; });
        KeyboardWiring.WireSwitch(slot, keySwitch);
        Switches.Add(keySwitch);
        Slots.Add(slot);
        switchesByName[name] = keySwitch;
    }

    private void AddSpawnArea(string name, float x)
    {
        var obj = new GameObject(World, name) { Layer = TargetLayer };
        obj.Transform.Position = new Vector3(x, 0, SpawnAreaZ);
        obj.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.9f, 0.2f, 0.9f));
        var target = obj.AddComponent<DropTarget>();
        var holder = new GameObject(World, "ItemParent", obj.Transform);
        var slot = obj.AddComponent<KeySlot>(s => { s.dropTarget = target; s.itemParent = holder.Transform; s.placeItemToSlotTransferer = Transferer; });
        var area = obj.AddComponent<KeySpawnAreaController>(a => { a.keySpawnAreasChannel = SpawnAreas; a.keySlot = slot; a.keyMergeableEvents = Merges; });
        KeyboardWiring.WireSpawnArea(slot, area);
        SpawnAreas.Add(area);
        Slots.Add(slot);
        areasByName[name] = area;
    }

    /// <summary>
    /// A key cap: the root (moved by drags, picked by its collider) holds the enter points, one per switch along x;
    /// the model under it holds the pressed cap (coloured by level, greyed while disconnected) and one letter
    /// label over each enter point.
    /// </summary>
    private Template KeyTemplate(string name, int level, int width, DraggableTransformUpdater mover) =>
        World.Assets.Add(new Template(root =>
        {
            root.Layer = KeyLayer;
            var model = new GameObject(World, "Model", root.Transform);
            var cap = new GameObject(World, "Cap", model.Transform);
            cap.AddComponent<MeshRenderer>(r => r.SharedMaterial = LevelColours.GetThemeMaterialGroup().GetMaterial(level - 1));
            var enterPoints = new List<Transform>();
            var labels = new List<TextLabel>();
            for (int i = 0; i < width; i++)
            {
                float x = i - (width - 1) * 0.5f;
                var point = new GameObject(World, "Enter" + i, root.Transform);
                point.Transform.LocalPosition = new Vector3(x, 0, 0);
                enterPoints.Add(point.Transform);
                var label = new GameObject(World, "Letter" + i, cap.Transform).AddComponent<TextLabel>(t => t.Text = "?");
                label.Transform.LocalPosition = new Vector3(x, 0.2f, 0);
                labels.Add(label);
            }
            var leveling = root.AddComponent<LevelingBehaviour>(l => { l.initialSharedLevel = new SharedReference<int>(level); l.maxLevel = MaxLevel; });
            var mergeable = root.AddComponent<Mergeable>(m => m.leveling = leveling);
            var draggable = root.AddComponent<Draggable>(d => d.transformUpdater = mover);
            root.AddComponent<BoxCollider>(c => c.Size = new Vector3(width - 0.1f, 0.4f, 0.9f));
            var key = root.AddComponent<KeyController>(k =>
            {
                k.keysChannel = Keys;
                k.mergeable = mergeable;
                k.draggable = draggable;
                k.modelMainPivot = model.Transform;
                k.modelAnimationPivot = cap.Transform;
                k.keyEnterPoints = enterPoints;
                k.lettersTextList = labels;
            });
            var look = root.AddComponent<KeyConnectedStateFx>(f => { f.keyController = key; f.modelParent = model; f.originalMaterials = LevelColours; });
            draggable.OnGrabbed.AddListener(key.OnGrabbed);
            leveling.OnLevelChanged.AddListener(look.SetOriginalMaterialWithLevel);
        }), name);
}
