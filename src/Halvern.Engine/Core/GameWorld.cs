namespace Halvern.Engine;

/// <summary>
/// One running game: time, scenes, objects, assets, stored settings, the data folder, the log and random
/// numbers, plus whatever engine systems (tweens, routines, physics, input, presentation) attach themselves as
/// services. No state is static, so tests run many worlds side by side.
/// <para>A frame (<see cref="Step"/>): scene operations → scripted input → <see cref="FramePhase.Input"/> → fixed steps
/// (OnFixedUpdate, then <see cref="FramePhase.FixedStep"/>) → OnStarted → OnUpdate → routines → tweens →
/// triggers → <see cref="FramePhase.EndOfFrame"/> → deferred destruction → settings autosave.</para>
/// </summary>
public sealed partial class GameWorld
{
    private readonly Dictionary<FramePhase, List<Action>> systems = [];
    private readonly Dictionary<Type, object> services = [];
    private readonly List<(EngineObject Target, double Due)> destroyQueue = [];
    private readonly List<EngineObject> destroyNow = [];

    // Counts changes to what the interface lays out (hierarchy, components, canvases, scale): any of them asks for
    // a whole layout. Moves of laid-out transforms and rects are listed instead, so only their subtrees are redone.
    internal int interfaceChanges;
    internal readonly List<Transform> interfaceMoves = [];

    // Counts changes to what may run (enabling, activation, hierarchy, destruction), so a walk of the update lists
    // checks each entry only when something changed since the lists were collected.
    internal int runnableVersion;

    // Set when laid-out objects were activated, deactivated, added, removed or changed their components: their
    // subtrees are laid out again as moves, and the graphics are gathered anew in draw order.
    internal bool interfaceRegather;

    internal void NoteInterfaceChange(Transform t)
    {
        interfaceRegather = true;
        NoteInterfaceMove(t);
    }

    internal void NoteInterfaceMove(Transform t)
    {
        if (t.interfaceMoveNoted) return;
        t.interfaceMoveNoted = true;
        interfaceMoves.Add(t);
    }

    public GameWorld() : this(new WorldOptions()) { }

    public GameWorld(WorldOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Log = new Log();
        foreach (var sink in options.LogSinks) Log.AddSink(sink);
        DataPath = options.DataPath is null ? DataFolder.ResolveDefault() : DataFolder.FromUser(options.DataPath);
        Time = new WorldTime(options.WallClock ?? new SystemWallClock());
        if (options.ElapsedClock is { } elapsed) Time.ElapsedClock = elapsed;
        Random = new GameRandom(options.Seed ?? Environment.TickCount);
        ScreenWidth = options.ScreenWidth;
        ApplicationVersion = options.ApplicationVersion;
        ScreenHeight = options.ScreenHeight;
        Failures = new FailureLog(Log);
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Assets = new AssetCatalog(this);
        Notices = new PlayerNotices();
        Settings = new StoredSettings(DataPath, Log, () => Time.UtcNow, Notices);
    }

    public Log Log { get; }

    /// <summary>Where every callback that throws is reported (see <see cref="FailureLog"/>).</summary>
    public FailureLog Failures { get; }

    /// <summary>Absolute path of the data folder (saves, settings, log).</summary>
    public string DataPath { get; }

    /// <summary>The running build's version (<see cref="WorldOptions.ApplicationVersion"/>).</summary>
    public string ApplicationVersion { get; }

    public WorldTime Time { get; }

    public GameRandom Random { get; }

    public SceneManager Scenes { get; }

    public AssetCatalog Assets { get; }

    public StoredSettings Settings { get; }

    /// <summary>What the player is told about saves and settings that failed (the log has the details too).</summary>
    public PlayerNotices Notices { get; }

    /// <summary>The window's size in pixels, written by the host.</summary>
    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>The world's tweens once made: asked for on every move, so kept out of the service table.</summary>
    internal TweenSystem? TweenCache;

    /// <summary>True after the quit notification: the host is about to stop stepping.</summary>
    public bool IsQuitting { get; private set; }

    /// <summary>Raised with the objects of a destroyed tree, after their OnDestroyed.</summary>
    public event Action<IReadOnlyList<GameObject>>? ObjectsDestroyed;

    /// <summary>Raised before components get OnApplicationPause (engine systems flush their files here).</summary>
    public event Action<bool>? ApplicationPaused;

    /// <summary>Raised after components got OnApplicationPause, so what they wrote on pausing is flushed too.</summary>
    public event Action<bool>? ApplicationPauseHandled;

    public event Action<bool>? ApplicationFocused;

    /// <summary>Raised after components got OnApplicationQuit.</summary>
    public event Action? ApplicationQuitting;

    /// <summary>Raised when the host reports a new screen size.</summary>
    public event Action? ScreenResized;

