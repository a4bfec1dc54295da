using Halvern.Engine;
using Halvern.GameStates;
using HalvernCore;
using HalvernCore.Utils;

namespace Halvern.Inkrush.Content;

/// <summary>
/// The level system's assets: one level per data file, the main scene, the scene loader (scenes delivered by
/// address, the address being the scene's name) and the game-state hub.
/// </summary>
public sealed class LevelsCatalog
{
    public LevelsCatalog(GameWorld world, IReadOnlyList<LevelDefinition> definitions)
    {
        var a = world.Assets;
        Definitions = definitions;
        SceneLoader = a.Create<SceneLoaderFromAssetAddress>("Scene Loader From Asset Address");
        foreach (var definition in definitions)
        {
            Levels.Add(a.Create<LevelData>($"Level Data {definition.Number}", l =>
            {
                l.hasScene = true;
                l.levelScene = new SceneField(definition.SceneName);
            }));
        }
        Data = a.Create<LevelSystemData>("Level System Data", d =>
        {
            d.sceneLoader = SceneLoader;
            d.mainScene = new SceneField(MainScene.Name);
            d.levels = [.. Levels];
        });
        LevelSystem = a.Create<LevelSystem>("Level System", s => s.data = Data);
        GameStateEvents = a.Create<GameStateEvents>("Game State Events");
    }

    public IReadOnlyList<LevelDefinition> Definitions { get; }

    public List<LevelData> Levels { get; } = [];

    public SceneLoaderFromAssetAddress SceneLoader { get; }

    public LevelSystemData Data { get; }

    public LevelSystem LevelSystem { get; }

    public GameStateEvents GameStateEvents { get; }

    /// <summary>The definition of a level of the list, or null.</summary>
    public LevelDefinition? DefinitionOf(LevelData? level)
    {
        int i = level is null ? -1 : Levels.IndexOf(level);
        return i >= 0 ? Definitions[i] : null;
    }
}
