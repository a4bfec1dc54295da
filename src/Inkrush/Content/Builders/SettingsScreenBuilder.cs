/*
 * Builds the settings, reset confirmation and statistics panels on one canvas and the developer
 * menu on another, and hangs the systems that run behind them on the first. Build makes the
 * systems, then the panels, then the links from one panel to another, and finally closes the
 * panels and opens the one OpenAtStart names. The card helpers link only what stays inside their
 * own card and hand the remaining buttons back to Build. Controls write into shared catalog
 * objects, such as the sound system and the option groups, and text binders show shared values, so
 * no card has to be refreshed by hand.
 */
using System.Numerics;
using Halvern.Developer;
using Halvern.Engine;
using Halvern.Feedback;
using Halvern.GameStates;
using Halvern.Relays;
using Halvern.Settings;
using Halvern.Statistics;
using Halvern.TextBinding;

namespace Halvern.Inkrush.Content;

/// <summary>
/// The settings layer of the main scene, readable top to bottom: the systems every level shares (volume, button
/// feel, themes, interface scale, background frame rate, statistics, level analytics), the Settings and Stats
/// buttons, the settings card with its reset confirmation, the statistics card and the hidden developer menu.
/// Esc opens and closes the settings (closing the confirmation or the statistics first); it never quits.
/// </summary>
public sealed class SettingsScreenBuilder
{
    /// <summary>
    /// The developer menu's canvas takes this value plus 5, so a change here moves both and keeps
    /// the menu above the cards.
    /// </summary>
    public const int SortOrder = 50;

    /// <summary>The settings' hand cursor switch (its "OnOffSwitch_" key), which sets the hand cursor's own setting.</summary>
    public const string HandCursorSwitchName = "Hand Cursor";

    /// <summary>The developer menu's key in stored settings ("HiddenDebugMenuActivated_" + this).</summary>
    public const string DeveloperMenuKey = "Inkrush";

    /// <summary>
    /// Rows and the privacy note take this width less 64, a margin of 32 on each side, so they
    /// follow a change here. The card's height is a separate figure in BuildSettingsCard.
    /// </summary>
    private const float CardWidth = 640;
    /// <summary>
    /// The step from one row to the next; the row itself is 4 lower, 42 of 46, which leaves the
    /// gap.
    /// </summary>
    private const float RowHeight = 46;

    private readonly GameCatalog catalog;

    public SettingsScreenBuilder(GameCatalog catalog) => this.catalog = catalog;

    /// <summary>What tests and other builders reach for.</summary>
    public sealed class Parts
    {
        public required UIPanel Settings { get; init; }
        public required UIPanel Confirm { get; init; }
        public required UIPanel Statistics { get; init; }
        public required UIPanel DeveloperMenu { get; init; }
        public required UIButton SettingsButton { get; init; }
        public required UIButton StatisticsButton { get; init; }
        public required UIButton ResetButton { get; init; }
        public required UIButton ConfirmResetButton { get; init; }
        public required UIButton HiddenSpot { get; init; }
        public required HiddenDebugMenuToggle DeveloperToggle { get; init; }
        public required OnOffSwitch SoundSwitch { get; init; }
        public required OnOffSwitch VibrationSwitch { get; init; }
        public required OnOffSwitch HandCursorSwitch { get; init; }
        public required UISlider Volume { get; init; }
        /// <summary>
        /// Keyed by the short names given in BuildSettingsCard (Theme, Numbers, Background, Scale),
        /// not by the row titles on screen.
        /// </summary>
        public required Dictionary<string, ToggleOptionButton> Options { get; init; }
        /// <summary>
        /// Keyed by the button's label. The coin button's label contains the tuned amount, so its
        /// key changes with that tuning.
        /// </summary>
        public required Dictionary<string, UIButton> DeveloperActions { get; init; }
        public required LogConsole Console { get; init; }
        public required TextDataBinder FrameRate { get; init; }
    }

    /// <summary>"settings" or "statistics" to open that screen when the main scene is built (screenshots, tools).</summary>
    public string? OpenAtStart { get; set; }

    /// <summary>The parts built last (the main scene is rebuilt with each level).</summary>
    public Parts? Built { get; private set; }