    public void SetScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || (width == ScreenWidth && height == ScreenHeight)) return;
        ScreenWidth = width;
        ScreenHeight = height;
        ScreenResized?.Invoke();
    }

    /// <summary>Registers a system to run in a phase of every frame, after those registered before it.</summary>
    public void AddSystem(FramePhase phase, Action run)
    {
        if (phase is FramePhase.Start or FramePhase.Update) throw new ArgumentException("Start and Update belong to the components.", nameof(phase));
        if (!systems.TryGetValue(phase, out var list)) systems[phase] = list = [];
        list.Add(run);
    }

    /// <summary>The world's single instance of a service, created on first use.</summary>
    public T Service<T>(Func<GameWorld, T> create) where T : class
    {
        if (services.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var made = create(this);
        services[typeof(T)] = made;
        return made;
    }

    public bool TryGetService<T>(out T service) where T : class
    {
        if (services.TryGetValue(typeof(T), out var s))
        {
            service = (T)s;
            return true;
        }
        service = null!;
        return false;
    }

    /// <summary>A new root object in the active scene (or the scene being built).</summary>
    public GameObject CreateObject(string name = "GameObject", Transform? parent = null) => new(this, name, parent);

    /// <summary>
    /// Defers OnCreated/OnEnabled of everything built until the scope is disposed, so builders can set fields
    /// first. Scopes nest; the outermost end brings the objects to life.
    /// </summary>
    public ConstructionScope Construct()
    {
        Lifecycle.BeginDefer();
        return new ConstructionScope(this);
    }

    /// <summary>Destroys an object (with its children) or a component at the end of this frame, or after
    /// <paramref name="delaySeconds"/> of game time.</summary>
    public void Destroy(EngineObject target, float delaySeconds = 0f)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.IsDestroyed) return;
        if (delaySeconds <= 0f)
        {
            target.IsDestroyRequested = true;
            destroyNow.Add(target);
        }
        else
        {
            destroyQueue.Add((target, Time.TimeAsDouble + delaySeconds));
        }
    }

    /// <summary>Destroys at once, inside the current callback.</summary>
    public void DestroyImmediate(EngineObject target)
    {
        switch (target)
        {
            case GameObject go: Lifecycle.DestroyNow(go); break;
            case Component c: Lifecycle.DestroyNow(c); break;
        }
    }

    public void DontDestroyOnLoad(GameObject obj)
    {
        if (obj.Transform.Parent is not null) obj.Transform.SetParent(null, true);
        Scenes.DontDestroyOnLoad(obj);
    }

    /// <summary>Components of type T on active objects across loaded scenes, in hierarchy order.</summary>
    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Scenes.FindObjectsOfType(list, includeInactive);
        return [.. list];
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Scenes.FindObjectsOfType(list, includeInactive);
        return list.Count > 0 ? list[0] : null;
    }

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> (unscaled).</summary>
    public void Step(float realDeltaSeconds)
    {
        if (!(realDeltaSeconds >= 0f) || !float.IsFinite(realDeltaSeconds)) throw new ArgumentOutOfRangeException(nameof(realDeltaSeconds), realDeltaSeconds, "A frame lasts a finite, non-negative time.");
        Time.BeginFrame(realDeltaSeconds);
        Scenes.Tick();
        Run(FramePhase.WriteInput);
        Run(FramePhase.Input);
        while (Time.NextFixedStep())
        {
            Lifecycle.RunUpdates(fixedStep: true);
            Run(FramePhase.FixedStep);
        }
        Time.EndFixedSteps();
        Lifecycle.RunStarts();
        Lifecycle.RunUpdates(fixedStep: false);
        Run(FramePhase.Routines);
        Run(FramePhase.Tweens);
        Run(FramePhase.Triggers);
        Run(FramePhase.EndOfFrame);
        CarryOutDestruction();
        Settings.Tick(Time.ElapsedSeconds);
    }

    private static readonly string[] systemCallbacks = Enum.GetNames<FramePhase>().Select(static n => $"engine system in phase {n}").ToArray();

    private void Run(FramePhase phase)
    {
        if (!systems.TryGetValue(phase, out var list)) return;
        for (int i = 0; i < list.Count; i++)
        {
            try
            {
                list[i]();
            }
            catch (Exception ex)
            {
                Failures.Report(list[i], systemCallbacks[(int)phase], ex);
            }
        }
    }

    private void CarryOutDestruction()
    {
        double now = Time.TimeAsDouble;
        for (int i = destroyQueue.Count - 1; i >= 0; i--)
        {
            if (destroyQueue[i].Due <= now)
            {
                destroyNow.Add(destroyQueue[i].Target);
                destroyQueue.RemoveAt(i);
            }
        }
        // Destruction may ask for more; keep going until nothing is left this frame.
        for (int i = 0; i < destroyNow.Count; i++) DestroyImmediate(destroyNow[i]);
        destroyNow.Clear();
    }

    internal void NotifyDestroyed(IReadOnlyList<GameObject> objects) => ObjectsDestroyed?.Invoke(objects);

    /// <summary>The host's "the application stopped / resumed running" notification.</summary>
    public void RaiseApplicationPause(bool paused)
    {
        ApplicationPaused?.Invoke(paused);
        Lifecycle.Broadcast(Lifecycle.Callback.Pause, paused);
        ApplicationPauseHandled?.Invoke(paused);
        if (paused) Settings.SaveIfDirty();
    }

    public void RaiseApplicationFocus(bool focused)
    {
        ApplicationFocused?.Invoke(focused);
        Lifecycle.Broadcast(Lifecycle.Callback.Focus, focused);
    }

    /// <summary>The host is closing: components get OnApplicationQuit, then services flush and settings are saved.</summary>
    public void RaiseApplicationQuit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        Lifecycle.Broadcast(Lifecycle.Callback.Quit, false);
        ApplicationQuitting?.Invoke();
        Settings.SaveIfDirty();
    }
}

public sealed partial class GameWorld
{
    internal void EndConstruction() => Lifecycle.EndDefer();
}
