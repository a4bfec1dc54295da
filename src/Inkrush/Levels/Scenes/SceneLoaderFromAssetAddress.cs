using Halvern.Engine;

namespace HalvernCore;

/// <summary>
/// Loads scenes through the world's <see cref="SceneDelivery"/>, the scene name being the address. A failed load
/// still calls back, without registering a scene, so whoever waits goes on.
/// </summary>
public sealed class SceneLoaderFromAssetAddress : BaseSceneLoader
{
    public List<SceneInstance> loadedScenes = [];

    public override void LoadSceneAsync(string sceneName, LoadSceneMode mode, Action? onComplete)
    {
        var handle = SceneDelivery.Of(World).LoadSceneAsync(sceneName, mode, activateOnLoad: true, priority: 100);
        handle.Completed += h =>
        {
            // A single-mode load replaced every scene; entries of scenes that are gone would hide the new ones.
            loadedScenes.RemoveAll(static e => !e.Scene.IsLoaded);
            if (h.Status == SceneDeliveryStatus.Succeeded && h.Scene is { } scene) loadedScenes.Add(new SceneInstance(scene, h));
            onComplete?.Invoke();
        };
    }

    /// <summary>Unloads the first delivered scene of that name. One this loader did not deliver is handed to the
    /// delivery system as the engine's scene of that name, if there is one; otherwise only the callback runs.</summary>
    public override void UnloadSceneAsync(string sceneName, Action? onComplete)
    {
        int index = IndexOf(sceneName);
        var scene = index >= 0 ? loadedScenes[index].Scene : World.Scenes.GetSceneByName(sceneName);
        if (scene is null)
        {
            World.Log.Error($"The scene '{sceneName}' cannot be unloaded: it is not loaded.");
            onComplete?.Invoke();
            return;
        }
        var entry = index >= 0 ? loadedScenes[index] : null;
        var handle = SceneDelivery.Of(World).UnloadSceneAsync(scene, autoReleaseHandle: true);
        handle.Completed += _ =>
        {
            if (entry is not null) loadedScenes.Remove(entry);
            onComplete?.Invoke();
        };
    }

    public override Scene? GetScene(string sceneName)
    {
        int index = IndexOf(sceneName);
        return index >= 0 ? loadedScenes[index].Scene : null;
    }

    public override void ClearRuntimeData() => loadedScenes = [];

    private int IndexOf(string sceneName)
    {
        for (int i = 0; i < loadedScenes.Count; i++)
        {
            if (loadedScenes[i].Scene.IsLoaded && loadedScenes[i].Scene.Name == sceneName) return i;
        }
        return -1;
    }
}