    public Parts Build(GameWorld world)
    {
        var p = catalog.Presentation;
        var kit = new UiKit(world, catalog.Assets);
        var canvas = kit.Canvas("Settings Canvas", SortOrder);
        var root = canvas.Transform;
        // The host is the canvas object and not a card, so closing a card leaves these components
        // running.
        BuildSystems(canvas.GameObject, p);

        // ---- The two buttons in the top right corner ----
        var (settingsButton, _) = kit.Button("Settings Button", root, r => r.Place(new Vector2(1, 0), new Vector2(-28, 22), new Vector2(132, 46), new Vector2(1, 0)), "Settings", UiKit.Cream, 18);
        // Positions run leftwards from the right edge: the Settings button covers 28 to 160, and
        // this one starts at 172, which leaves a gap of 12. A wider Settings button means moving
        // this one.
        var (statsButton, _) = kit.Button("Stats Button", root, r => r.Place(new Vector2(1, 0), new Vector2(-172, 22), new Vector2(104, 46), new Vector2(1, 0)), "Stats", UiKit.Cream, 18);

        var settings = BuildSettingsCard(world, kit, root, p, out var rows);
        var confirm = BuildConfirm(world, kit, root, out var confirmReset, out var cancelReset);
        var statistics = BuildStatisticsCard(world, kit, root, p);
        var (developer, console, frameRate, actions) = BuildDeveloperMenu(world, kit, p);

        // ---- Scene wiring ----
        settingsButton.OnClick.AddListener(() => Open(settings, statistics));
        statsButton.OnClick.AddListener(() => Open(statistics, settings));
        rows.Close.OnClick.AddListener(settings.Hide);
        // The settings are closed on the way, so closing the statistics leads back to the game and
        // not to the settings.
        rows.StatisticsFromSettings.OnClick.AddListener(() => Open(statistics, settings));
        // The settings stay open beneath the confirmation, so cancelling returns to them.
        rows.Reset.OnClick.AddListener(confirm.Show);
        cancelReset.OnClick.AddListener(confirm.Hide);
        // Gets the same statistics object that the recorder fills and the statistics card shows,
        // so a reset reaches both.
        var resetter = canvas.GameObject.AddComponent<ProgressResetter>(r =>
        {
            r.coinData = catalog.Economy.CoinData;
            r.levelSystem = catalog.Levels.LevelSystem;
            r.statistics = p.Statistics;
        });
        // The cards are closed before the reset runs, because the reset starts the first level
        // again and this screen is rebuilt with each level.
        confirmReset.OnClick.AddListener(() =>
        {
            confirm.Hide();
            settings.Hide();
            resetter.ResetProgress();
        });
        var escape = canvas.GameObject.AddComponent<InputKeyListener>(k => k.keyCode = Key.Escape);
        escape.OnInputKey.AddListener(() =>
        {
            // One press closes one layer, topmost first. With the confirmation over the settings,
            // the first press leaves the settings, the second closes them and a third opens them
            // again. The developer menu is not in this chain, so Esc leaves it as it is.
            if (confirm.IsShown) confirm.Hide();
            else if (statistics.IsShown) statistics.Hide();
            else if (settings.IsShown) settings.Hide();
            else Open(settings, statistics);
        });
        var toggle = canvas.GameObject.AddComponent<HiddenDebugMenuToggle>(t =>
        {
            t.menuKey = DeveloperMenuKey;
            // Both the number of clicks and the time allowed for them come from the tuning, so
            // that is the place to change them.
            t.clicksToToggle = p.Tuning.DeveloperClicks;
            t.clickWindow = p.Tuning.DeveloperClickWindow;
            // Attached during setup, so the menu follows the toggle from its first event on; Show
            // and Hide on that panel are driven by the toggle alone once the menu is built.
            t.OnActivated.AddListener(developer.Show);
            t.OnDeactivated.AddListener(developer.Hide);
        });
        rows.HiddenSpot.OnClick.AddListener(toggle.Click);

        // Runs after the wiring so all three start closed. The developer panel is left out on
        // purpose: the toggle owns its visibility, and a Hide here could undo a stored activation.
        settings.Hide();
        confirm.Hide();
        statistics.Hide();
        if (OpenAtStart == "settings") settings.Show();
        else if (OpenAtStart == "statistics") statistics.Show();
        Built = new Parts
        {
            Settings = settings,
            Confirm = confirm,
            Statistics = statistics,
            DeveloperMenu = developer,
            SettingsButton = settingsButton,
            StatisticsButton = statsButton,
            ResetButton = rows.Reset,
            ConfirmResetButton = confirmReset,
            HiddenSpot = rows.HiddenSpot,
            DeveloperToggle = toggle,
            SoundSwitch = rows.Sound,
            VibrationSwitch = rows.Vibration,
            HandCursorSwitch = rows.HandCursor,
            Volume = rows.Volume,
            Options = rows.Options,
            DeveloperActions = actions,
            Console = console,
            FrameRate = frameRate,
        };
        return Built;
    }

