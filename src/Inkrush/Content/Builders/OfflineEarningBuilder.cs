/*
 * Sets up the offer of coins for time away, from the request on the shared earning channel to the
 * payout. Build adds the controller and a channel listener to one object, has BuildPanel make the
 * hidden panel, and then links the two through events. A request records the offer's figures and
 * opens the panel after a delay. Collect goes back through the channel, and the earn event that
 * follows closes the panel. Parts holds the recorded figures for the run's report, so they outlast
 * the panel's closing.
 */
using System.Numerics;
using Halvern.Economy;
using Halvern.Engine;

namespace Halvern.Inkrush.Content;

/// <summary>
/// Pay for time away in the scene: the controller that measures it, and the away panel — a card over a dimmed
/// screen with the hours on a bar, the time, the coins and a Collect button — shown <c>popupDelay</c> seconds
/// after the controller asks for it.
/// </summary>
public sealed class OfflineEarningBuilder
{
    private readonly GameCatalog catalog;

    public OfflineEarningBuilder(GameCatalog catalog) => this.catalog = catalog;

    public sealed class Parts
    {
        public required OfflineEarningController Controller { get; init; }
        public required OfflineEarningPanel Panel { get; init; }
        public required UIButton Collect { get; init; }

        /// <summary>The time away measured at start (minutes; 0 when nothing was offered) and the coins offered for it.</summary>
        public double OfferedMinutes { get; internal set; }

        /// <summary>Whether an offer was measured this run (the first one is what the run reports).</summary>
        public bool Offered { get; internal set; }

        /// <summary>
        /// Worked out from the same minutes as OfferedMinutes, at the moment of the request; it
        /// stays 0 until there is one, and tells what was offered, not whether it was collected.
        /// </summary>
        public double OfferedCoins { get; internal set; }

        /// <summary>
        /// Reads the panel object's own flag, which the delayed call sets and the earn event
        /// clears, so it is still false while a request waits out its delay.
        /// </summary>
        public bool IsShowing => Panel.GameObject.ActiveSelf;

        /// <summary>
        /// Rounds the reported copies to two decimals and leaves the properties exact: 12.3456
        /// minutes are reported as 12.35. An exact half goes to the even digit, so 0.125 becomes
        /// 0.12.
        /// </summary>
        public void ReportFigures(RunFigures figures)
        {
            figures.Set("offlineMinutes", Math.Round(OfferedMinutes, 2));
            figures.Set("offlineCoins", Math.Round(OfferedCoins, 2));
        }
    }

    public Parts Build(GameWorld world)
    {
        var s = catalog.Save;
        var systems = world.CreateObject("Offline Earning");
        var controller = systems.AddComponent<OfflineEarningController>(c =>
        {
            c.offlineEarningChannel = s.OfflineEarningChannel;
            c.lastPlayTime = s.LastPlayTime;
            c.didActivateOfflineEarningPopup = s.OfflineOffered;
            c.offlineEarners = [s.CoinOfflineEarner];
            c.popupDelay = s.Tuning.PopupDelay;
            c.refreshInterval = s.Tuning.RefreshSeconds;
        });
        var relay = systems.AddComponent<OfflineEarningChannelListener>(l => l.offlineEarningChannel = s.OfflineEarningChannel);
        var (panel, collect) = BuildPanel(world);
        // Made before the listeners below, because the delay listener writes the offer into this
        // same object after Build has returned it.
        var parts = new Parts { Controller = controller, Panel = panel, Collect = collect };

        // Scene wiring: the request shows the panel after its delay; Collect pays and closes it.
        relay.OnPopupDelayed.AddListener(delay =>
        {
            // The figures are taken when the request comes, not when the panel opens, and a second
            // request in the run leaves them as they are: after offers of 30 and then 5 minutes,
            // the report still says 30.
            if (!parts.Offered)
            {
                parts.Offered = true;
                parts.OfferedMinutes = s.OfflineEarningChannel.MinutesPassed;
                parts.OfferedCoins = s.CoinOfflineEarner.GetEarnValue(s.OfflineEarningChannel.MinutesPassed);
            }
            // The panel is passed in as the call's target, which lets the callback be static and
            // capture nothing.
            world.Tweens().DelayedCall(panel, delay, static p =>
            {
                // Activating an object that is already active changes nothing, so a panel still
                // open from an earlier request has its values refreshed directly.
                if (p.GameObject.ActiveSelf) p.UpdateEarnerValues();
                else p.GameObject.SetActive(true);
            }).InRealTime();
        });
        // The click does not close the panel itself. It asks the channel to earn, and the panel
        // closes when the relay reports that, so hiding and sound follow the earning event, not
        // the button.
        collect.OnClick.AddListener(s.OfflineEarningChannel.TriggerEarn);
        relay.OnEarn.AddListener(() =>
        {
            panel.GameObject.SetActive(false);
            world.Audio().PlayOneShot(catalog.Art.Coin, 0.7f);
        });
        return parts;
    }

