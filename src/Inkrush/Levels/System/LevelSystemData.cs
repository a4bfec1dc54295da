/*
 * Holds the level order and scene settings in public fields, with read-only properties over them.
 * To play a different order, LevelSystemDataIndexOrderSetup takes a Copy, gives it a new list
 * through SetLevels and hands it to the level system. The original's lists stay untouched because
 * Copy builds new ones, though both share the same LevelData, scene loader and main scene objects.
 */
using Halvern.Engine;
using HalvernCore.Utils;

namespace HalvernCore;

/// <summary>The level system's configuration: the scene loader, the main scene and the levels in play order.</summary>
public sealed class LevelSystemData : Asset
{
    public bool reloadMainSceneOnLoading = true;
    public bool overrideMainSceneLighting = true;
    public BaseSceneLoader? sceneLoader;
    public SceneField mainScene = new();
    public List<LevelData> levels = [];
    public List<LevelData> exceptedLevelsOnRecycle = [];

    public bool ReloadMainSceneOnLoading => reloadMainSceneOnLoading;

    public bool OverrideMainSceneLighting => overrideMainSceneLighting;

    public BaseSceneLoader? SceneLoader => sceneLoader;

    public SceneField MainScene => mainScene;

    public IReadOnlyList<LevelData> Levels => levels;

    public IReadOnlyList<LevelData> ExceptedLevelsOnRecycle => exceptedLevelsOnRecycle;

    public int TotalLevelCount => levels.Count;

    /// <summary>
    /// Null becomes an empty list, so TotalLevelCount gives 0 instead of throwing. The passed list
    /// itself is kept, so later changes to it show here.
    /// </summary>
    public void SetLevels(List<LevelData> newLevels) => levels = newLevels ?? [];

    public void SetExceptedLevelsOnRecycle(List<LevelData> newLevels) => exceptedLevelsOnRecycle = newLevels ?? [];

    /// <summary>A run-time copy with its own lists.</summary>
    public LevelSystemData Copy() => new()
    {
        reloadMainSceneOnLoading = reloadMainSceneOnLoading,
        overrideMainSceneLighting = overrideMainSceneLighting,
        sceneLoader = sceneLoader,
        mainScene = mainScene,
        levels = [.. levels],
        exceptedLevelsOnRecycle = [.. exceptedLevelsOnRecycle],
    };
}
