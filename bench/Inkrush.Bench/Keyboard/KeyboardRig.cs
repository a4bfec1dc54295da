/*
 * Assembles an in-memory keyboard scene whose parts are driven directly by calling the spawner and
 * the updater. The constructor makes the shared channels and the key template, then the switches,
 * then the components that work on them, and steps the world once. Placing or removing a key
 * raises a slot event, which the switch passes on as an occupation update. Clear returns the rig
 * to an empty board so that it can be filled again, and Check verifies the result of a fill. The
 * rig owns its world, so disposing the rig ends everything in it.
 */
using System.Numerics;
using Halvern.Draggables;
using Halvern.Engine;
using Halvern.Factories;
using Halvern.Inkrush;
using Halvern.Leveling;
using Halvern.Mergeables;
using Halvern.Testing;

namespace Inkrush.Bench.Keyboard;

/// <summary>
/// A keyboard of <c>n</c> switches in rows of ten, one unit apart, wired as a level scene wires it (slot events to
/// the switch, occupation updates to the connection updater), with level one key caps that carry a letter and
/// the connected look, and the alphabetic spawner that fills it.
/// </summary>
internal sealed class KeyboardRig : IDisposable
{
    /// <summary>
    /// Row length used to turn a switch index into a place: index 23 becomes row 2, column 3, named
    /// "r2c3", at x = 3 and z = 2.
    /// </summary>
    public const int Columns = 10;

    private readonly TestWorld w;

    /// <summary>
    /// Needs at least one switch, because the first one in the channel becomes the start of the
    /// connections.
    /// </summary>
    public KeyboardRig(int switchCount)
    {
        w = new TestWorld();
        var world = w.World;
        var assets = world.Assets;
        Keys = assets.Create<KeysChannel>("Keys");
        Switches = assets.Create<KeySwitchesChannel>("KeySwitches");
        var events = assets.Create<KeyboardEvents>("KeyboardEvents");
        var draggables = assets.Create<DraggablesChannel>("Draggables");
        var colours = assets.Create<ThemeMaterialGroupList>("Colours", l => l.materialGroups = [new MaterialGroup([new Material("Level1", new Color(1, 0.5f, 0.2f))])]);
        // The callback reads Keys when it runs, so the channel has to be assigned before a key is
        // built from the template.
        var template = assets.Add(new Template(root => BuildKey(root, Keys, colours)), "Key1");
        var factory = assets.Create<LevelObjectsFactory>("KeysByLevel");
        // Level 1 is the one level with a factory here, which suffices for a spawner of level one
        // keys.
        factory.keyFactoriesByLevel.Add(new LevelObjectsFactory.LevelFactoryData(1, assets.Create<GameObjectFactory>("KeyFactory1", f => f.template = template)));

        using (world.Construct())
        {
            // The switches come first: the updater below takes its start switch from the channel
            // that AddSwitch fills.
            for (int i = 0; i < switchCount; i++) AddSwitch(world, $"r{i / Columns}c{i % Columns}", i % Columns, i / Columns);
            world.CreateObject("Grid").AddComponent<KeyboardGridController>(g => { g.draggablesChannel = draggables; g.keySwitchesChannel = Switches; });
            Updater = world.CreateObject("Connections").AddComponent<KeyboardKeyConnectionsUpdater>(u =>
            {
                u.keyboardEvents = events;
                u.keysChannel = Keys;
                u.keySwitchesChannel = Switches;
                u.draggablesChannel = draggables;
                u.startKeySwitch = Switches.KeySwitches[0];
            });
            Spawner = world.CreateObject("Alphabet").AddComponent<AlphabeticLevelOneKeySpawner>(s =>
            {
                s.keysFactory = factory;
                s.keySwitchesChannel = Switches;
                s.keysChannel = Keys;
            });
        }
        world.Step(1f / 60f);
    }

    public KeysChannel Keys { get; }

    public KeySwitchesChannel Switches { get; }

    public KeyboardKeyConnectionsUpdater Updater { get; }

    public AlphabeticLevelOneKeySpawner Spawner { get; }

