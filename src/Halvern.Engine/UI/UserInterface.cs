using System.Numerics;

namespace Halvern.Engine;

/// <summary>
/// The world's screen-space UI: lays out every enabled canvas for the current screen size (at the start of the
/// frame's input phase and again at its end, so drawing sees this frame's changes; either pass is skipped when
/// nothing it reads changed since the last layout), keeps the graphics in draw order, answers "is the pointer over
/// UI" and drives buttons and sliders from the pointer in <see cref="FramePhase.Input"/>. Reach it with
/// <c>world.UI()</c>.
/// </summary>
public sealed class UserInterface
{
    private readonly GameWorld world;
    private readonly List<Canvas> canvases = [];
    private readonly List<UIButton> buttons = [];
    private readonly List<UISlider> sliders = [];
    private readonly List<UIGraphic> graphics = [];
    private readonly List<Component> scratch = [];
    private readonly List<UIButton> buttonWalk = [];
    private readonly List<UISlider> sliderWalk = [];
    private float userScale = 1f;
    // What the last layout saw: the world's change count after it, and the screen it fitted.
    private int laidOutChanges = -1;
    private int laidOutWidth = -1, laidOutHeight = -1;

    internal UserInterface(GameWorld world)
    {
        this.world = world;
        world.AddSystem(FramePhase.Input, HandleInput);
        world.AddSystem(FramePhase.EndOfFrame, LayoutIfChanged);
    }

    /// <summary>Graphics of every enabled canvas in draw order (lowest sort order first, then hierarchy order).</summary>
    public IReadOnlyList<UIGraphic> Graphics => graphics;

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>
    /// The player's interface scale (0.5 to 2), multiplied into every canvas's fit to the screen. Canvases pick
    /// a change up at the next layout.
    /// </summary>
    public float UserScale
    {
        get => userScale;
        set
        {
            float next = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
            if (next == userScale) return;
            userScale = next;
            world.interfaceChanges++;
            UserScaleChanged?.Invoke();
        }
    }

    /// <summary>Raised when the player's interface scale changes.</summary>
    public event Action? UserScaleChanged;

    /// <summary>Raised when a button starts listening to the pointer (each time it is enabled).</summary>
    public event Action<UIButton>? ButtonEnabled;

    /// <summary>The topmost ray cast target under the pointer after this frame's input phase, or null.</summary>
    public UIGraphic? HoveredGraphic { get; private set; }

    internal void Register(Canvas c)
    {
        canvases.Add(c);
        canvases.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
        world.interfaceChanges++;
    }

    internal void Unregister(Canvas c)
    {
        canvases.Remove(c);
        world.interfaceChanges++;
    }

    internal void Register(UIButton b)
    {
        buttons.Add(b);
        ButtonEnabled?.Invoke(b);
    }

    internal void Unregister(UIButton b) => buttons.Remove(b);

    internal void Register(UISlider s) => sliders.Add(s);

    internal void Unregister(UISlider s) => sliders.Remove(s);

    /// <summary>Whether the pointer is over a UI graphic that is a ray cast target.</summary>
    public bool IsPointerOverUI() => HitTest(world.Input().PointerPosition) is not null;

    public bool IsPointerOverUI(Vector2 screenPoint) => HitTest(screenPoint) is not null;

    /// <summary>The topmost ray cast target at a screen point, or null.</summary>
    public UIGraphic? HitTest(Vector2 screenPoint)
    {
        for (int i = graphics.Count - 1; i >= 0; i--)
        {
            var g = graphics[i];
            if (g.RaycastTarget && g.IsActiveAndEnabled && g.ScreenRect.Contains(screenPoint)) return g;
        }
        return null;
    }

