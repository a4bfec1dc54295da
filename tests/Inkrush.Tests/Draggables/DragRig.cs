using System.Numerics;
using Halvern.Draggables;
using Halvern.Engine;
using Halvern.Inputs;
using Halvern.Testing;

namespace Inkrush.Tests.Draggables;

/// <summary>
/// A headless drag scene: a camera at z = -10 looking along +z, a wide drag surface whose front face is the
/// plane z = <see cref="SurfaceZ"/>, the input provider, the controller and its assets. Pointer input is written
/// into the world's input state before each step, as the desktop host does. Everything the rig builds records
/// its events into <see cref="Journal"/>.
/// </summary>
internal sealed class DragRig : IDisposable
{
    public const int DraggableLayer = 8;
    public const int SurfaceLayer = 9;
    public const int TargetLayer = 10;
    public const int HelperLayer = 11;
    public const float SurfaceZ = 0.95f;

    public DragRig(bool fixedUpdate = false)
    {
        W = new TestWorld();
        Camera = W.Create<Camera>("Camera");
        Camera.Transform.Position = new Vector3(0, 0, -10);
        var surface = W.Create("Surface");
        surface.Layer = SurfaceLayer;
        surface.Transform.Position = new Vector3(0, 0, 1);
        Surface = surface.AddComponent<BoxCollider>(c => c.Size = new Vector3(40, 40, 0.1f));

        var assets = World.Assets;
        Input = assets.Create<PlayerInputData>("PlayerInput");
        Channel = assets.Create<DraggablesChannel>("Draggables");
        Raycaster = assets.Create<DraggableRaycaster>("Raycaster", r =>
        {
            r.draggableMask = LayerMask.Of(DraggableLayer);
            r.dragSurfaceMask = LayerMask.Of(SurfaceLayer);
            r.dropTargetMask = LayerMask.Of(TargetLayer);
            r.helperSurfaceMask = LayerMask.Of(HelperLayer);
        });
        // Exact positions and no tilt keep the assertions about events, not easing.
        Updater = assets.Create<DraggableTransformUpdater>("Updater", u => { u.lerpPosition = false; u.affectRotation = false; });

        W.Create<InputProviderSsJoystick>("Input", p => p.playerInputData = Input);
        Controller = W.Create<DraggablesController>("Controller", c =>
        {
            c.inputData = Input;
            c.draggablesChannel = Channel;
            c.raycaster = Raycaster;
            c.fixedUpdate = fixedUpdate;
        });
        RecordChannel();
        W.Step();
    }

    public TestWorld W { get; }

    public GameWorld World => W.World;

    public Camera Camera { get; }

    public BoxCollider Surface { get; }

    public PlayerInputData Input { get; }

    public DraggablesChannel Channel { get; }

    public DraggableRaycaster Raycaster { get; }

    public DraggableTransformUpdater Updater { get; }

    public DraggablesController Controller { get; }

    public List<string> Journal { get; } = [];

    public static Vector3 OnSurface(float x, float y) => new(x, y, SurfaceZ);

    /// <summary>Where the camera shows a world point, in screen pixels.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Puts the pointer over a point of the drag surface (no step).</summary>
    public void PointAt(float x, float y) => World.Input().SetPointerPosition(ScreenOf(OnSurface(x, y)));

    public void Press(float x, float y)
    {
        PointAt(x, y);
        World.Input().PressPointer();
        W.Step();
    }

    public void MoveTo(float x, float y)
    {
        PointAt(x, y);
        W.Step();
    }

    public void Release()
    {
        World.Input().ReleasePointer();
        W.Step();
    }

    /// <summary>A unit box on the draggable layer that moves itself.</summary>
    public Draggable AddDraggable(string name, Vector3 position)
    {
        var obj = W.Create(name);
        obj.Layer = DraggableLayer;
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>();
        var d = obj.AddComponent<Draggable>(d => d.transformUpdater = Updater);
        Record(d);
        return d;
    }

    /// <summary>A selectable drop target with a box collider on the target layer.</summary>
    public DropTarget AddTarget(string name, Vector3 position, Vector3? size = null)
    {
        var obj = W.Create(name);
        obj.Layer = TargetLayer;
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>(c => c.Size = size ?? Vector3.One);
        var t = obj.AddComponent<DropTarget>(t => t.initialCanSelect = true);
        Record(t);
        return t;
    }

    private static string Of(DropTarget? t) => t is null ? "none" : t.Name;

    public void Record(Draggable d)
    {
        string n = d.Name;
        d.OnSelected.AddListener(() => Journal.Add(n + ".OnSelected"));
        d.OnGrabbed.AddListener(() => Journal.Add(n + ".OnGrabbed"));
        d.OnDragged.AddListener(() => Journal.Add(n + ".OnDragged"));
        d.OnDropTargetSelected.AddListener(t => Journal.Add($"{n}.OnDropTargetSelected({Of(t)})"));
        d.OnDropTargetUnselected.AddListener(t => Journal.Add($"{n}.OnDropTargetUnselected({Of(t)})"));
        d.OnDropped.AddListener(t => Journal.Add($"{n}.OnDropped({Of(t)})"));
        d.OnUnselected.AddListener(() => Journal.Add(n + ".OnUnselected"));
    }

    public void Record(DropTarget t)
    {
        string n = t.Name;
        t.OnDroppedHere.AddListener(_ => Journal.Add(n + ".OnDroppedHere"));
        t.OnDropTargetSelected.AddListener(_ => Journal.Add(n + ".OnDropTargetSelected"));
        t.OnDropTargetUnselected.AddListener(_ => Journal.Add(n + ".OnDropTargetUnselected"));
        t.OnEnableIndicator.AddListener(() => Journal.Add(n + ".OnEnableIndicator"));
        t.OnDisableIndicator.AddListener(() => Journal.Add(n + ".OnDisableIndicator"));
    }

    private void RecordChannel()
    {
        Channel.OnSelect.AddListener(_ => Journal.Add("channel.OnSelect"));
        Channel.OnGrab.AddListener(_ => Journal.Add("channel.OnGrab"));
        Channel.OnDrag.AddListener(_ => Journal.Add("channel.OnDrag"));
        Channel.OnDrop.AddListener((_, t) => Journal.Add($"channel.OnDrop({Of(t)})"));
        Channel.OnDropTargetSelected.AddListener(t => Journal.Add($"channel.OnDropTargetSelected({Of(t)})"));
        Channel.OnDropTargetUnselected.AddListener(t => Journal.Add($"channel.OnDropTargetUnselected({Of(t)})"));
        Channel.OnUnselect.AddListener(_ => Journal.Add("channel.OnUnselect"));
    }

    /// <summary>Steps until a fixed step has run.</summary>
    public void StepThroughFixedStep()
    {
        float before = World.Time.FixedTime;
        for (int i = 0; i < 1000 && World.Time.FixedTime == before; i++) W.Step();
    }

    public void Dispose() => W.Dispose();
}