    /// <summary>
    /// Hides first, so the two cards are not shown together. The confirmation needs no handling:
    /// its backdrop covers the buttons that lead here, and the Esc handler deals with it before it
    /// gets this far.
    /// </summary>
    private static void Open(UIPanel panel, UIPanel other)
    {
        other.Hide();
        panel.Show();
    }

    /// <summary>What runs whether or not a card is open.</summary>
    private void BuildSystems(GameObject host, PresentationCatalog p)
    {
        var world = host.World;
        host.AddComponent<AudioVolumeSetter>(s => s.soundSystem = p.SoundSystem);
        host.AddComponent<AnimatedButtonInstaller>(i =>
        {
            i.hapticSystem = p.HapticSystem;
            i.clickSound = p.ButtonTap;
            i.clickVolume = p.Tuning.Button.ClickVolume;
            i.pressScale = p.Tuning.Button.PressScale;
            i.pressDuration = p.Tuning.Button.PressSeconds;
            i.punch = p.Tuning.Button.Punch;
            i.punchDuration = p.Tuning.Button.PunchSeconds;
        });
        var themes = host.AddComponent<ThemeSwitcher>(t =>
        {
            t.optionGroup = p.ThemeOptions;
            t.themeIndex = catalog.ThemeIndex;
        });
        // Keys already on the board take the new theme's caps; new keys are made with it.
        themes.OnThemeChanged.AddListener(_ =>
        {
            // Inactive objects are included because a switched-off effect would otherwise come
            // back wearing the old theme's cap.
            foreach (var fx in world.FindObjectsOfType<KeyConnectedStateFx>(includeInactive: true))
            {
                // Skips effects that have no key or whose key has been destroyed but is still
                // referenced. The key's level is passed on because the cap depends on it as well
                // as on the theme.
                if (fx.keyController is { IsAlive: true } key) fx.SetOriginalMaterialWithLevel(key.Level);
            }
        });
        host.AddComponent<UIScaleSetter>(s =>
        {
            s.optionGroup = p.UIScaleOptions;
            // The spread fills a new collection, so the component does not share the tuning's own
            // list. The frame rates below are handed over the same way.
            s.values = [.. p.Tuning.UIScales];
        });
        host.AddComponent<BackgroundFrameRateSetter>(s =>
        {
            s.optionGroup = p.BackgroundRateOptions;
            s.values = [.. p.Tuning.BackgroundFrameRates];
        });
        host.AddComponent<PlayStatisticsRecorder>(r =>
        {
            // The recorder writes to the very object the statistics card binds to, so a new
            // statistic needs a write there and a line in BuildStatisticsCard.
            r.statistics = p.Statistics;
            r.paperEvents = catalog.PaperEvents;
            r.bookEvents = catalog.Books.BookEvents;
            r.coinData = catalog.Economy.CoinData;
            r.totalClickCount = catalog.TotalClickCount;
            r.keysChannel = catalog.KeysChannel;
            r.gameplayEvents = p.GameplayEvents;
        });
        // Produces the coin rate that the desk's readout eases towards. It sits here among the
        // shared systems and passes the figure on only through CoinsPerSecond.
        host.AddComponent<CoinRateMeter>(m =>
        {
            m.coinData = catalog.Economy.CoinData;
            m.coinsPerSecond = p.CoinsPerSecond;
            m.windowSeconds = p.Tuning.CoinRateWindow;
        });
        var levels = host.AddComponent<HalvernAnalyticsEventsListener>(l =>
        {
            l.levelSystem = catalog.Levels.LevelSystem;
            l.gameStateEvents = catalog.Levels.GameStateEvents;
        });
        // The privacy note on the settings card says that events stay in a local file, so a sender
        // added here that goes elsewhere would make that text untrue.
        var analytics = world.Analytics();
        levels.OnLevelStarted.AddListener(n => analytics.Send("LevelStarted", n));
        levels.OnLevelCompleted.AddListener(n => analytics.Send("LevelCompleted", n));
        levels.OnLevelFailed.AddListener(n => analytics.Send("LevelFailed", n));
    }

