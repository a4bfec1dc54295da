using Halvern.Engine;

namespace HalvernCore.Managers;

/// <summary>
/// The world's scene operations in progress: loads and unloads started here, their events and their mean
/// progress. One per world (<see cref="Of"/>). An operation leaves <see cref="_asyncOperations"/> when the engine
/// announces its scene loaded (matched by build index) or unloaded (matched by name); a load the engine cannot
/// resolve is never announced, so it stays.
/// </summary>
public sealed class CoreSceneManager
{
    private readonly GameWorld world;

    private CoreSceneManager(GameWorld world) => this.world = world;

    public static CoreSceneManager Of(GameWorld world) => world.Service(static w => new CoreSceneManager(w));

    /// <summary>True when a load or an unload starts, false when a load ends.</summary>
    public readonly SceneEvent<bool> sceneLoadingEvent = new();

    public SceneEvent OnLoadingStarted { get; } = new();

    public SceneEvent OnLoadingEnded { get; } = new();

    public SceneEvent OnUnloadingStarted { get; } = new();

    public SceneEvent OnUnloadingEnded { get; } = new();

#pragma warning disable IDE1006 // named as the design names it
    public List<SceneOperation> _asyncOperations { get; } = [];
#pragma warning restore IDE1006

    public bool IsLoading => _asyncOperations.Count > 0;

    /// <summary>The mean progress (0 to 1) of the operations in progress; 0 when there is none.</summary>
    public float LoadingProgress
    {
        get
        {
            if (_asyncOperations.Count == 0) return 0f;
            float sum = 0f;
            for (int i = 0; i < _asyncOperations.Count; i++) sum += _asyncOperations[i].Progress;
            return sum / _asyncOperations.Count;
        }
    }

    public SceneOperation LoadSceneAsync(string name, LoadSceneMode mode, Action? onLoaded = null)
    {
        StartLoad();
        var op = world.Scenes.LoadSceneAsync(name, mode);
        _asyncOperations.Add(op);
        _ = new LoadWatch(this, op, world.Scenes.GetBuildIndex(name), onLoaded);
        return op;
    }

    public SceneOperation LoadSceneAsync(int sceneIndex, LoadSceneMode mode, Action? onLoaded = null)
    {
        StartLoad();
        var op = world.Scenes.LoadSceneAsync(sceneIndex, mode);
        _asyncOperations.Add(op);
        _ = new LoadWatch(this, op, sceneIndex, onLoaded);
        return op;
    }

    public SceneOperation UnloadSceneAsync(string name, Action? onUnloaded = null)
    {
        StartUnload();
        var op = world.Scenes.UnloadSceneAsync(name);
        _asyncOperations.Add(op);
        _ = new UnloadWatch(this, op, name, onUnloaded);
        return op;
    }

    public SceneOperation UnloadSceneAsync(int index, Action? onUnloaded = null) =>
        UnloadSceneAsync(world.Scenes.GetSceneNameByBuildIndex(index) ?? "", onUnloaded);

    public bool IsSceneLoaded(string name) => world.Scenes.GetSceneByName(name) is { IsLoaded: true };

    public bool IsSceneExist(int index) => world.Scenes.GetSceneByBuildIndex(index) is { IsLoaded: true };

    private void StartLoad()
    {
        sceneLoadingEvent.Invoke(true);
        OnLoadingStarted.Invoke();
    }

    private void StartUnload()
    {
        sceneLoadingEvent.Invoke(true);
        OnUnloadingStarted.Invoke();
    }

    /// <summary>Waits for the loaded notification of a scene with the build index, then completes the operation.</summary>
    private sealed class LoadWatch
    {
        private readonly CoreSceneManager owner;
        private readonly SceneOperation op;
        private readonly int buildIndex;
        private readonly Action? onLoaded;

        public LoadWatch(CoreSceneManager owner, SceneOperation op, int buildIndex, Action? onLoaded)
        {
            this.owner = owner;
            this.op = op;
            this.buildIndex = buildIndex;
            this.onLoaded = onLoaded;
            owner.world.Scenes.SceneLoaded += OnSceneLoaded;
        }

        private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
        {
            if (buildIndex < 0 || scene.BuildIndex != buildIndex) return;
            owner.world.Scenes.SceneLoaded -= OnSceneLoaded;
            onLoaded?.Invoke();
            owner.sceneLoadingEvent.Invoke(false);
            owner.OnLoadingEnded.Invoke();
            owner._asyncOperations.Remove(op);
        }
    }

    /// <summary>Waits for the unloaded notification of a scene with the name; no "loading ended" follows an unload.</summary>
    private sealed class UnloadWatch
    {
        private readonly CoreSceneManager owner;
        private readonly SceneOperation op;
        private readonly string name;
        private readonly Action? onUnloaded;

        public UnloadWatch(CoreSceneManager owner, SceneOperation op, string name, Action? onUnloaded)
        {
            this.owner = owner;
            this.op = op;
            this.name = name;
            this.onUnloaded = onUnloaded;
            owner.world.Scenes.SceneUnloaded += OnSceneUnloaded;
        }

        private void OnSceneUnloaded(Scene scene)
        {
            if (scene.Name != name) return;
            owner.world.Scenes.SceneUnloaded -= OnSceneUnloaded;
            onUnloaded?.Invoke();
            owner.OnUnloadingEnded.Invoke();
            owner._asyncOperations.Remove(op);
        }
    }
}
