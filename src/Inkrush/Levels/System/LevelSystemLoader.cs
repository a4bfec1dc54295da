using Halvern.Engine;
using HalvernCore.Utils;

namespace HalvernCore;

/// <summary>
/// Lives in the first scene and loads the last saved level on its first frame. Once per world and always kept
/// across scene loads; relays the level system's loading events while it is the instance.
/// </summary>
public class LevelSystemLoader : Singleton<LevelSystemLoader>
{
#pragma warning disable IDE1006 // named as the design names it
    public LevelSystem? _levelSystem;
#pragma warning restore IDE1006
    public SceneEvent BeforeLoadingStartedEvent = new();
    public SceneEvent LevelLoadingStartedEvent = new();
    public SceneEvent<LevelData> LevelLoadedEvent = new();
    public SceneEvent<LevelData> LevelUnLoadedEvent = new();

    private bool isInstance;

    protected override void OnCreated()
    {
        dontDestroyOnLoad = true;
        base.OnCreated();
    }

    protected override void OnInstanceCreated()
    {
        isInstance = true;
        if (_levelSystem is not null)
        {
            _levelSystem.onLevelLoadingStarted.AddListener(OnLevelLoadingStarted);
            _levelSystem.onLevelLoaded.AddListener(OnLevelLoaded);
            _levelSystem.onLevelUnloaded.AddListener(OnLevelUnLoaded);
            _levelSystem.ClearRuntimeData();
        }
        OnBeforeLoadingStarted();
    }

    protected override void OnStarted()
    {
        // A second loader destroys itself at the end of its first frame; it must not load anything meanwhile.
        if (isInstance) _levelSystem?.LoadLastSavedLevel();
    }

    protected override void OnInstanceDestroyed()
    {
        if (_levelSystem is null) return;
        _levelSystem.onLevelLoadingStarted.RemoveListener(OnLevelLoadingStarted);
        _levelSystem.onLevelLoaded.RemoveListener(OnLevelLoaded);
        _levelSystem.onLevelUnloaded.RemoveListener(OnLevelUnLoaded);
        _levelSystem.ClearRuntimeData();
    }

    protected virtual void OnBeforeLoadingStarted() => BeforeLoadingStartedEvent.Invoke();

    protected virtual void OnLevelLoadingStarted() => LevelLoadingStartedEvent.Invoke();

    protected virtual void OnLevelLoaded(LevelData level) => LevelLoadedEvent.Invoke(level);

    protected virtual void OnLevelUnLoaded(LevelData level) => LevelUnLoadedEvent.Invoke(level);
}
