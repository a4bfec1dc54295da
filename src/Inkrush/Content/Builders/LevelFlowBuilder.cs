using System.Numerics;
using Halvern.Engine;
using Halvern.GameStates;
using HalvernCore;

namespace Halvern.Inkrush.Content;

/// <summary>
/// A level's course, wired as a designer would: the level's name and number on screen, the win announced when
/// the level's book goal is reached, the win panel shown on the win, and its "Next level" loading the level the win
/// stored.
/// </summary>
public sealed class LevelFlowBuilder
{
    private readonly GameCatalog catalog;

    public LevelFlowBuilder(GameCatalog catalog) => this.catalog = catalog;

    public sealed class Parts
    {
        public required GameStateEventsListener GameStates { get; init; }
        public required GameObject WinPanel { get; init; }
        public required UIButton NextLevelButton { get; init; }
    }

    public Parts Build(GameWorld world, LevelDefinition level, Hud hud, BookGoalController goal)
    {
        var levels = catalog.Levels;
        var canvas = hud.Canvas ?? throw new InvalidOperationException("The level's overlay is built first.");
        var fonts = catalog.Assets;

        var badge = Hud.Image(world, "Level Badge", canvas, r => r.Place(new Vector2(0.5f, 1), new Vector2(24, -30), new Vector2(280, 34), new Vector2(0.5f, 1)), i =>
        {
            i.Color = new Color(0.07f, 0.07f, 0.1f, 0.72f);
            i.CornerRadius = 18;
            i.RaycastTarget = false;
        });
        var badgeText = Hud.Text(world, "Text", badge.Transform, r => r.Stretch(), fonts.UIBold, 16, new Color(1, 0.95f, 0.88f), "", TextAlignment.Center, VerticalAlignment.Middle);
        badge.GameObject.AddComponent<LevelNumberText>(t =>
        {
            t.levelSystem = levels.LevelSystem;
            t.text = badgeText;
            t.title = level.Title;
        });

        var flow = world.CreateObject("Level Flow");
        var states = flow.AddComponent<GameStateEventsListener>(l => l.gameStateEvents = levels.GameStateEvents);

        var (panel, next) = BuildWinPanel(world, canvas, level);
        // Scene wiring: the level's goal wins it; the win shows the panel; "Next level" loads the level the win stored.
        goal.OnGoalReached.AddListener(() => GameStateManager.Instance(world).Win());
        states.OnGameWinEvent.AddListener(() => panel.SetActive(true));
        next.OnClick.AddListener(() =>
        {
            next.Interactable = false;
            levels.LevelSystem.LoadLastSavedLevel();
        });
        return new Parts { GameStates = states, WinPanel = panel, NextLevelButton = next };
    }

    private (GameObject Panel, UIButton Next) BuildWinPanel(GameWorld world, Transform canvas, LevelDefinition level)
    {
        var fonts = catalog.Assets;
        var panel = Hud.Image(world, "Win Panel", canvas, r => r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460, 260)), i =>
        {
            i.Color = new Color(0.09f, 0.08f, 0.12f, 0.94f);
            i.CornerRadius = 28;
            i.ShadowColor = new Color(0, 0, 0, 0.5f);
            i.ShadowOffset = new Vector2(0, 10);
        });
        Hud.Text(world, "Title", panel.Transform, r => r.Place(new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(420, 50), new Vector2(0.5f, 0)), fonts.UIBlack, 40,
            Color.FromHex("#FFF4E6"), "Desk complete!", TextAlignment.Center);
        Hud.Text(world, "Goal", panel.Transform, r => r.Place(new Vector2(0.5f, 0), new Vector2(0, 92), new Vector2(420, 26), new Vector2(0.5f, 0)), fonts.UIBold, 18,
            new Color(1, 0.9f, 0.8f, 0.8f), $"{level.BooksToComplete} books on the shelf", TextAlignment.Center);
        var color = Color.FromHex("#FF9446");
        var buttonImage = Hud.Image(world, "Next Level", panel.Transform, r => r.Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(240, 64), new Vector2(0.5f, 1)), i =>
        {
            i.Color = color;
            i.CornerRadius = 22;
        });
        Hud.Text(world, "Label", buttonImage.Transform, r => r.Stretch(), fonts.UIBlack, 24, Color.FromHex("#1D1A26"), "Next level", TextAlignment.Center, VerticalAlignment.Middle);
        var next = buttonImage.GameObject.AddComponent<UIButton>(b => b.Looks = ButtonLooks.From(color));
        panel.GameObject.SetActive(false);
        return (panel.GameObject, next);
    }
}
