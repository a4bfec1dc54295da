namespace Halvern.Engine;

/// <summary>
/// Scenes are built by code: a builder registered by name and build index fills a new scene.
/// Loads and unloads are asynchronous (at least two frames, progress 0 → 0.5 → 1) and are advanced at the start
/// of each frame. Objects marked to survive scene loads live in a scene of their own, "DontDestroyOnLoad",
/// which is always loaded and comes after the other scenes in update order.
/// </summary>
public sealed class SceneManager
{
    private readonly GameWorld world;
    private readonly Dictionary<string, (int BuildIndex, Action<Scene> Build)> builders = new(StringComparer.Ordinal);
    private readonly List<string> buildOrder = [];
    private readonly List<Scene> loaded = [];
    private readonly List<SceneOperation> pending = [];
    private readonly List<SceneOperation> pendingStep = [];
    private Scene? building;
    private Scene? survivors;
    private int nextHandle = 1;

    internal SceneManager(GameWorld world)
    {
        this.world = world;
        var initial = new Scene("Untitled", -1, nextHandle++) { IsLoaded = true };
        loaded.Add(initial);
        ActiveScene = initial;
    }

    /// <summary>The scene new root objects go to (outside a scene build).</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Loaded scenes in load order, without the survivors' scene.</summary>
    public IReadOnlyList<Scene> LoadedScenes => loaded;

    public int SceneCount => loaded.Count;

    public Scene GetSceneAt(int index) => loaded[index];

    /// <summary>Raised after a scene's objects have been created and enabled.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Raised after a scene's objects have been destroyed.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Old scene, new scene.</summary>
    public event Action<Scene?, Scene>? ActiveSceneChanged;