    /// <summary>Recomputes every rectangle from the anchors and the screen size.</summary>
    public void Layout()
    {
        graphics.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            var t = canvas.Transform;
            for (var up = t; up is not null && !up.inInterface; up = up.Parent) up.inInterface = true;
            canvas.Fit(world.ScreenWidth, world.ScreenHeight);
            canvas.Rect.UpdateScreenRect();
            for (int c = 0; c < t.ChildCount; c++) LayoutTree(t.GetChild(c), canvas.Size, Vector2.Zero, canvas);
        }
        // The layout's own writes are counted too; taken after them, an unchanged count means this layout still holds.
        laidOutChanges = world.interfaceChanges;
        laidOutWidth = world.ScreenWidth;
        laidOutHeight = world.ScreenHeight;
    }

    /// <summary>Lays out only when something the layout reads changed since the last one.</summary>
    private void LayoutIfChanged()
    {
        if (laidOutChanges == world.interfaceChanges && laidOutWidth == world.ScreenWidth && laidOutHeight == world.ScreenHeight) return;
        Layout();
    }

    private void LayoutTree(Transform t, Vector2 parentSize, Vector2 parentPivot, Canvas canvas)
    {
        var obj = t.GameObject;
        // Marked before the activity check: activating this object must count as a change.
        t.inInterface = true;
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        if (obj.interfaceLookupVersion != obj.componentsVersion) LookUp(obj);
        var rect = obj.interfaceRect;
        Vector2 size = parentSize, pivot = parentPivot;
        if (rect is not null)
        {
            rect.Layout(parentSize, parentPivot);
            rect.UpdateScreenRect();
            size = rect.LocalRect.Size;
            pivot = rect.Pivot;
        }
        foreach (var g in obj.interfaceGraphics)
        {
            if (!g.Enabled) continue;
            g.Canvas = canvas;
            graphics.Add(g);
        }
        for (int i = 0; i < t.ChildCount; i++) LayoutTree(t.GetChild(i), size, pivot, canvas);
    }

    // The object's rect and graphics, kept on it until its components change: the layout walks every node twice a frame.
    private void LookUp(GameObject obj)
    {
        obj.interfaceRect = obj.GetComponent<RectTransform>();
        scratch.Clear();
        obj.GetComponents(scratch);
        int count = 0;
        foreach (var comp in scratch)
        {
            if (comp is UIGraphic) count++;
        }
        var found = count == 0 ? [] : new UIGraphic[count];
        count = 0;
        foreach (var comp in scratch)
        {
            if (comp is UIGraphic g) found[count++] = g;
        }
        obj.interfaceGraphics = found;
        obj.interfaceLookupVersion = obj.componentsVersion;
    }

    private void HandleInput()
    {
        // Last frame's end-of-frame layout usually still holds here; changes made between frames are picked up.
        LayoutIfChanged();
        var input = world.Input();
        HoveredGraphic = HitTest(input.PointerPosition);
        // The control under the pointer is the nearest button or slider at or above the graphic hit.
        UIButton? overButton = null;
        UISlider? overSlider = null;
        for (var t = HoveredGraphic?.Transform; t is not null && overButton is null && overSlider is null; t = t.Parent)
        {
            overButton = t.GameObject.GetComponent<UIButton>();
            overSlider = t.GameObject.GetComponent<UISlider>();
        }
        // Each control runs guarded: a throwing click handler must not keep the others from this frame's pointer.
        buttonWalk.Clear();
        buttonWalk.AddRange(buttons);
        foreach (var b in buttonWalk)
        {
            if (b.IsActiveAndEnabled) world.Failures.Run((Button: b, Over: b == overButton, Input: input), static a => a.Button.Process(a.Over, a.Input), b, "Process");
        }
        sliderWalk.Clear();
        sliderWalk.AddRange(sliders);
        foreach (var s in sliderWalk)
        {
            if (s.IsActiveAndEnabled) world.Failures.Run((Slider: s, Over: s == overSlider, Input: input), static a => a.Slider.Process(a.Over, a.Input), s, "Process");
        }
    }
}