    /// <summary>
    /// Carries the controls out of BuildSettingsCard in one out value. The required members make
    /// the compiler reject a new control that is declared here but not filled in.
    /// </summary>
    private sealed class SettingsRows
    {
        public required UIButton Close { get; init; }
        public required UIButton Reset { get; init; }
        public required UIButton StatisticsFromSettings { get; init; }
        public required UIButton HiddenSpot { get; init; }
        public required OnOffSwitch Sound { get; init; }
        public required OnOffSwitch Vibration { get; init; }
        public required OnOffSwitch HandCursor { get; init; }
        public required UISlider Volume { get; init; }
        public required Dictionary<string, ToggleOptionButton> Options { get; init; }
    }

    /// <summary>
    /// The switches, slider and option buttons are linked to their settings here. Close, Reset,
    /// Statistics and the hidden spot come back unlinked, because they act on panels or on a toggle
    /// this method does not know.
    /// </summary>
    private UIPanel BuildSettingsCard(GameWorld world, UiKit kit, Transform root, PresentationCatalog p, out SettingsRows rows)
    {
        var (panel, card) = Modal(world, kit, root, "Settings", new Vector2(CardWidth, 612));
        var t = card.Transform;
        kit.Label("Title", t, r => r.Place(new Vector2(0, 0), new Vector2(32, 22), new Vector2(300, 44)), "Settings", 30, font: kit.Fonts.UIBlack);
        // The hidden spot: a clear patch over the title's end; ten clicks in a row toggle the developer menu.
        var spot = Hud.Image(world, "Title Spot", t, r => r.Place(new Vector2(0, 0), new Vector2(150, 20), new Vector2(60, 48)), i => i.Color = Color.Clear);
        // All four looks are clear, so hovering over or pressing the spot does not reveal it
        // either.
        var hidden = spot.GameObject.AddComponent<UIButton>(b => b.Looks = new ButtonLooks(Color.Clear, Color.Clear, Color.Clear, Color.Clear));
        spot.GameObject.AddComponent<AnimatedButton>(b => b.button = hidden);   // silent and still, so nothing gives it away
        var (close, _) = kit.Button("Close", t, r => r.Place(new Vector2(1, 0), new Vector2(-24, 24), new Vector2(44, 44), new Vector2(1, 0)), "×", UiKit.Slate, 26, UiKit.Cream);

        int row = 0;
        // Each call takes the next slot, so the order of the calls is the order on screen: Sound
        // at 84, Volume at 130, Vibration at 176. Moving a call moves its row.
        Transform Row(string title, string? detail = null)
        {
            float y = 84 + row++ * RowHeight;
            var line = world.CreateObject(title, t);
            line.AddComponent<RectTransform>().Place(new Vector2(0, 0), new Vector2(32, y), new Vector2(CardWidth - 64, RowHeight - 4));
            kit.Label("Name", line.Transform, r => r.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(260, 26), new Vector2(0, 0.5f)), title, 19);
            // The detail starts at 150, inside the name label's 260, and ends at 400, so it suits
            // short titles only. It also does not fit a row with an option button or the slider,
            // whose 300 wide control begins before 280.
            if (detail is not null) kit.Label("Detail", line.Transform, r => r.Place(new Vector2(0, 0.5f), new Vector2(150, 0), new Vector2(250, 22), new Vector2(0, 0.5f)), detail, 15, UiKit.Muted, font: kit.Fonts.UI);
            return line.Transform;
        }

        var sound = Switch(world, kit, Row("Sound"), "Sound", on => p.SoundSystem.SetSoundsActive(on));
        var volume = Slider(world, Row("Volume"), p.SoundSystem);
        // Asked once per build: a device that turns up later is noticed when the screen is next
        // built.
        bool canVibrate = p.HapticSystem.DeviceAvailable;
        var vibrationRow = Row("Vibration", canVibrate ? null : "No vibration motor on this computer");
        // Without a motor the switch is shown faded and out of reach; the choice is kept for a machine that has one.
        var vibration = Switch(world, kit, vibrationRow, "Vibration", on => p.HapticSystem.SetHapticsActive(on), available: canVibrate);

