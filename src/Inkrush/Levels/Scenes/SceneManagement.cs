/*
 * Runs a batch of additive scene loads and its closing work. LoadScenes starts a routine for each
 * scene not yet loaded; the routines share countCurrentLoadedScenes, and the one that brings it to
 * countScenesToLoad runs the callback, moves the objects and unloads the scenes set to go. That
 * unload list is read only at the end, so SetScenesToUnload must be called before the last load
 * finishes. While enabled, the component also follows the world's scene events.
 */
using System.Collections;
using System.Globalization;
using Halvern.Engine;

namespace HalvernCore.Utils;

/// <summary>
/// Loads batches of scenes additively, then moves chosen objects into the active scene and unloads the scenes set
/// to go; logs each step. Once per world: a second one destroys its object at once.
/// </summary>
public sealed class SceneManagement : Component
{
    public Action? SceneLoadCallback;
    public Scene? activeScene;
    public List<SceneField> currentScenesToUnload = [];
    public int countCurrentLoadedScenes;
    public int countScenesToLoad;
    /// <summary>
    /// When set, each scene the world loads, started here or elsewhere, becomes the active one and
    /// the target for the moved objects.
    /// </summary>
    public bool lastLoadedSceneIsActive;
    public GameObject[] objectsToMoveToActiveScene = [];
    public List<string> tempLoadedScenes = [];

    /// <summary>The world's registered one (the design's static <c>singleton</c>, kept per world).</summary>
#pragma warning disable IDE1006 // named as the design names it
    public static SceneManagement? singleton(GameWorld world) => Holder.Of(world).Instance;
#pragma warning restore IDE1006

    protected override void OnCreated()
    {
        var holder = Holder.Of(World);
        if (holder.Instance is null || holder.Instance.IsDestroyed)
        {
            holder.Instance = this;
            World.DontDestroyOnLoad(GameObject);
        }
        else if (!ReferenceEquals(holder.Instance, this))
        {
            World.DestroyImmediate(GameObject);
        }
    }

    protected override void OnEnabled()
    {
        World.Scenes.SceneLoaded += OnSceneLoaded;
        World.Scenes.ActiveSceneChanged += OnActiveSceneChanged;
        World.Scenes.SceneUnloaded += OnSceneUnloaded;
    }

    protected override void OnDisabled()
    {
        World.Scenes.SceneLoaded -= OnSceneLoaded;
        World.Scenes.ActiveSceneChanged -= OnActiveSceneChanged;
        World.Scenes.SceneUnloaded -= OnSceneUnloaded;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        World.Log.Info("Scene loaded sucessufully: " + scene.Name);
        if (!lastLoadedSceneIsActive) return;
        activeScene = scene;
        World.Scenes.SetActiveScene(scene);
    }

    private void OnActiveSceneChanged(Scene? previous, Scene current) =>
        World.Log.Info("Active scene changed. Previour scene: " + (previous?.Name ?? ""));

    private void OnSceneUnloaded(Scene scene) => World.Log.Info("Scene " + scene.Name + " unloaded");

    public void LoadScenes(IReadOnlyList<SceneField> scenesToLoad)
    {
        ArgumentNullException.ThrowIfNull(scenesToLoad);
        countScenesToLoad = scenesToLoad.Count;
        foreach (var scene in scenesToLoad)
        {
            if (!World.Scenes.IsSceneLoaded(scene)) this.StartRoutine(LoadAdditive(scene));
        }
    }

    private IEnumerator LoadAdditive(string sceneName)
    {
        var op = World.Scenes.LoadSceneAsync(sceneName, LoadSceneMode.Additive);
        while (!op.IsDone)
        {
            World.Log.Info("Loading scene: " + (op.Progress * 100f).ToString(CultureInfo.InvariantCulture) + " %");
            yield return null;
        }
        countCurrentLoadedScenes++;
        tempLoadedScenes.Add(sceneName);
        World.Log.Info(countCurrentLoadedScenes.ToString(CultureInfo.InvariantCulture));
        // With three scenes to load, the routines raise the count to 1, 2 and 3 as they finish;
        // the first two stop here and the third does the closing work.
        if (countCurrentLoadedScenes < countScenesToLoad) yield break;
        // Runs before activeScene and the lists are read, so the callback can still change the
        // target or the scenes to unload.
        SceneLoadCallback?.Invoke();
        if (activeScene is { IsLoaded: true } target)
        {
            foreach (var obj in objectsToMoveToActiveScene)
            {
                // Objects may have been destroyed while the loads ran; those and null entries are
                // skipped.
                if (obj is { IsDestroyed: false }) World.Scenes.MoveGameObjectToScene(obj, target);
            }
        }
        UnloadScenes();
    }

    /// <summary>
    /// Copies the list, so later changes by the caller have no effect; the copy stays in force
    /// until it is replaced.
    /// </summary>
    public void SetScenesToUnload(IReadOnlyList<SceneField> scenesToUnload) => currentScenesToUnload = [.. scenesToUnload];

    private void UnloadScenes()
    {
        // The next batch counts from zero against its own total.
        countCurrentLoadedScenes = 0;
        foreach (var scene in currentScenesToUnload)
        {
            if (World.Scenes.IsSceneLoaded(scene)) World.Scenes.UnloadSceneAsync(scene);
        }
        World.Log.Info(currentScenesToUnload.Count.ToString(CultureInfo.InvariantCulture));
    }

    public void SetActiveSceneManually(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // Cleared first, so that a scene loaded later does not take the active place from the
        // chosen one.
        lastLoadedSceneIsActive = false;
        World.Scenes.SetActiveScene(scene);
        activeScene = scene;
    }

    /// <summary>
    /// Activates the remembered scene, whether a load or SetActiveSceneManually set it; does
    /// nothing while there is none.
    /// </summary>
    public void SetLastLoadedSceneActiveScene()
    {
        if (activeScene is not null) World.Scenes.SetActiveScene(activeScene);
    }

    public void ClearTempScenes() => tempLoadedScenes.Clear();

    private sealed class Holder
    {
        public SceneManagement? Instance;

        public static Holder Of(GameWorld world) => world.Service(static _ => new Holder());
    }
}