    /// <summary>
    /// Builds the panel from the back forward and returns it switched off, with its Collect button
    /// still unlinked; Build adds the click. Positions on the card count down from its top edge,
    /// except the button's, which counts up from the bottom.
    /// </summary>
    private (OfflineEarningPanel Panel, UIButton Collect) BuildPanel(GameWorld world)
    {
        var fonts = catalog.Assets;
        var canvas = world.CreateObject("Away Canvas").AddComponent<Canvas>(c =>
        {
            c.ReferenceResolution = new Vector2(1280, 720);
            c.SortOrder = 20;
        });
        var root = world.CreateObject("Away Panel", canvas.Transform);
        root.AddComponent<RectTransform>(r => r.Stretch());
        // The dimmed screen takes the clicks meant for the game behind it.
        Hud.Image(world, "Dim", root.Transform, r => r.Stretch(), i => i.Color = new Color(0.04f, 0.03f, 0.05f, 0.62f));
        var card = Hud.Image(world, "Card", root.Transform, r => r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 330)), i =>
        {
            i.Color = Color.FromHex("#F7F1E3");
            i.CornerRadius = 28;
            i.ShadowColor = new Color(0, 0, 0, 0.5f);
            i.ShadowOffset = new Vector2(0, 10);
            i.ShadowBlur = 18;
        });
        var ink = Color.FromHex("#2A2431");
        var t = card.Transform;
        Hud.Text(world, "Title", t, r => r.Place(new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(480, 40), new Vector2(0.5f, 0)), fonts.UIBlack, 32, ink, "While you were away", TextAlignment.Center);
        Hud.Text(world, "Subtitle", t, r => r.Place(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(480, 22), new Vector2(0.5f, 0)), fonts.UI, 17, ink.WithAlpha(0.7f), "the typewriter kept earning", TextAlignment.Center);

        var track = Hud.Image(world, "Hours", t, r => r.Place(new Vector2(0.5f, 0), new Vector2(0, 112), new Vector2(420, 18), new Vector2(0.5f, 0)), i =>
        {
            i.Color = Color.FromHex("#D9CFBC");
            i.CornerRadius = 9;
        });
        // Both anchors lie on the track's left edge with no offsets, so the fill begins with no
        // width and the track's full height; the slider takes it over as its FillRect.
        var fill = world.CreateObject("Fill", track.Transform);
        var fillRect = fill.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = new Vector2(0, 1);
            r.OffsetMin = Vector2.Zero;
            r.OffsetMax = Vector2.Zero;
        });
        fill.AddComponent<UIImage>(i =>
        {
            i.Color = Color.FromHex("#F28C38");
            i.CornerRadius = 9;
            i.RaycastTarget = false;
        });
        // A display only: with Interactable off the player can't drag it. Its range is in hours,
        // while the channel counts minutes, so 90 minutes away belongs at 1.5.
        var slider = track.GameObject.AddComponent<UISlider>(sl =>
        {
            sl.MinValue = 0;
            sl.MaxValue = OfflineEarningPanel.MaxHours;
            sl.Interactable = false;
            sl.FillRect = fillRect;
        });
        // The end labels stand 210 to either side of the centre, half of the track's 420, with
        // their pivots on the outer edges so they line up with its ends. The "24h" is fixed text
        // and has to agree with OfflineEarningPanel.MaxHours.
        Hud.Text(world, "Zero", t, r => r.Place(new Vector2(0.5f, 0), new Vector2(-210, 134), new Vector2(60, 18), new Vector2(0, 0)), fonts.UIBold, 14, ink.WithAlpha(0.8f), "0h");
        Hud.Text(world, "Most", t, r => r.Place(new Vector2(0.5f, 0), new Vector2(210, 134), new Vector2(60, 18), new Vector2(1, 0)), fonts.UIBold, 14, ink.WithAlpha(0.8f), "24h", TextAlignment.Right);
        var time = Hud.Text(world, "Time", t, r => r.Place(new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(300, 40), new Vector2(0.5f, 0)), fonts.UIBlack, 34, ink, "0m", TextAlignment.Center);

        var coinRow = world.CreateObject("Coins", t);
        coinRow.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0), new Vector2(0, 198), new Vector2(300, 44), new Vector2(0.5f, 0)));
        // A corner radius of half the 36 size makes the square a round coin. Centred on 54 it ends
        // at 72, which leaves 12 before the amount begins at 84.
        var icon = Hud.Image(world, "Coin", coinRow.Transform, r => r.Place(new Vector2(0, 0.5f), new Vector2(54, 0), new Vector2(36, 36), new Vector2(0.5f, 0.5f)), i =>
        {
            i.Color = Color.FromHex("#FFC83D");
            i.CornerRadius = 18;
            i.BorderWidth = 3;
            i.BorderColor = Color.FromHex("#C7861E");
        });
        Hud.Text(world, "Sign", icon.Transform, r => r.Stretch(), fonts.UIBlack, 20, Color.FromHex("#5E3806"), "$", TextAlignment.Center, VerticalAlignment.Middle);
        var coins = Hud.Text(world, "Amount", coinRow.Transform, r => r.Place(new Vector2(0, 0.5f), new Vector2(84, 0), new Vector2(200, 44), new Vector2(0, 0.5f)), fonts.UIBlack, 36, Color.FromHex("#8A520E"), "0", TextAlignment.Left, VerticalAlignment.Middle);

        var green = Color.FromHex("#3CC9B7");
        // Its 62 height and 24 margin put its top at 330 - 24 - 62 = 244, just below the coin
        // row's end at 198 + 44 = 242; a taller row or button needs a taller card.
        var button = Hud.Image(world, "Collect", t, r => r.Place(new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(220, 62), new Vector2(0.5f, 1)), i =>
        {
            i.Color = green;
            i.CornerRadius = 22;
            i.ShadowColor = new Color(0, 0, 0, 0.3f);
            i.ShadowOffset = new Vector2(0, 5);
        });
        Hud.Text(world, "Label", button.Transform, r => r.Stretch(), fonts.UIBlack, 26, Color.FromHex("#1D1A26"), "Collect", TextAlignment.Center, VerticalAlignment.Middle);
        var collect = button.GameObject.AddComponent<UIButton>(b => b.Looks = ButtonLooks.From(green));

        var panel = root.AddComponent<OfflineEarningPanel>(p =>
        {
            p.offlineEarningChannel = catalog.Save.OfflineEarningChannel;
            p.timePassedSlider = slider;
            p.timePassedText = time;
            p.coinEarner = catalog.Save.CoinOfflineEarner;
            p.coinText = coins;
        });
        // Only the root is switched off. The canvas above it stays active, so the delayed call can
        // show the panel by activating this one object.
        root.SetActive(false);
        return (panel, collect);
    }
}
