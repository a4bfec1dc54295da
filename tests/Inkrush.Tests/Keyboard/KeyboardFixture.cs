using System.Numerics;
using Halvern.Draggables;
using Halvern.Engine;
using Halvern.Inkrush;
using Halvern.Inkrush.Content;
using Halvern.Testing;
using HalvernCore;
using PersistentSO;

namespace Inkrush.Tests.Keyboard;

/// <summary>
/// The real game with a small first level: the board is laid out from the switches a test names at whole cells
/// (x right, z away from the player, one switch pitch apart) and handed to the level's own builder, so the switches,
/// pads, key caps, grid, typing loop, merges and drag wiring are those of the game. Switches and pads keep the
/// test's names; <see cref="Ground"/> turns the test's cells into points of the built scene. The typing speed is
/// held at the test's value (the economy's upgrades do not move it). Frames are <see cref="FrameSeconds"/> long so
/// timings land on frame boundaries.
/// </summary>
internal sealed class KeyboardFixture : IDisposable
{
    public const float FrameSeconds = 0.01f;

    private readonly Dictionary<string, KeySwitchController> switchesByName = [];
    private readonly Dictionary<KeySwitchController, string> namesOfSwitches = [];
    private readonly Dictionary<string, KeySpawnAreaController> areasByName = [];
    private readonly Dictionary<KeySpawnAreaController, string> namesOfAreas = [];
    private readonly GameRig rig;
    private readonly HeadlessHost host;
    private readonly Vector3 backLeft;
    private readonly float pitch;
    private readonly int minX;
    private readonly int maxZ;
    private int keyCount;

    /// <param name="switches">Name and cell of every switch (whole numbers).</param>
    /// <param name="spawnAreas">Name and x of every pad, only their order along x counts (one pad, "Pad", when none).</param>
    /// <param name="startSwitch">The start switch (the first one when null).</param>
    /// <param name="padsFromUnlock">How many of the pads come with the pads unlock, bought before the test starts.</param>
    public KeyboardFixture(
        IEnumerable<(string Name, float X, float Z)> switches,
        IEnumerable<(string Name, float X)>? spawnAreas = null,
        string? startSwitch = null,
        float typeSpeed = 1f,
        int padsFromUnlock = 0)
    {
        var cells = switches.Select(s => (s.Name, X: Cell(s.X), Z: Cell(s.Z))).ToList();
        var areas = (spawnAreas ?? [("Pad", 0)]).OrderBy(a => a.X).Select(a => a.Name).ToList();
        var start = startSwitch is null ? cells[0] : cells.Single(s => s.Name == startSwitch);
        minX = cells.Min(s => s.X);
        maxZ = cells.Max(s => s.Z);
        int columns = cells.Max(s => s.X) - minX + 1, rows = maxZ - cells.Min(s => s.Z) + 1;
        var board = Enumerable.Range(0, rows).Select(_ => new char[columns]).ToArray();
        foreach (var row in board) Array.Fill(row, '.');
        foreach (var s in cells) board[maxZ - s.Z][s.X - minX] = '#';

        var real = GameRig.Assets.FirstLevel;
        var layout = real with
        {
            Name = "Test board",
            Rows = [.. board.Select(r => new string(r))],
            StartRow = maxZ - start.Z,
            StartColumn = start.X - minX,
            SpawnAreas = areas.Count - padsFromUnlock,
            ExtraSpawnAreas = padsFromUnlock,
        };
        rig = new GameRig(assets: GameRig.Assets.WithLayout(1, layout), steps: 0);
        host = new HeadlessHost(World, FrameSeconds);
        Level = rig.Game.Parts;
        pitch = layout.SwitchPitch;
        backLeft = rig.Game.Level.SwitchPosition(0, 0);

        foreach (var (name, x, z) in cells)
        {
            var at = Ground(x, z);
            var keySwitch = Level.Switches.Single(s => Vector3.Distance(s.Transform.Position, at) < 1e-4f);
            switchesByName[name] = keySwitch;
            namesOfSwitches[keySwitch] = name;
        }
        if (padsFromUnlock > 0) Level.Save!.Unlocks.Single(u => u.Unlockable.UnlockableId == LevelSaveBuilder.PadsUnlockId).Unlockable.Unlock();
        var pads = Level.SpawnAreas.OrderBy(a => a.Transform.Position.X).ToList();
        for (int i = 0; i < areas.Count; i++)
        {
            areasByName[areas[i]] = pads[i];
            namesOfAreas[pads[i]] = areas[i];
        }

        Typing.typeSpeed = new SharedReference<float>(typeSpeed);
        Typing.OnKeyPressed.AddListener(k => Pressed.Add((k, World.Time.Time)));
        Typing.OnPinClicked.AddListener(() => PinClicks++);
        // The keys type only while a sheet sits in the typewriter: the level starts by rolling one in.
        Step();
        Assert.True(host.RunUntil(() => !Catalog.IsSelectingNextPaper.Value, 600), "the typewriter never settled its first sheet");
    }

