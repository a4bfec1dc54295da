using System.Numerics;

namespace Halvern.Engine;

/// <summary>
/// The world's screen-space UI: lays out every enabled canvas for the current screen size (at the start of the
/// frame's input phase and again at its end, so drawing sees this frame's changes; either pass redoes only the
/// subtrees that moved, were shown, hidden or changed (gathering the graphics again then), or nothing, unless a
/// canvas, the scale, the screen or a laid-out object's parent changed), keeps the graphics in draw order, answers "is the pointer over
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
            t.inInterface = true;
            for (var up = t.Parent; up is not null && !up.aboveCanvas; up = up.Parent) up.inInterface = up.aboveCanvas = true;
            canvas.Fit(world.ScreenWidth, world.ScreenHeight);
            canvas.Rect.UpdateScreenRect();
            for (int c = 0; c < t.ChildCount; c++) LayoutTree(t.GetChild(c), canvas.Size, Vector2.Zero, canvas);
        }
        laidOutChanges = world.interfaceChanges;
        laidOutWidth = world.ScreenWidth;
        laidOutHeight = world.ScreenHeight;
        // The layout's own writes are among the moves: all of them are laid out now.
        ClearMoves();
        world.interfaceRegather = false;
    }

    /// <summary>
    /// Lays out only what changed since the last layout: everything after a change of hierarchy, components,
    /// canvases or screen, else the subtrees of the transforms and rects that moved.
    /// </summary>
    private void LayoutIfChanged()
    {
        if (laidOutChanges != world.interfaceChanges || laidOutWidth != world.ScreenWidth || laidOutHeight != world.ScreenHeight)
        {
            Layout();
            return;
        }
        var moves = world.interfaceMoves;
        int count = moves.Count;
        if (count == 0 && !world.interfaceRegather) return;
        for (int i = 0; i < count; i++)
        {
            if (!Relayout(moves[i]))
            {
                Layout();
                return;
            }
        }
        ClearMoves();
        if (world.interfaceRegather) Regather();
    }

    /// <summary>The graphics of every canvas again, in draw order, without laying anything out.</summary>
    private void Regather()
    {
        graphics.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            var t = canvas.Transform;
            for (int c = 0; c < t.ChildCount; c++) Gather(t.GetChild(c), canvas);
        }
        world.interfaceRegather = false;
    }

    private void Gather(Transform t, Canvas canvas)
    {
        var obj = t.GameObject;
        t.inInterface = true;
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        if (obj.interfaceLookupVersion != obj.componentsVersion) LookUp(obj);
        foreach (var g in obj.interfaceGraphics)
        {
            if (!g.Enabled) continue;
            g.Canvas = canvas;
            graphics.Add(g);
        }
        for (int i = 0; i < t.ChildCount; i++) Gather(t.GetChild(i), canvas);
    }

    private void ClearMoves()
    {
        var moves = world.interfaceMoves;
        for (int i = 0; i < moves.Count; i++) moves[i].interfaceMoveNoted = false;
        moves.Clear();
    }

    // Redoes one moved subtree from its parent's laid-out rectangle. False when only a whole layout will do (a
    // canvas or something above one moved, or canvases nest on the way up).
    private bool Relayout(Transform moved)
    {
        if (moved.aboveCanvas || moved.GameObject.GetComponent<Canvas>() is not null) return false;
        Vector2 size = default, pivot = default;
        bool haveParent = false;
        Canvas? under = null;
        for (var up = moved; up is not null; up = up.Parent)
        {
            var obj = up.GameObject;
            // Not shown at all: the whole layout skips it too.
            if (!obj.ActiveSelf || obj.IsDestroyed) return true;
            if (up == moved) continue;
            if (obj.GetComponent<Canvas>() is { } canvas)
            {
                if (under is not null) return false;
                under = canvas;
                if (!haveParent)
                {
                    size = canvas.Size;
                    pivot = Vector2.Zero;
                    haveParent = true;
                }
                continue;
            }
            if (haveParent) continue;
            if (obj.interfaceLookupVersion != obj.componentsVersion) LookUp(obj);
            if (obj.interfaceRect is { } rect)
            {
                size = rect.LocalRect.Size;
                pivot = rect.Pivot;
                haveParent = true;
            }
        }
        // No longer under a canvas that lays out: nothing to redo.
        if (under is null || !canvases.Contains(under)) return true;
        LayoutTree(moved, size, pivot, null);
        return true;
    }

    // With a canvas the walk also gathers the graphics to draw; without one (a moved subtree) it only lays out.
    private void LayoutTree(Transform t, Vector2 parentSize, Vector2 parentPivot, Canvas? canvas)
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
        if (canvas is not null)
        {
            foreach (var g in obj.interfaceGraphics)
            {
                if (!g.Enabled) continue;
                g.Canvas = canvas;
                graphics.Add(g);
            }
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