    /// <summary>Takes every key off the keyboard and out of the world, with the updater off so it costs no searches.</summary>
    public void Clear()
    {
        // The order matters. The updater is off while slots are emptied, keys are destroyed and
        // the channel is reset, so it does not search a half-cleared board.
        Updater.Enabled = false;
        foreach (var s in Switches.KeySwitches) s.KeySlot.RemoveItemFromSlot();
        foreach (var key in Keys.Keys) w.World.DestroyImmediate(key.GameObject);
        Keys.ResetData();
        // Starts the letters over, so that each refill after a clear hands them out from the same
        // point.
        Spawner.letterIndex = 0;
        Updater.Enabled = true;
        // The removals went by while the updater was off, so one explicit update brings the
        // connection state in line with the empty board.
        Updater.UpdateConnectedKeys();
    }

    /// <summary>Fails the run when the keyboard is not as the benchmark assumes.</summary>
    public void Check(int expectedConnected)
    {
        // Logged errors are reported before the count, since they are likelier to explain why keys
        // are missing or unconnected.
        var errors = w.LogLines.Errors.ToList();
        if (errors.Count > 0) throw new InvalidOperationException("The world logged errors: " + string.Join("; ", errors));
        if (Keys.ConnectedKeys.Count != expectedConnected)
        {
            throw new InvalidOperationException($"{Keys.ConnectedKeys.Count} keys are connected, not {expectedConnected}.");
        }
    }

    public void Dispose() => w.Dispose();

    private void AddSwitch(GameWorld world, string name, float x, float z)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = new Vector3(x, 0, z);
        // Switches stand one unit apart, so a width of 0.9 leaves a gap of 0.1 between
        // neighbouring colliders.
        obj.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.9f, 0.2f, 0.9f));
        var target = obj.AddComponent<DropTarget>();
        var holder = world.CreateObject("ItemParent", obj.Transform);
        var slot = obj.AddComponent<KeySlot>(s => { s.dropTarget = target; s.itemParent = holder.Transform; });
        var keySwitch = obj.AddComponent<KeySwitchController>(s => { s.keySwitchesChannel = Switches; s.keySlot = slot; });
        // The switch's own placing handler is added ahead of the occupation trigger. Removal needs
        // only the trigger.
        slot.OnPlacingItemToSlot.AddListener(keySwitch.OnPlaceKeyToKeySwitch);
        slot.OnPlacingItemToSlot.AddListener(_ => keySwitch.TriggerOccupationUpdated());
        slot.OnRemovedItemFromSlot.AddListener(_ => keySwitch.TriggerOccupationUpdated());
        Switches.Add(keySwitch);
    }

    /// <summary>
    /// Builds the tree root &gt; Model &gt; Cap &gt; Letter, with the Enter point directly under
    /// the root. The components are added in order of dependence: leveling for the mergeable, the
    /// mergeable and draggable for the key, and the key for its connected look.
    /// </summary>
    private static void BuildKey(GameObject root, KeysChannel keys, ThemeMaterialGroupList colours)
    {
        var world = root.World;
        var model = world.CreateObject("Model", root.Transform);
        var cap = world.CreateObject("Cap", model.Transform);
        // Takes the first material of the theme group, the same list that the connected look
        // receives as its original materials.
        cap.AddComponent<MeshRenderer>(r => r.SharedMaterial = colours.GetThemeMaterialGroup().GetMaterial(0));
        var label = world.CreateObject("Letter", cap.Transform).AddComponent<TextLabel>();
        var point = world.CreateObject("Enter", root.Transform);
        var leveling = root.AddComponent<LevelingBehaviour>(l => l.maxLevel = 8);
        var mergeable = root.AddComponent<Mergeable>(m => m.leveling = leveling);
        var draggable = root.AddComponent<Draggable>();
        var key = root.AddComponent<KeyController>(k =>
        {
            k.keysChannel = keys;
            k.mergeable = mergeable;
            k.draggable = draggable;
            k.modelMainPivot = model.Transform;
            k.modelAnimationPivot = cap.Transform;
            k.keyEnterPoints = [point.Transform];
            k.lettersTextList = [label];
        });
        root.AddComponent<KeyConnectedStateFx>(f => { f.keyController = key; f.modelParent = model; f.originalMaterials = colours; });
    }
}
