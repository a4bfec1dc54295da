/*
 * Builds a notice panel on a canvas of its own and returns the banner component that controls it.
 * Build makes the canvas first, hangs the panel, its texts and the OK button below it, then hands
 * the panel and the message text to the banner. The button is linked last, because its click calls
 * the banner.
 */
using System.Numerics;
using Halvern.Engine;

namespace Halvern.Inkrush.Content;

/// <summary>The notice panel near the top of the screen, over the paper rather than any control; drawn above the game's own canvases and below the hand cursor.</summary>
public sealed class NoticeBuilder
{
    /// <summary>
    /// Higher than the away panel's canvas, which sorts at 20, so a notice also covers an offer
    /// open at the same time.
    /// </summary>
    private const int SortOrder = 90;

    private readonly GameCatalog catalog;

    public NoticeBuilder(GameCatalog catalog) => this.catalog = catalog;

    public NoticeBanner Build(GameWorld world)
    {
        var fonts = catalog.Assets;
        var canvas = world.CreateObject("Notice Canvas").AddComponent<Canvas>(c =>
        {
            c.ReferenceResolution = new Vector2(1280, 720);
            c.SortOrder = SortOrder;
        });
        var accent = Color.FromHex("#FF9446");
        var panel = Hud.Image(world, "Notice", canvas.Transform, r => r.Place(new Vector2(0.5f, 0), new Vector2(0, 84), new Vector2(720, 96), new Vector2(0.5f, 0)), i =>
        {
            i.Color = new Color(0.09f, 0.07f, 0.1f, 0.94f);
            i.CornerRadius = 16;
            i.ShadowColor = new Color(0, 0, 0, 0.45f);
            i.ShadowOffset = new Vector2(0, 6);
        });
        Hud.Image(world, "Stripe", panel.Transform, r => r.Place(Vector2.Zero, Vector2.Zero, new Vector2(8, 96)), i =>
        {
            i.Color = accent;
            i.CornerRadius = 4;
        });
        Hud.Text(world, "Title", panel.Transform, r => r.Place(Vector2.Zero, new Vector2(24, 12), new Vector2(560, 22)), fonts.UIBlack, 17, accent, "Your progress needs a look");
        // Starts at 24 and is 580 wide, so it ends at 604, short of the OK button's left edge at
        // 720 - 18 - 84 = 618.
        var message = Hud.Text(world, "Message", panel.Transform, r => r.Place(Vector2.Zero, new Vector2(24, 38), new Vector2(580, 54)), fonts.UI, 14, new Color(1, 0.97f, 0.93f, 1), "");
        message.Wrap = true;
        var close = Hud.Image(world, "OK", panel.Transform, r => r.Place(new Vector2(1, 0.5f), new Vector2(-18, 0), new Vector2(84, 40), new Vector2(1, 0.5f)), i =>
        {
            i.Color = accent;
            i.CornerRadius = 12;
        });
        Hud.Text(world, "Label", close.Transform, r => r.Stretch(), fonts.UIBlack, 17, Color.FromHex("#1D1A26"), "OK", TextAlignment.Center, VerticalAlignment.Middle);
        var button = close.GameObject.AddComponent<UIButton>(b => b.Looks = ButtonLooks.From(accent));
        // Sits on the canvas object, not on the panel, so switching the panel off leaves the
        // banner active.
        var banner = canvas.GameObject.AddComponent<NoticeBanner>(b =>
        {
            b.panel = panel.GameObject;
            b.message = message;
        });
        button.OnClick.AddListener(banner.Dismiss);
        return banner;
    }
}
