using System.Numerics;
using Halvern.Engine;
using HalvernCore;

namespace Halvern.Inkrush.Content;

/// <summary>The first scene: the level-system loader (it loads the main scene and the saved level) under a plain splash.</summary>
public sealed class BootScene
{
    public const string Name = "Boot";

    private readonly GameCatalog catalog;

    public BootScene(GameCatalog catalog) => this.catalog = catalog;

    public void Build(Scene scene)
    {
        var world = catalog.World;
        world.CreateObject("Level System Loader").AddComponent<LevelSystemLoader>(l => l._levelSystem = catalog.Levels.LevelSystem);
        var canvas = world.CreateObject("Splash").AddComponent<Canvas>(c => c.ReferenceResolution = new Vector2(1280, 720));
        MainScene.Splash(world, canvas.Transform, catalog.Assets);
    }
}
