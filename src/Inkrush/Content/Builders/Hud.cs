/*
 * Creates a level's overlay canvas with the "Add key" button and the typing stats panel, and
 * offers the Image and Text helpers that other builders use for their own UI. Build must run
 * before the economy is built, since it fills Canvas and AddKeyPrice, which are null until then.
 * The button it returns has looks but no click action; the stats panel is handed to BoundTexts,
 * which keeps its figures current. A second Build would create another canvas and point both
 * properties at the new one.
 */
using System.Numerics;
using Halvern.Engine;

namespace Halvern.Inkrush.Content;

/// <summary>A level's own overlay: the add-key button and the small counters (the shared overlay is in the main scene).</summary>
public sealed class Hud
{
    private readonly GameCatalog catalog;

    public Hud(GameCatalog catalog) => this.catalog = catalog;

    /// <summary>The overlay's canvas, once built.</summary>
    public Transform? Canvas { get; private set; }

    /// <summary>The add-key button's price line; the economy writes the price into it.</summary>
    public UIText? AddKeyPrice { get; private set; }

    /// <summary>Builds the overlay. The add-key button is wired to its purchase by the economy.</summary>
    public UIButton Build(GameWorld world)
    {
        var fonts = catalog.Assets;
        var canvas = world.CreateObject("Canvas").AddComponent<Canvas>(c => c.ReferenceResolution = new Vector2(1280, 720));
        var root = canvas.Transform;
        Canvas = root;
        var color = Color.FromHex("#FF9446");
        // Anchor and pivot are both the bottom left corner and y grows downwards, so -44 leaves 44
        // units under the button: on the 720 high reference it spans 604 to 676.
        var image = Image(world, "Add Key", root, r => r.Place(new Vector2(0, 1), new Vector2(28, -44), new Vector2(250, 72), new Vector2(0, 1)), i =>
        {
            i.Color = color;
            i.CornerRadius = 22;
            i.ShadowColor = new Color(0, 0, 0, 0.4f);
            i.ShadowOffset = new Vector2(0, 6);
        });
        var ink = Color.FromHex("#1D1A26");
        Text(world, "Title", image.Transform, r => r.Place(new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(230, 30), new Vector2(0.5f, 0)), fonts.UIBlack, 23, ink, "Add key", TextAlignment.Center);
        // "FREE" is only the starting text; the economy later attaches the binders and the line
        // that replace it.
        var price = Text(world, "Price", image.Transform, r => r.Place(new Vector2(0.5f, 0), new Vector2(0, 42), new Vector2(230, 20), new Vector2(0.5f, 0)), fonts.UIBold, 15, ink.WithAlpha(0.88f), "FREE", TextAlignment.Center);
        AddKeyPrice = price;
        var button = image.GameObject.AddComponent<UIButton>(b => b.Looks = ButtonLooks.From(color));

        var panel = new Color(0.07f, 0.07f, 0.1f, 0.78f);
        // Sits in the same column as the economy's coin counter, which ends at 22 + 66 = 88, so
        // 100 leaves a gap of 12. Moving either one means checking the other.
        var stats = Image(world, "Stats", root, r => r.Place(Vector2.Zero, new Vector2(28, 100), new Vector2(250, 62)), i =>
        {
            i.Color = panel;
            i.CornerRadius = 24;
            i.ShadowColor = new Color(0, 0, 0, 0.35f);
        });
        var presses = Text(world, "Presses", stats.Transform, r => r.Place(Vector2.Zero, new Vector2(22, 8), new Vector2(220, 30)), fonts.UIBlack, 22, Color.White, "0");
        var detail = Text(world, "Detail", stats.Transform, r => r.Place(Vector2.Zero, new Vector2(23, 37), new Vector2(220, 20)), fonts.UIBold, 14, new Color(0.78f, 0.8f, 0.9f), "");
        BoundTexts.KeyboardStats(stats.GameObject, presses, detail, catalog);
        return button;
    }

    /// <summary>
    /// The RectTransform is added and placed before the image component, so the rectangle is
    /// already set when configure runs. The component type is inferred from the
    /// Action&lt;UIImage&gt; argument.
    /// </summary>
    internal static UIImage Image(GameWorld world, string name, Transform parent, Action<RectTransform> place, Action<UIImage> configure)
    {
        var obj = world.CreateObject(name, parent);
        place(obj.AddComponent<RectTransform>());
        return obj.AddComponent(configure);
    }

    internal static UIText Text(GameWorld world, string name, Transform parent, Action<RectTransform> place, FontFace font, float size, Color color, string text,
        TextAlignment align = TextAlignment.Left, VerticalAlignment vertical = VerticalAlignment.Top)
    {
        var obj = world.CreateObject(name, parent);
        place(obj.AddComponent<RectTransform>());
        return obj.AddComponent<UIText>(t =>
        {
            t.Font = font;
            t.FontSize = size;
            t.Color = color;
            t.Text = text;
            t.Alignment = align;
            t.VerticalAlignment = vertical;
            // Keeps each text on one line, so a caller has to give it a rectangle wide enough for
            // its longest value.
            t.Wrap = false;
        });
    }
}
