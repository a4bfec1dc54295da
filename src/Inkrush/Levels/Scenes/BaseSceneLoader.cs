using Halvern.Engine;

/// <summary>What the level system loads scenes through; the two loaders behind it are interchangeable.</summary>
public abstract class BaseSceneLoader : Asset
{
    /// <summary>Loads a scene by name; <paramref name="onComplete"/> runs when it is done (may be null).</summary>
    public abstract void LoadSceneAsync(string sceneName, LoadSceneMode mode, Action? onComplete);

    public abstract void UnloadSceneAsync(string sceneName, Action? onComplete);

    /// <summary>The loaded scene of that name, or null (an invalid scene).</summary>
    public abstract Scene? GetScene(string sceneName);

    public abstract void ClearRuntimeData();
}