    public TestWorld W => rig.W;

    public GameWorld World => W.World;

    public GameCatalog Catalog => rig.Game.Catalog;

    /// <summary>The built level.</summary>
    public LevelScene.Parts Level { get; }

    public KeysChannel Keys => Catalog.KeysChannel;

    public KeySwitchesChannel Switches => Catalog.KeySwitchesChannel;

    public KeySlotsChannel Slots => Catalog.KeySlotsChannel;

    public KeySpawnAreasChannel SpawnAreas => Catalog.KeySpawnAreasChannel;

    public KeyboardEvents Events => Catalog.KeyboardEvents;

    public DraggablesChannel Draggables => Catalog.DraggablesChannel;

    public KeyMergeableEvents Merges => Catalog.KeyMergeableEvents;

    public SharedVariable<float> ActualTypeSpeed => Catalog.ActualTypeSpeed;

    public PersistentIntVariable TotalClicks => Catalog.TotalClickCount;

    /// <summary>The key caps' colours by level.</summary>
    public ThemeMaterialGroupList LevelColours => Catalog.KeyMaterials;

    public LevelObjectsFactory KeyFactory => Catalog.Keys.Factory;

    /// <summary>How long a key takes to plug into a slot it was given.</summary>
    public float TransferSeconds
    {
        get
        {
            var t = Catalog.KeyTransferer;
            return t.enterStationDuration + t.plugDelay + t.plugStartEnterDuration + t.plugEnterDelay + t.plugEnterDuration;
        }
    }

    /// <summary>The top level a key can reach.</summary>
    public int MaxLevel => Catalog.Tuning.KeyMaxLevel;

    /// <summary>The lowest level whose cap spans two switches.</summary>
    public int WideLevel => Enumerable.Range(1, MaxLevel).First(l => Catalog.Tuning.KeyWidth(l) == 2);

    public KeyboardGridController Grid => Typing.GetComponent<KeyboardGridController>()!;

    public KeyDropTargetsController DropTargets => Typing.GetComponent<KeyDropTargetsController>()!;

    public KeyboardKeyConnectionsUpdater Updater => Level.Connections;

    public KeyboardTypingController Typing => Level.Typing;

    public KeyMergeableController MergeController => Level.Merger;

    public Camera Camera => Level.Camera;

    /// <summary>Every OnKeyPressed of the typing loop with the game time it came at.</summary>
    public List<(KeyController Key, float Time)> Pressed { get; } = [];

    public int PinClicks { get; private set; }

    public float Now => World.Time.Time;

    /// <summary><paramref name="count"/> switches "{prefix}0".. one cell apart along x from 0, at depth z.</summary>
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

    /// <summary>The test's name of a switch or pad (a drop target's object), or its scene name for others.</summary>
    public string NameOf(Component part) =>
        part.GetComponent<KeySwitchController>() is { } s && namesOfSwitches.TryGetValue(s, out var switchName) ? switchName
        : part.GetComponent<KeySpawnAreaController>() is { } a && namesOfAreas.TryGetValue(a, out var padName) ? padName
        : part.Name;

    /// <summary>The scene point over the test's cell (x, z), at the switches' height; cells may be fractions.</summary>
    public Vector3 Ground(float x, float z) => backLeft + new Vector3((x - minX) * pitch, 0, (z - maxZ) * pitch);

    public int PressCount(KeyController key) => Pressed.Count(p => p.Key == key);

    public void Step(int frames = 1) => host.RunFrames(frames);

    public void StepSeconds(float seconds) => host.RunSeconds(seconds);

    /// <summary>A registered key made by the level's key factory, parked off the keyboard.</summary>
    public KeyController NewKey(int level = 1, string? letters = null)
    {
        var key = KeyFactory.GetFactoryForLevel(level)!.Create<KeyController>()!;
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

    /// <summary>Holds the grabbed key over the test's cell (x, z), at the switches' height, where the drag surface lies.</summary>
    public void MoveKey(KeyController key, float x, float z) => key.Transform.Position = Ground(x, z);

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

    /// <summary>Moves the held pointer to a world point in <paramref name="steps"/> frames.</summary>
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
        rig.Dispose();
        Assert.True(errors.Count == 0, "The world logged errors:\n" + string.Join("\n", errors));
    }

    private static int Cell(float v) => (int)v == v ? (int)v : throw new ArgumentException($"Switches sit on whole cells; {v} is not one.");
}
