using System.Numerics;
using Halvern.Engine;
using Halvern.GameStates;
using HalvernCore;
using HalvernCore.Managers;
using HalvernCore.Utils;

namespace Halvern.Inkrush.Content;

/// <summary>
/// What every level shares: the camera rig and the lamp (each level frames and tints them), the HUD canvas with
/// the shared overlay, the loading screen with its bar, the game-state manager and the time manager. The loading
/// screen and the two managers are kept across scene loads; the copies a reloaded main scene brings remove themselves.
/// </summary>
public sealed class MainScene
{
    public const string Name = "Main";
    public const int LoadingSortOrder = 100;

    private readonly GameCatalog catalog;

    public MainScene(GameCatalog catalog)
    {
        this.catalog = catalog;
        Settings = new SettingsScreenBuilder(catalog);
    }

    /// <summary>The settings, statistics and developer screens (and the systems behind them).</summary>
    public SettingsScreenBuilder Settings { get; }

    /// <summary>The camera and lamp of the main scene built last.</summary>
    public Camera? Camera { get; private set; }

    public DirectionalLight? Lamp { get; private set; }

    public void Build(Scene scene)
    {
        var world = catalog.World;
        var levels = catalog.Levels;

        // Where the camera and lamp stand until a level frames and tints them.
        var view = catalog.Assets.Feel.Camera;
        var lamp = catalog.Assets.Feel.Light;
        var rig = world.CreateObject("Camera Rig");
        Camera = world.CreateObject("Main Camera", rig.Transform).AddComponent<Camera>(cam =>
        {
            cam.FieldOfView = view.FieldOfView;
            cam.BackgroundColor = view.Background;
        });
        Camera.Transform.Position = view.Position;
        Camera.Transform.LookAt(view.LookAt);
        Lamp = world.CreateObject("Lamp Light").AddComponent<DirectionalLight>(l =>
        {
            l.Color = lamp.Color;
            l.Intensity = lamp.Intensity;
            l.Ambient = lamp.Ambient;
        });
        Lamp.Transform.EulerAngles = lamp.Angles;

        BuildHud(world);
        Settings.Build(world);
        new NoticeBuilder(catalog).Build(world);
        BuildLoadingScreen(world, levels.LevelSystem);
        // Built once: the kept cursor outlives the main scene's reloads.
        if (HandCursor is not { Switch.IsDestroyed: false }) HandCursor = new HandCursorBuilder(catalog).Build(world);

        world.CreateObject("Game State Manager").AddComponent<GameStateManager>(m =>
        {
            m.gameStateEvents = levels.GameStateEvents;
            m.levelSystem = levels.LevelSystem;
        });
        world.CreateObject("Time Manager").AddComponent<TimeManager>();
        // Time away is the game's, not a level's: measured once a start, paid whichever level is open.
        Offline = new OfflineEarningBuilder(catalog).Build(world);
    }

    /// <summary>The hand cursor, kept across scene loads.</summary>
    public HandCursorBuilder.Parts? HandCursor { get; private set; }

    /// <summary>The pay for time away and its panel.</summary>
    public OfflineEarningBuilder.Parts? Offline { get; private set; }

    /// <summary>The shared overlay under every level's own controls: the vignette and the hint line.</summary>
    private void BuildHud(GameWorld world)
    {
        var canvas = world.CreateObject("HUD Canvas").AddComponent<Canvas>(c =>
        {
            c.ReferenceResolution = new Vector2(1280, 720);
            c.SortOrder = -2;
        });
        var root = canvas.Transform;
        Hud.Image(world, "Vignette", root, r => r.Stretch(), i =>
        {
            i.Texture = catalog.Art.Vignette;
            i.RaycastTarget = false;
        });
        Hud.Text(world, "Hint", root, r => r.Place(new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(640, 20), new Vector2(0.5f, 1)), catalog.Assets.UI, 14,
            new Color(1, 0.96f, 0.9f, 0.9f), "Drag keys onto the keyboard · merge equal keys on the pads · type along · F11 full screen", TextAlignment.Center);
    }

    private void BuildLoadingScreen(GameWorld world, LevelSystem levelSystem)
    {
        // The canvas is the kept object, so the loading screen survives the main scene's own reloads.
        var canvasObject = world.CreateObject("Loading Screen");
        canvasObject.AddComponent<Canvas>(c =>
        {
            c.ReferenceResolution = new Vector2(1280, 720);
            c.SortOrder = LoadingSortOrder;
        });
        var panel = world.CreateObject("Panel", canvasObject.Transform);
        panel.AddComponent<RectTransform>().Stretch();
        panel.AddComponent<UIImage>(i => i.Color = Color.FromHex("#15101A"));
        Splash(world, panel.Transform, catalog.Assets);
        var track = Hud.Image(world, "Progress Track", panel.Transform, r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 70), new Vector2(420, 14)), i =>
        {
            i.Color = new Color(1, 1, 1, 0.12f);
            i.CornerRadius = 7;
        });
        var fill = Hud.Image(world, "Progress Fill", track.Transform, r => r.Stretch(), i =>
        {
            i.Color = Color.FromHex("#FF9446");
            i.CornerRadius = 7;
        });
        var next = Hud.Text(world, "Level", panel.Transform, r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 110), new Vector2(600, 28)), catalog.Assets.UIBold, 18,
            new Color(1, 0.96f, 0.9f, 0.85f), "", TextAlignment.Center, VerticalAlignment.Middle);
        var titles = new Dictionary<LevelData, string>();
        var levels = catalog.Levels;
        for (int i = 0; i < levels.Levels.Count; i++) titles[levels.Levels[i]] = levels.Definitions[i].Title;
        BoundTexts.LevelNumber(next, levelSystem, t =>
        {
            t.levelTitles = titles;
            t.refreshOnLoadingStarted = true;
        });
        var loading = canvasObject.AddComponent<LoadingUI>(l =>
        {
            l.loadingPanel = panel;
            l.loadingDelay = 1f;
        });
        canvasObject.AddComponent<LoadingProgressBar>(b =>
        {
            b.levelSystem = levelSystem;
            b.fill = fill.GetComponent<RectTransform>();
        });
        // Scene wiring: level loading started shows the screen, loading ended hides it a moment later.
        var relay = canvasObject.AddComponent<LevelSystemEventsListener>(r => r.levelSystem = levelSystem);
        relay.OnLevelLoadingStarted.AddListener(loading.OnLoadingStarted);
        relay.OnLevelLoadingEnded.AddListener(loading.OnLoadingEnded);
    }

    /// <summary>The game's name and a line under it, centred: the boot splash and the loading screen share it.</summary>
    internal static void Splash(GameWorld world, Transform parent, GameAssets fonts)
    {
        Hud.Text(world, "Title", parent, r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(600, 90)), fonts.UIBlack, 72,
            Color.FromHex("#FFF4E6"), "Inkrush", TextAlignment.Center, VerticalAlignment.Middle);
        Hud.Text(world, "Subtitle", parent, r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 28), new Vector2(600, 30)), fonts.UIBold, 20,
            new Color(1, 0.9f, 0.8f, 0.7f), "Sharpening the pencils…", TextAlignment.Center, VerticalAlignment.Middle);
    }
}