    /// <summary>Registers a scene builder. Build indices follow registration order unless given.</summary>
    public void Register(string name, Action<Scene> build, int buildIndex = -1)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        if (builders.ContainsKey(name)) throw new InvalidOperationException($"Scene '{name}' is registered twice.");
        if (buildIndex < 0) buildIndex = buildOrder.Count;
        foreach (var (other, entry) in builders)
        {
            if (entry.BuildIndex == buildIndex) throw new InvalidOperationException($"Scenes '{other}' and '{name}' share build index {buildIndex}.");
        }
        builders[name] = (buildIndex, build);
        buildOrder.Add(name);
    }

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public int GetBuildIndex(string name) => builders.TryGetValue(name, out var e) ? e.BuildIndex : -1;

    public string? GetSceneNameByBuildIndex(int buildIndex)
    {
        foreach (var (name, entry) in builders)
        {
            if (entry.BuildIndex == buildIndex) return name;
        }
        return null;
    }

    public bool IsSceneLoaded(string name) => GetSceneByName(name) is not null;

    /// <summary>The first loaded scene of that name, or null.</summary>
    public Scene? GetSceneByName(string name)
    {
        foreach (var s in loaded)
        {
            if (s.Name == name) return s;
        }
        return survivors is not null && survivors.Name == name ? survivors : null;
    }

    public Scene? GetSceneByBuildIndex(int buildIndex)
    {
        foreach (var s in loaded)
        {
            if (s.BuildIndex == buildIndex && buildIndex >= 0) return s;
        }
        return null;
    }

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || scene == survivors) return false;
        if (scene == ActiveScene) return true;
        var old = ActiveScene;
        ActiveScene = scene;
        ActiveSceneChanged?.Invoke(old, scene);
        return true;
    }

    /// <summary>Starts a load. An unknown name is logged and gives an operation that never completes.</summary>
    public SceneOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneOperation(name, false) { mode = mode };
        if (!builders.ContainsKey(name))
        {
            world.Log.Error($"Scene '{name}' cannot be loaded: no scene of that name is registered.");
            return op;
        }
        pending.Add(op);
        return op;
    }

    public SceneOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var name = GetSceneNameByBuildIndex(buildIndex);
        if (name is null)
        {
            world.Log.Error($"Scene with build index {buildIndex} cannot be loaded: none is registered.");
            return new SceneOperation(buildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture), false);
        }
        return LoadSceneAsync(name, mode);
    }

    /// <summary>Starts an unload. Unloading the last loaded scene, or one that is not loaded, fails.</summary>
    public SceneOperation UnloadSceneAsync(string name)
    {
        var op = new SceneOperation(name, true);
        var scene = GetSceneByName(name);
        if (scene is null || scene == survivors)
        {
            world.Log.Error($"Scene '{name}' cannot be unloaded: it is not loaded.");
            op.Failed = op.IsDone = true;
            op.Progress = 1;
            return op;
        }
        op.Scene = scene;
        pending.Add(op);
        return op;
    }

    public SceneOperation UnloadSceneAsync(Scene scene) => UnloadSceneAsync(scene.Name);

    /// <summary>Loads a scene at once, inside the current frame (tests and the boot of a headless run).</summary>
    public Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneOperation(name, false) { mode = mode };
        if (!builders.ContainsKey(name)) throw new InvalidOperationException($"Scene '{name}' is not registered.");
        CompleteLoad(op);
        return op.Scene!;
    }

    /// <summary>Marks a root object (or the root of an object) to survive single-mode loads.</summary>
    public void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.Transform.Root.GameObject;
        survivors ??= new Scene("DontDestroyOnLoad", -1, nextHandle++) { IsLoaded = true };
        if (root.scene == survivors) return;
        root.scene?.RemoveRoot(root);
        root.scene = survivors;
        survivors.AddRoot(root);
    }

    /// <summary>Moves a root object (or the root of an object) into another loaded scene.</summary>
    public void MoveGameObjectToScene(GameObject obj, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(scene);
        if (!scene.IsLoaded) throw new InvalidOperationException($"Objects cannot move into '{scene.Name}': it is not loaded.");
        if (obj.Transform.Parent is not null) obj.Transform.SetParent(null, true);
        if (obj.scene == scene) return;
        obj.scene?.RemoveRoot(obj);
        obj.scene = scene;
        scene.AddRoot(obj);
    }

    /// <summary>Advances the operations in progress; runs at the start of each frame.</summary>
    internal void Tick()
    {
        if (pending.Count == 0) return;
        pendingStep.AddRange(pending);
        foreach (var op in pendingStep)
        {
            if (op.framesWaited++ == 0)
            {
                op.Progress = 0.5f;
                continue;
            }
            pending.Remove(op);
            if (op.IsUnload) CompleteUnload(op);
            else CompleteLoad(op);
        }
        pendingStep.Clear();
    }

    private void CompleteLoad(SceneOperation op)
    {
        var (buildIndex, build) = builders[op.SceneName];
        var scene = new Scene(op.SceneName, buildIndex, nextHandle++);
        op.Scene = scene;
        world.Lifecycle.BeginDefer();
        var previous = building;
        building = scene;
        try
        {
            build(scene);
        }
        catch (Exception ex)
        {
            world.Log.Error($"Building scene '{scene.Name}' failed: {ex}");
        }
        finally
        {
            building = previous;
        }

        if (op.mode == LoadSceneMode.Single)
        {
            foreach (var old in loaded.ToArray()) RemoveScene(old);
        }
        scene.IsLoaded = true;
        loaded.Add(scene);
        if (op.mode == LoadSceneMode.Single || !ActiveScene.IsLoaded)
        {
            var old = ActiveScene;
            ActiveScene = scene;
            ActiveSceneChanged?.Invoke(old, scene);
        }
        world.Lifecycle.EndDefer();
        op.Progress = 1;
        op.IsDone = true;
        SceneLoaded?.Invoke(scene, op.mode);
        op.RaiseCompleted();
    }

    private void CompleteUnload(SceneOperation op)
    {
        var scene = op.Scene!;
        if (!scene.IsLoaded)
        {
            op.Failed = op.IsDone = true;
            op.Progress = 1;
            op.RaiseCompleted();
            return;
        }
        if (loaded.Count == 1)
        {
            world.Log.Error($"Scene '{scene.Name}' cannot be unloaded: it is the only loaded scene.");
            op.Failed = op.IsDone = true;
            op.Progress = 1;
            op.RaiseCompleted();
            return;
        }
        RemoveScene(scene);
        if (ActiveScene == scene)
        {
            ActiveScene = loaded[0];
            ActiveSceneChanged?.Invoke(scene, ActiveScene);
        }
        op.Progress = 1;
        op.IsDone = true;
        op.RaiseCompleted();
    }

    private void RemoveScene(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray()) world.Lifecycle.DestroyNow(root);
        scene.IsLoaded = false;
        loaded.Remove(scene);
        SceneUnloaded?.Invoke(scene);
    }

    internal void AdoptRoot(GameObject obj, Scene? preferred)
    {
        var scene = preferred is { IsLoaded: true } ? preferred : building ?? ActiveScene;
        obj.scene = scene;
        scene.AddRoot(obj);
    }

    internal void ReleaseRoot(GameObject obj)
    {
        obj.scene?.RemoveRoot(obj);
        obj.scene = null;
    }

    /// <summary>Every scene in update order: loaded scenes in load order, then the survivors.</summary>
    internal IEnumerable<Scene> AllScenes()
    {
        foreach (var s in loaded) yield return s;
        if (survivors is not null) yield return survivors;
    }

    /// <summary>Appends what runs this update (or fixed update), scenes in update order, each scene's lists
    /// first brought up to date with its hierarchy.</summary>
    internal void CollectRunnable(List<Component> into, bool fixedStep, Lifecycle lifecycle)
    {
        for (int i = 0; i < loaded.Count; i++) CollectRunnable(loaded[i], into, fixedStep, lifecycle);
        if (survivors is not null) CollectRunnable(survivors, into, fixedStep, lifecycle);
    }

    private static void CollectRunnable(Scene scene, List<Component> into, bool fixedStep, Lifecycle lifecycle)
    {
        UpdateLists.Sync(scene, lifecycle);
        into.AddRange(fixedStep ? scene.runsFixed : scene.runsUpdate);
    }

    internal void CollectAll(List<Component> into)
    {
        for (int i = 0; i < loaded.Count; i++) CollectAll(loaded[i].Roots, into);
        if (survivors is not null) CollectAll(survivors.Roots, into);
    }

    private static void CollectAll(List<GameObject> roots, List<Component> into)
    {
        for (int i = 0; i < roots.Count; i++) CollectAll(roots[i], into);
    }

    private static void CollectAll(GameObject obj, List<Component> into)
    {
        foreach (var c in obj.Components) into.Add(c);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) CollectAll(t.GetChild(i).GameObject, into);
    }

    /// <summary>Components of type T across loaded scenes, in hierarchy order.</summary>
    internal void FindObjectsOfType<T>(List<T> into, bool includeInactive) where T : class
    {
        foreach (var scene in AllScenes())
        {
            foreach (var root in scene.Roots)
            {
                if (includeInactive || root.ActiveSelf) root.GetComponentsInChildren(into, includeInactive);
            }
        }
    }
}