        // The entries are evaluated as written, so this initializer also lays out rows four to
        // seven; sorting it would reorder the card.
        var options = new Dictionary<string, ToggleOptionButton>
        {
            ["Theme"] = Option(world, kit, Row("Theme"), p.ThemeOptions),
            ["Numbers"] = Option(world, kit, Row("Numbers"), p.NotationOptions),
            ["Background"] = Option(world, kit, Row("In the background"), p.BackgroundRateOptions),
            ["Scale"] = Option(world, kit, Row("Interface size"), p.UIScaleOptions),
        };
        var handSetting = catalog.HandCursorSetting;
        // The default comes from the setting itself, so a player with no stored choice sees the
        // switch agree with the cursor in use. The constant is the stored name and differs from
        // the row title in its capital C, so the two are not interchangeable.
        var hand = Switch(world, kit, Row("Hand cursor", "A hand instead of the arrow"), HandCursorSwitchName, handSetting.SetActive, handSetting.IsActive ? 1 : 0);

        // Eight rows give 84 + 368 + 10 = 462, so the buttons end at 510. The privacy note hangs
        // from the bottom edge and begins at 612 - 16 - 40 = 556. A ninth row would push the
        // buttons right up against it, so the card's height must grow with more rows.
        float y = 84 + row * RowHeight + 10;
        var (stats, _) = kit.Button("Statistics", t, r => r.Place(new Vector2(0, 0), new Vector2(32, y), new Vector2(270, 48)), "Statistics", UiKit.Teal, 19);
        var (reset, _) = kit.Button("Reset Progress", t, r => r.Place(new Vector2(1, 0), new Vector2(-32, y), new Vector2(270, 48), new Vector2(1, 0)), "Reset progress…", UiKit.Danger, 19, UiKit.Ink);
        kit.Label("Privacy", t, r => r.Place(new Vector2(0, 1), new Vector2(32, -16), new Vector2(CardWidth - 64, 40), new Vector2(0, 1)),
            $"Play statistics stay on this computer: events are written to {AnalyticsLog.FileName} in the data folder. Nothing is sent anywhere.", 15, UiKit.Muted, font: kit.Fonts.UI)
            .Wrap = true;

