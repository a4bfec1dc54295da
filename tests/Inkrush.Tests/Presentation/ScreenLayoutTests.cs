/*
 * Installs the game in a TestWorld at given window sizes and measures what its canvas shows. For
 * covering, Overlaps projects the desk's pads, switches and keys through the camera into screen
 * rectangles and compares them with the ScreenRect of each visible graphic. For legibility, Behind
 * works out the colour under a text by blending its parent panels, and Contrast compares the two.
 * Faults are gathered as lines of text and asserted together, so one failure lists them all with
 * their object paths.
 */
using System.Numerics;
using Halvern.Engine;
using Halvern.Inkrush;
using Halvern.Inkrush.Autoplay;
using Halvern.Inkrush.Content;
using Halvern.Testing;

namespace Inkrush.Tests.Presentation;

/// <summary>
/// The real level at real window sizes: whatever is on the canvas keeps off the pads, the switches and the keys,
/// and every text is big enough and stands out from what is behind it.
/// </summary>
public class ScreenLayoutTests
{
    // The wood of the desk as it shows behind a text with no panel of its own (its darker grain).
    private static readonly Color Wood = Color.FromHex("#6A4428");

    /// <summary>
    /// The columns are window width, window height, interface scale and level number.
    /// </summary>
    public static TheoryData<int, int, float, int> Windows => new()
    {
        { 1024, 600, 1f, 1 },
        { 1280, 720, 1f, 1 },
        { 1280, 1024, 1f, 1 },
        { 1366, 768, 1f, 1 },
        { 1920, 1080, 1f, 1 },
        { 2560, 1080, 1f, 1 },
        { 2560, 1440, 1f, 1 },
        { 1024, 600, 1.3f, 1 },
        { 1920, 1080, 1.3f, 1 },
        { 1280, 720, 0.9f, 1 },
        { 1024, 600, 1f, 2 },
        { 2560, 1440, 1f, 2 },
        { 1024, 600, 1f, 3 },
        { 1920, 1080, 1.3f, 3 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void NothingOnTheCanvasCoversAPadASwitchOrAKey(int width, int height, float interfaceScale, int level)
    {
        using var w = new TestWorld();
        w.World.SetScreenSize(width, height);
        w.World.UI().UserScale = interfaceScale;
        // The level number counts from 1 and the index from 0, so level 3 has index 2. All three
        // settings are written before Install, so that the game starts on the wanted level.
        w.World.Settings.SetInt(HalvernCore.LevelSaveManager.LevelNumberKey, level);
        w.World.Settings.SetInt(HalvernCore.LevelSaveManager.HighestLevelNumberKey, level);
        w.World.Settings.SetInt(HalvernCore.LevelSaveManager.LevelIndexKey, level - 1);
        var game = InkrushGame.Install(w.World, GameRig.Assets);
        // Loading takes a varying number of frames; the bound of 600 keeps a level that never
        // loads from hanging the test.
        for (int i = 0; i < 600 && !game.LevelLoaded; i++) w.Step();
        Assert.Equal(level, game.Level.Definition.Number);
        // Creating the driver is enough to have it play the game, so the result is not kept. The
        // 720 frames that follow bring keys on to the desk before anything is measured.
        _ = new AutoplayDriver(game);
        w.Step(60 * 12);

        var covered = Overlaps(w.World, game);
        Assert.True(covered.Count == 0, $"Level {level} at {width}x{height} (interface x{interfaceScale}):\n" + string.Join("\n", covered));
        // Without keys on the desk the check above would pass without having tested them.
        Assert.NotEmpty(game.Catalog.KeysChannel.Keys);
    }

    [Fact]
    public void TheDeskIsFramedAgainWhenTheWindowChanges()
    {
        using var w = new TestWorld();
        w.World.SetScreenSize(1280, 720);
        var game = InkrushGame.InstallLoaded(w.World, GameRig.Assets);
        w.Step(3);
        var camera = game.Parts.Camera.Transform;
        var wide = camera.Position;
        w.World.SetScreenSize(1024, 768);
        w.Step(2);
        // The change from a 16:9 to a 4:3 window has to move the camera; the second change then
        // shows that the framing depends on the size and not on earlier ones.
        Assert.NotEqual(wide, camera.Position);
        Assert.Empty(Overlaps(w.World, game));
        w.World.SetScreenSize(1280, 720);
        w.Step(2);
        Assert.True(Vector3.Distance(wide, camera.Position) < 1e-3f, "Back at the first size, the camera is back where it was.");
    }

    [Fact]
    public void EveryTextIsAtLeastFourteenPixelsAndReadableAt1280x720()
    {
        using var w = new TestWorld();
        w.World.SetScreenSize(1280, 720);
        var game = InkrushGame.InstallLoaded(w.World, GameRig.Assets);
        w.Step(3);
        var faults = new List<string>();
        // Inactive screens too (settings, win panel, away panel): they show at the same scale.
        foreach (var text in w.World.FindObjectsOfType<UIText>(includeInactive: true))
        {
            var canvas = text.GetComponentInParent<Canvas>(includeInactive: true);
            // The && binds first: a text is skipped if it has no canvas, or if it is both blank
            // and of font size 0. A blank text with a real size is still checked, as it may be
            // filled later.
            if (canvas is null || string.IsNullOrWhiteSpace(text.Text) && text.FontSize == 0) continue;
            // Dividing by UserScale takes the player's own setting out again, so the size is
            // judged at interface scale 1. A font size of 20 at a canvas scale of 0.7 gives 14
            // pixels and just passes.
            float pixels = text.FontSize * canvas.ScaleFor(1280, 720) / w.World.UI().UserScale;
            if (pixels < 14 - 1e-3f) faults.Add($"{Path(text)}: {pixels:0.#} px");
            var behind = Behind(text);
            // The text colour may be translucent, so it is blended with its background before the
            // two are compared.
            float ratio = Contrast(Over(text.Color, behind), behind);
            if (ratio < 4.5f) faults.Add($"{Path(text)}: contrast {ratio:0.0}:1");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void AnEmptyPileCastsNoShadow()
    {
        var (w, game) = GameRig.Start(steps: 2);
        // A deconstruction cannot carry using, so this second variable makes sure the world is
        // disposed at the end.
        using var _ = w;
        var shadow = game.Parts.Stack.Stack.GetComponent<PileShadow>()!.shadow!;
        Assert.False(shadow.ActiveSelf);
        // No frame is stepped between the changes and the checks, so the shadow has to follow the
        // value at once.
        game.Catalog.TotalSellPrice.Value = 12;
        Assert.True(shadow.ActiveSelf);
        game.Catalog.TotalSellPrice.Value = 0;
        Assert.False(shadow.ActiveSelf);
    }

    /// <summary>Canvas elements that cover a pad, a switch or a key, one line each.</summary>
    private static List<string> Overlaps(GameWorld world, InkrushGame game)
    {
        var parts = game.Parts;
        var camera = parts.Camera;
        var things = new List<(string Name, Rect Rect)>();
        float pitch = GameRig.Assets.FirstLevel.SwitchPitch;
        // The third argument is half the side of the footprint in world units and the last its
        // height. A switch's footprint follows the pitch: a pitch of 1 gives a square 0.62 wide.
        foreach (var s in parts.Switches) things.Add((s.GameObject.Name, Project(camera, s.Transform.Position, pitch * 0.31f, 0.05f)));
        foreach (var a in parts.SpawnAreas) things.Add((a.GameObject.Name, Project(camera, a.Transform.Position, 0.62f, 0.05f)));
        foreach (var k in game.Catalog.KeysChannel.Keys) things.Add(("key on " + k.Transform.Parent?.Parent?.GameObject.Name, Project(camera, k.Transform.Position, 0.42f, 0.45f)));

        var faults = new List<string>();
        // Also gives the area for the full-window test below: at 1280x720 a graphic of 737,280
        // square pixels or more is passed over.
        var screen = new Rect(0, 0, world.ScreenWidth, world.ScreenHeight);
        foreach (var g in world.UI().Graphics)
        {
            if (!g.IsActiveAndEnabled || !Shows(g) || Passing(g)) continue;
            var r = g.ScreenRect;
            // Full-window layers (the vignette, a dimmed backdrop) are drawn under or over everything on purpose.
            if (r.Width * r.Height >= 0.8f * screen.Width * screen.Height) continue;
            foreach (var (name, rect) in things)
            {
                if (Intersect(r, rect)) faults.Add($"{Path(g)} {Fmt(r)} covers {name} {Fmt(rect)}");
            }
        }
        return faults;
    }

    /// <summary>
    /// An alpha of 0.05 or less counts as invisible, and so does blank text. Graphics of other
    /// kinds count as visible, so a new kind gets checked rather than missed.
    /// </summary>
    private static bool Shows(UIGraphic g) => g switch
    {
        UIText t => !string.IsNullOrWhiteSpace(t.Text) && t.Color.A > 0.05f,
        UIImage i => i.Color.A > 0.05f,
        _ => true,
    };

    // Things that move with the pointer or fly across on their way: the hand cursor and the tutorial's pointing
    // hand point at keys on purpose, and coins fly from a key to the counter.
    private static bool Passing(UIGraphic g) => g.Canvas?.GameObject.Name is "Cursor Canvas" or "Coin Flight" || g.GameObject.Name == "Hand";

    /// <summary>
    /// Returns the screen rectangle around a box that stands on centre, reaching half to each side
    /// and height upwards. All eight corners are projected, because which of them end up outermost
    /// depends on the camera's angle.
    /// </summary>
    private static Rect Project(Camera camera, Vector3 centre, float half, float height)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int corner = 0; corner < 8; corner++)
        {
            // The bits of corner pick the sides: bit 0 for x, bit 1 for z, bit 2 for y. Corner 5
            // (binary 101) is at +half in x, -half in z and at full height.
            var p = centre + new Vector3((corner & 1) == 0 ? -half : half, (corner & 4) == 0 ? 0 : height, (corner & 2) == 0 ? -half : half);
            var s = camera.WorldToScreenPoint(p);
            min = Vector2.Min(min, new Vector2(s.X, s.Y));
            max = Vector2.Max(max, new Vector2(s.X, s.Y));
        }
        return Rect.FromMinMax(min, max);
    }

    /// <summary>
    /// An overlap of up to one pixel is let through, so touching or rounded edges are no fault. If
    /// a ends at 100 and b starts at 99, then 99 &lt; 99 is false and they do not intersect.
    /// </summary>
    private static bool Intersect(Rect a, Rect b) => a.X < b.Max.X - 1 && b.X < a.Max.X - 1 && a.Y < b.Max.Y - 1 && b.Y < a.Max.Y - 1;

    /// <summary>The colour behind a text: the nearest panel it sits on, laid over the desk.</summary>
    private static Color Behind(UIText text)
    {
        var behind = Wood;
        var panels = new List<UIImage>();
        for (var t = text.Transform.Parent; t is not null; t = t.Parent)
        {
            // Textured images are left out, since their tint alone does not tell which colour
            // shows.
            if (t.GameObject.GetComponent<UIImage>() is { } image && image.Color.A > 0.05f && image.Texture is null) panels.Add(image);
        }
        // The walk up the parents put the nearest panel first, so the blending runs backwards: the
        // outermost goes on the wood first and the nearest last.
        for (int i = panels.Count - 1; i >= 0; i--) behind = Over(panels[i].Color, behind);
        return behind;
    }

    /// <summary>
    /// Blends top over an opaque ground by its alpha, and the result is opaque again. White at
    /// alpha 0.5 over black gives 0.5 in each channel.
    /// </summary>
    private static Color Over(Color top, Color under) => new(
        top.R * top.A + under.R * (1 - top.A), top.G * top.A + under.G * (1 - top.A), top.B * top.A + under.B * (1 - top.A), 1);

    /// <summary>
    /// The WCAG contrast ratio. The lighter colour goes on top of the fraction, so the order of
    /// arguments does not matter; equal colours give 1, black and white 1.05 / 0.05 = 21.
    /// </summary>
    private static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>
    /// The weights add up to 1, so white has luminance 1. They hold for linear light, which is why
    /// each channel goes through Linear first.
    /// </summary>
    private static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    /// <summary>
    /// Undoes the sRGB curve for a channel from 0 to 1: a straight line near black, a power above
    /// it.
    /// </summary>
    private static float Linear(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    private static string Path(Component c)
    {
        var names = new List<string>();
        // Collects names from the object up to its root, so the list is reversed to read from the
        // root down.
        for (var t = c.Transform; t is not null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    private static string Fmt(Rect r) => $"[{r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}]";
}
