/*
 * Passes loads and unloads to the world's CoreSceneManager, so they count in its progress and
 * events, while GetScene asks the engine directly; the loader holds no state, so ClearRuntimeData
 * has nothing to clear.
 */
using Halvern.Engine;
using HalvernCore.Managers;

namespace HalvernCore;

/// <summary>Loads the scenes registered with the world's scene manager, through <see cref="CoreSceneManager"/>.</summary>
public sealed class SceneLoaderFromBuildSettings : BaseSceneLoader
{
    public override void LoadSceneAsync(string sceneName, LoadSceneMode mode, Action? onComplete) =>
        CoreSceneManager.Of(World).LoadSceneAsync(sceneName, mode, onComplete);

    public override void UnloadSceneAsync(string sceneName, Action? onComplete) =>
        CoreSceneManager.Of(World).UnloadSceneAsync(sceneName, onComplete);

    public override Scene? GetScene(string sceneName) => World.Scenes.GetSceneByName(sceneName);

    public override void ClearRuntimeData() { }
}