        rows = new SettingsRows
        {
            Close = close,
            Reset = reset,
            StatisticsFromSettings = stats,
            HiddenSpot = hidden,
            Sound = sound,
            Vibration = vibration,
            HandCursor = hand,
            Volume = volume,
            Options = options,
        };
        return panel;
    }

    /// <summary>A dimmed backdrop that catches every click behind it, and a card centred on it.</summary>
    private static (UIPanel Panel, UIImage Card) Modal(GameWorld world, UiKit kit, Transform root, string name, Vector2 size)
    {
        var dim = Hud.Image(world, name + " Panel", root, r => r.Stretch(), i => i.Color = new Color(0.02f, 0.01f, 0.03f, 0.55f));
        // The panel component sits on the backdrop and not on the card, so Hide removes both. On
        // the card alone, the backdrop would stay and go on catching clicks.
        var panel = dim.GameObject.AddComponent<UIPanel>();
        var card = kit.Panel("Card", dim.Transform, r => r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size), UiKit.Card);
        return (panel, card);
    }

    /// <summary>
    /// The name is part of the key the choice is stored under, so renaming a switch loses what
    /// players had chosen. The callback gets true or false whenever the switch reports a state, not
    /// just on a click.
    /// </summary>
    private static OnOffSwitch Switch(GameWorld world, UiKit kit, Transform row, string name, Action<bool> changed, int defaultValue = 1, bool available = true)
    {
        var (button, track, on, off) = kit.SwitchTrack(name, row, Vector2.Zero);
        // An unavailable switch has the same faded colour for on and off, so the stored state does
        // not look like a working one.
        var onColor = available ? UiKit.Teal : UiKit.Slate.WithAlpha(0.45f);
        var offColor = available ? UiKit.Slate : UiKit.Slate.WithAlpha(0.45f);
        if (!available)
        {
            // The button's click is the one way to Toggle here, so blocking it also keeps the
            // stored choice from changing.
            button.Interactable = false;
            on.GetComponent<UIImage>()!.Color = new Color(1, 1, 1, 0.3f);
            off.GetComponent<UIImage>()!.Color = new Color(1, 1, 1, 0.3f);
        }
        var sw = button.GameObject.AddComponent<OnOffSwitch>(s =>
        {
            s.defaultValue = defaultValue;
            s.onSwitch = on;
            s.offSwitch = off;
            // The track's colour and the setting are both changed only in these two listeners,
            // which keeps what is shown and what is applied in step.
            s.OnSwitchedOn.AddListener(() =>
            {
                track.Color = onColor;
                changed(true);
            });
            s.OnSwitchedOff.AddListener(() =>
            {
                track.Color = offColor;
                changed(false);
            });
        });
        button.OnClick.AddListener(sw.Toggle);
        return sw;
    }

    private static UISlider Slider(GameWorld world, Transform row, SoundSystem sound)
    {
        var track = Hud.Image(world, "Volume", row, r => r.Place(new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(300, 12), new Vector2(1, 0.5f)), i =>
        {
            i.Color = UiKit.Slate;
            i.CornerRadius = 6;
        });
        var fill = Hud.Image(world, "Fill", track.Transform, r => r.Stretch(), i =>
        {
            i.Color = UiKit.Teal;
            i.CornerRadius = 6;
            // The fill lies over the track, which carries the slider, so it lets clicks through to
            // it.
            i.RaycastTarget = false;
        });
        var handle = Hud.Image(world, "Handle", track.Transform, r => r.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(26, 26)), i =>
        {
            i.Color = Color.White;
            i.CornerRadius = 13;
        });
        var slider = track.GameObject.AddComponent<UISlider>(s =>
        {
            s.FillRect = fill.GetComponent<RectTransform>();
            s.HandleRect = handle.GetComponent<RectTransform>();
        });
        // The start position is taken from the sound system before the listener is added and
        // without notifying, so building the screen does not write the volume back. From then on
        // each change goes straight to the sound system.
        slider.SetValueWithoutNotify(sound.Volume);
        slider.OnValueChanged.AddListener(v => sound.Volume = v);
        return slider;
    }

    /// <summary>
    /// The label starts empty because the ToggleOptionButton is given the text and writes the
    /// chosen option into it. A click moves on to the group's next option, so there is no list to
    /// open.
    /// </summary>
    private static ToggleOptionButton Option(GameWorld world, UiKit kit, Transform row, ToggleOptionTypeGroup group)
    {
        var (button, label) = kit.Button(group.Name, row, r => r.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(300, 38), new Vector2(1, 0.5f)), "", UiKit.Slate, 17, UiKit.Cream);
        var option = button.GameObject.AddComponent<ToggleOptionButton>(o =>
        {
            o.optionTypeGroup = group;
            o.buttonText = label;
        });
        button.OnClick.AddListener(option.ToggleNextOption);
        return option;
    }

    /// <summary>
    /// Returns both buttons unlinked, since confirming also has to close the settings card, which
    /// only Build knows. The buttons are 210 wide with centres at -115 and 115: a gap of 20 between
    /// them and 40 to each side of the 520 wide card.
    /// </summary>
    private static UIPanel BuildConfirm(GameWorld world, UiKit kit, Transform root, out UIButton reset, out UIButton cancel)
    {
        var (panel, card) = Modal(world, kit, root, "Confirm Reset", new Vector2(520, 250));
        var t = card.Transform;
        kit.Label("Title", t, r => r.Place(new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(460, 40), new Vector2(0.5f, 0)), "Start over?", 28, align: TextAlignment.Center, font: kit.Fonts.UIBlack);
        kit.Label("Text", t, r => r.Place(new Vector2(0.5f, 0), new Vector2(0, 74), new Vector2(440, 70), new Vector2(0.5f, 0)),
            "Keys, sheets, books, coins, upgrades and statistics are wiped, and the first level starts again. Your settings stay.", 16, UiKit.Muted, TextAlignment.Center, kit.Fonts.UI).Wrap = true;
        (cancel, _) = kit.Button("Cancel", t, r => r.Place(new Vector2(0.5f, 1), new Vector2(-115, -26), new Vector2(210, 50), new Vector2(0.5f, 1)), "Keep playing", UiKit.Cream, 18);
        (reset, _) = kit.Button("Reset", t, r => r.Place(new Vector2(0.5f, 1), new Vector2(115, -26), new Vector2(210, 50), new Vector2(0.5f, 1)), "Reset", UiKit.Danger, 18, UiKit.Ink);
        return panel;
    }

    private UIPanel BuildStatisticsCard(GameWorld world, UiKit kit, Transform root, PresentationCatalog p)
    {
        var s = p.Statistics;
        // Eight lines of 44 starting at 84 put the last one at 392 to 432. A ninth would end at
        // 476, past the card's height of 470, so more lines need a taller card.
        var (panel, card) = Modal(world, kit, root, "Statistics", new Vector2(520, 470));
        var t = card.Transform;
        kit.Label("Title", t, r => r.Place(Vector2.Zero, new Vector2(32, 22), new Vector2(300, 44)), "Statistics", 30, font: kit.Fonts.UIBlack);
        var (close, _) = kit.Button("Close", t, r => r.Place(new Vector2(1, 0), new Vector2(-24, 24), new Vector2(44, 44), new Vector2(1, 0)), "×", UiKit.Slate, 26, UiKit.Cream);
        // Linked here because closing touches no other panel, unlike the settings card's Close,
        // which Build links.
        close.OnClick.AddListener(panel.Hide);
        int row = 0;
        // Adds a title on the left and a bound value on the right, in call order from the top. The
        // bindings are joined in the order given, so a unit goes after the value and a currency
        // sign before it.
        void Line(string title, params TextDataBinderBindingData[] bindings)
        {
            float y = 84 + row++ * 44;
            var line = world.CreateObject(title, t);
            line.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(32, y), new Vector2(456, 40));
            kit.Label("Name", line.Transform, r => r.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(240, 26), new Vector2(0, 0.5f)), title, 19, UiKit.Muted, font: kit.Fonts.UI);
            var value = kit.Label("Value", line.Transform, r => r.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(220, 28), new Vector2(1, 0.5f)), "", 21, UiKit.Cream, TextAlignment.Right, kit.Fonts.UIBlack);
            value.GameObject.AddComponent<TextDataBinder>(b =>
            {
                b.textMesh = value;
                // The same notation object as the coin readout on the desk, so shortened numbers
                // are written alike in both places.
                b.numberNotation = p.Notation;
                b.bindings = [.. bindings];
            });
        }
        var plain = TextDataBinderBindingData.Plain;
        Line("Play time", TextDataBinderBindingData.Of(s.PlayMinutes, "0") with { useRoundedValue = true }, plain(" min"));
        Line("Keys pressed", TextDataBinderBindingData.Of(s.KeysPressed) with { useAbbreviatedValue = true });
        Line("Letters typed", TextDataBinderBindingData.Of(s.LettersTyped) with { useAbbreviatedValue = true });
        // One decimal at most, and none when it would be zero: 41.26 shows as 41.3 and 41 as 41.
        Line("Letters per minute", TextDataBinderBindingData.Of(s.LettersPerMinute, "0.#"));
        Line("Sheets", TextDataBinderBindingData.Of(s.Sheets) with { useAbbreviatedValue = true });
        Line("Books", TextDataBinderBindingData.Of(s.Books));
        Line("Coins earned", plain("$"), TextDataBinderBindingData.Of(s.CoinsEarned) with { useAbbreviatedValue = true });
        Line("Highest key level", TextDataBinderBindingData.Of(s.HighestKeyLevel));
        return panel;
    }

    private (UIPanel Panel, LogConsole Console, TextDataBinder FrameRate, Dictionary<string, UIButton> Actions) BuildDeveloperMenu(GameWorld world, UiKit kit, PresentationCatalog p)
    {
        // A canvas of its own, above the cards, keeps the menu visible and usable while a card's
        // backdrop covers the rest of the screen.
        var canvas = kit.Canvas("Developer Canvas", SortOrder + 5);
        var card = kit.Panel("Developer Menu", canvas.Transform, r => r.Place(new Vector2(0, 0.5f), new Vector2(20, 66), new Vector2(400, 330), new Vector2(0, 0.5f)), new Color(0.03f, 0.05f, 0.06f, 0.88f), 18);
        var panel = card.GameObject.AddComponent<UIPanel>();
        var t = card.Transform;
        kit.Label("Title", t, r => r.Place(Vector2.Zero, new Vector2(18, 12), new Vector2(200, 30)), "Developer", 20, UiKit.Teal, font: kit.Fonts.UIBlack);
        var fps = kit.Label("Frame Rate", t, r => r.Place(new Vector2(1, 0), new Vector2(-18, 12), new Vector2(180, 30), new Vector2(1, 0)), "", 18, UiKit.Cream, TextAlignment.Right);
        var frameRate = fps.GameObject.AddComponent<TextDataBinder>(b =>
        {
            b.textMesh = fps;
            b.bindings = [TextDataBinderBindingData.Of(p.FramesPerSecond, "0") with { useRoundedValue = true }, TextDataBinderBindingData.Plain(" fps")];
        });
        // The counter writes the shared value and the binder above reads it, so neither knows the
        // other. A measured 59.6 is shown as 60 fps.
        fps.GameObject.AddComponent<FrameRateCounter>(c => c.OnMeasured.AddListener(v => p.FramesPerSecond.Value = v));

        var actions = new Dictionary<string, UIButton>();
        // The sheet and book actions only raise requests on the shared event channels, and the win
        // action looks up the state manager at the click, so the menu holds no reference to level
        // objects.
        var a = catalog.Economy;
        (string Label, Action Run)[] all =
        [
            ($"+{AbbrevationText(p.Tuning.DeveloperCoins)} coins", () => a.CoinEvents.IncreaseCoin(p.Tuning.DeveloperCoins)),
            ("Finish sheet", catalog.PaperEvents.TriggerRequestCompletePaper),
            ("Finish book", catalog.Books.BookEvents.TriggerRequestCompleteBook),
            ("Win level", () => GameStateManager.Instance(world).Win()),
        ];
        // Fills two columns row by row: index 3 lands at x 204, y 102. Four buttons end at 142 and
        // the console starts at 150, so a fifth would cover it unless the console moves down.
        for (int i = 0; i < all.Length; i++)
        {
            // Declared inside the loop so that each click handler keeps its own label and action;
            // a handler using i would see its final value, one past the end.
            var (label, run) = all[i];
            float x = 18 + (i % 2) * 186;
            float y = 52 + (i / 2) * 50;
            var (button, _) = kit.Button(label, t, r => r.Place(Vector2.Zero, new Vector2(x, y), new Vector2(178, 40)), label, UiKit.Teal, 16);
            button.OnClick.AddListener(() =>
            {
                // Logged before the action runs, so the entry is there even if the action throws
                // or ends the level.
                world.Log.Info($"Developer: {label}");
                run();
            });
            // A repeated label would replace the earlier entry without an error while both buttons
            // stay on screen, so labels must differ.
            actions[label] = button;
        }

        var log = Hud.Image(world, "Console", t, r => r.Place(Vector2.Zero, new Vector2(18, 150), new Vector2(364, 164)), i =>
        {
            i.Color = new Color(0, 0, 0, 0.5f);
            i.CornerRadius = 10;
            i.RaycastTarget = false;
        });
        var lines = Hud.Text(world, "Lines", log.Transform, r => r.Stretch(8), kit.Fonts.Typewriter, 14, new Color(0.8f, 0.95f, 0.88f), "");
        // Without wrapping, one entry takes one row, so the limit of 8 lines really bounds the
        // height: 148 inside the margins, about 18 for each line of size 14. The length limit of
        // 40 keeps entries within the width.
        lines.Wrap = false;
        var console = log.GameObject.AddComponent<LogConsole>(c =>
        {
            c.text = lines;
            c.maxLines = 8;
            c.maxLineLength = 40;
        });
        // Hidden before Build adds the toggle, so an activation the toggle remembers can still
        // open the menu afterwards.
        panel.Hide();
        return (panel, console, frameRate, actions);
    }

    /// <summary>
    /// Keeps at most two decimals. The result goes into the coin button's label and so also into
    /// its key in the actions dictionary.
    /// </summary>
    private static string AbbrevationText(float coins) => HalvernCore.Utils.AbbrevationUtils.AbbreviateNumber(coins, "0.##");
}
