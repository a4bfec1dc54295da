/*
 * Wraps the Hud image and text helpers so that screens built with it share one palette, rounding
 * and shadow style. A caller makes a canvas first, then hangs panels, labels, buttons and switch
 * tracks on its transform or on that of an earlier piece, passing an action that places the
 * rectangle. The kit keeps only the world and the fonts and remembers nothing it has built, so
 * callers hold on to what they need from the return values.
 */
using System.Numerics;
using Halvern.Engine;

namespace Halvern.Inkrush.Content;

/// <summary>The settings screens' building blocks: panels, pill buttons, labels and switches in one look.</summary>
internal sealed class UiKit
{
    public static readonly Color Ink = Color.FromHex("#1D1A26");
    public static readonly Color Cream = Color.FromHex("#FFF4E6");
    public static readonly Color Muted = new(0.78f, 0.78f, 0.86f);
    public static readonly Color Card = new(0.09f, 0.08f, 0.12f, 0.96f);
    public static readonly Color Orange = Color.FromHex("#FF9446");
    public static readonly Color Teal = Color.FromHex("#3CC8B4");
    public static readonly Color Slate = Color.FromHex("#3A3F4D");
    public static readonly Color Danger = Color.FromHex("#E5604D");

    private readonly GameWorld world;
    private readonly GameAssets fonts;

    public UiKit(GameWorld world, GameAssets fonts)
    {
        this.world = world;
        this.fonts = fonts;
    }

    public GameAssets Fonts => fonts;

    public Canvas Canvas(string name, int sortOrder) =>
        world.CreateObject(name).AddComponent<Canvas>(c =>
        {
            c.ReferenceResolution = new Vector2(1280, 720);
            c.SortOrder = sortOrder;
        });

    public UIImage Panel(string name, Transform parent, Action<RectTransform> place, Color color, float radius = 26)
    {
        return Hud.Image(world, name, parent, place, i =>
        {
            i.Color = color;
            i.CornerRadius = radius;
            i.ShadowColor = new Color(0, 0, 0, 0.45f);
            i.ShadowOffset = new Vector2(0, 8);
            i.ShadowBlur = 18;
        });
    }

    /// <summary>
    /// Colour and font default to null because Cream and the loaded font are not compile-time
    /// constants; null falls back to them in the body.
    /// </summary>
    public UIText Label(string name, Transform parent, Action<RectTransform> place, string text, float size = 18, Color? color = null, TextAlignment align = TextAlignment.Left, FontFace? font = null) =>
        Hud.Text(world, name, parent, place, font ?? fonts.UIBold, size, color ?? Cream, text, align, VerticalAlignment.Middle);

    /// <summary>A rounded button with a centred label.</summary>
    public (UIButton Button, UIText Label) Button(string name, Transform parent, Action<RectTransform> place, string text, Color color, float size = 18, Color? ink = null)
    {
        var image = Hud.Image(world, name, parent, place, i =>
        {
            i.Color = color;
            i.CornerRadius = 16;
            i.ShadowColor = new Color(0, 0, 0, 0.3f);
            i.ShadowOffset = new Vector2(0, 4);
        });
        var label = Hud.Text(world, "Label", image.Transform, r => r.Stretch(), fonts.UIBlack, size, ink ?? Ink, text, TextAlignment.Center, VerticalAlignment.Middle);
        // The looks come from the same colour as the image. Code that recolours the button later
        // has to change both, or the two will disagree.
        var button = image.GameObject.AddComponent<UIButton>(b => b.Looks = ButtonLooks.From(color));
        return (button, label);
    }

    /// <summary>
    /// A switch track with its two knobs (off on the left, on on the right); the caller adds the switch. The
    /// button sits on a clear hit area around the track, so the track keeps the colour the switch gives it.
    /// </summary>
    public (UIButton Button, UIImage Track, GameObject OnKnob, GameObject OffKnob) SwitchTrack(string name, Transform parent, Vector2 rightEdge)
    {
        // Anchor and pivot are both the middle of the right edge, so rightEdge is the offset of
        // the switch's right side from the parent's: (-16, 0) leaves a gap of 16.
        var hit = Hud.Image(world, name, parent, r => r.Place(new Vector2(1, 0.5f), rightEdge, new Vector2(78, 40), new Vector2(1, 0.5f)), i => i.Color = Color.Clear);
        // An inset of 3 turns the 78 by 40 hit area into a 72 by 34 track, and the radius of 17 is
        // half that height, which gives fully round ends.
        var track = Hud.Image(world, "Track", hit.Transform, r => r.Stretch(3), i =>
        {
            i.Color = Slate;
            i.CornerRadius = 17;
        });
        // A 26-unit knob with radius 13 is a circle. Its gap of 4 to the track's end equals the
        // gap above and below, (34 - 26) / 2.
        var on = Hud.Image(world, "On Knob", track.Transform, r => r.Place(new Vector2(1, 0.5f), new Vector2(-4, 0), new Vector2(26, 26), new Vector2(1, 0.5f)), i =>
        {
            i.Color = Color.White;
            i.CornerRadius = 13;
            i.RaycastTarget = false;
        });
        // Both knobs are left active here, so both show until the caller's switch hides one.
        var off = Hud.Image(world, "Off Knob", track.Transform, r => r.Place(new Vector2(0, 0.5f), new Vector2(4, 0), new Vector2(26, 26), new Vector2(0, 0.5f)), i =>
        {
            i.Color = new Color(0.75f, 0.75f, 0.8f);
            i.CornerRadius = 13;
            i.RaycastTarget = false;
        });
        var button = hit.GameObject.AddComponent<UIButton>(b => b.Looks = new ButtonLooks(Color.Clear, Color.Clear, Color.Clear, Color.Clear));
        return (button, track, on.GameObject, off.GameObject);
    }
}
