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
        public required WinPanelBuilder.Parts Win { get; init; }
    }

    public Parts Build(GameWorld world, LevelDefinition level, Hud hud, Camera camera, BookGoalController goal)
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
        BoundTexts.LevelNumber(badgeText, levels.LevelSystem, t => t.title = level.Title);

        var flow = world.CreateObject("Level Flow");
        var states = flow.AddComponent<GameStateEventsListener>(l => l.gameStateEvents = levels.GameStateEvents);

        var win = new WinPanelBuilder(catalog).Build(world, canvas, camera, "Desk complete!", level.Reward);
        // Scene wiring: the book goal wins the level; the win shows the panel; "Next level" loads the level the
        // win stored.
        goal.OnGoalReached.AddListener(() => GameStateManager.Instance(world).Win());
        states.OnGameWinEvent.AddListener(win.Controller.Show);
        win.Controller.OnNextLevel.AddListener(levels.LevelSystem.LoadLastSavedLevel);
        // The reward is kept for the next level too, whose start wipes this level's balance.
        win.Controller.OnRewardPaid.AddListener(catalog.Save.LevelSave.CarryCoinsToNextLevel);
        var (panel, next) = (win.Panel, win.NextLevelButton);
        return new Parts { GameStates = states, WinPanel = panel, NextLevelButton = next, Win = win };
    }
}
