/*
 * Turns a request for a level into a chain of scene operations. The public loading methods work
 * out an index, storing the level number first where it changes; LoadLevelInternal then wraps and
 * stores the index, picks the level and sets isLoading. UnloadPrevious, LoadMain and LoadCurrent
 * follow in that order, each going on directly or from the scene loader's callback, until
 * EndLoading clears the flag. The number must be stored before AvailableLevels is read, because it
 * decides whether the full or the recycled list applies.
 */
using Halvern.Engine;
using HalvernCore.Managers;

namespace HalvernCore;

/// <summary>
/// Decides which level the player is on and loads it. The level number (1, 2, … without end) is what the player
/// sees; the level index is the position in the levels available now. Past the last level the list is recycled,
/// without the excepted levels and optionally at random. Bookkeeping lives in stored settings
/// (<see cref="LevelSaveManager"/>). One load runs at a time: a request made while one runs is dropped.
/// </summary>
public class LevelSystem : Asset
{
    public const string InvalidIndexError = "Level index must be valid!";
    public const string NoLevelError = "At least one level is needed to load!";

    public LevelSystemData? data;
    public bool isLoading;
    public SceneEvent onLoadNextLevelStarted = new();
    public SceneEvent onRestartLevelStarted = new();
    public SceneEvent onLevelLoadingStarted = new();
    public SceneEvent onLevelLoadingEnded = new();
    public SceneEvent<LevelData> onLevelLoaded = new();
    public SceneEvent<LevelData> onLevelUnloaded = new();

    /// <summary>
    /// Buffer behind AvailableLevels while recycling; each read clears and refills it, so a list
    /// kept from an earlier read changes with it.
    /// </summary>
    private readonly List<LevelData> available = [];

    public LevelData? CurrentLevelData { get; private set; }

    /// <summary>
    /// The level that was current when the latest load began; after a restart it is the same level
    /// as CurrentLevelData.
    /// </summary>
    public LevelData? PreviousLevelData { get; private set; }

    public bool IsLoading => isLoading;

    public LevelSystemData Data => data ?? throw new InvalidOperationException($"Level system '{Name}' has no data.");

    /// <summary>
    /// Reads 1 when nothing is stored. Setting a value above HighestLevelNumber raises that too; a
    /// lower one leaves it alone.
    /// </summary>
    public int CurrentLevelNumber
    {
        get => LevelSaveManager.GetLevelNumber(World, 1);
        set => LevelSaveManager.SaveLevelNumber(World, value);
    }

    public int CurrentLevelIndex
    {
        get => LevelSaveManager.GetLevelIndex(World, 0);
        set => LevelSaveManager.SaveLevelIndex(World, value);
    }

    public int HighestLevelNumber => LevelSaveManager.GetHighestLevelNumber(World, 1);

    public int TotalLevelCount => Data.TotalLevelCount;

    /// <summary>
    /// With 10 levels, number 10 still uses the full list and number 11 is the first recycled one.
    /// </summary>
    public bool IsRecyclingLevels => CurrentLevelNumber > TotalLevelCount;

    /// <summary>While recycling, the levels without the excepted ones (each at most once); otherwise all levels.</summary>
    public IReadOnlyList<LevelData> AvailableLevels
    {
        get
        {
            var d = Data;
            if (!IsRecyclingLevels) return d.levels;
            available.Clear();
            foreach (var level in d.levels)
            {
                if (!d.exceptedLevelsOnRecycle.Contains(level) && !available.Contains(level)) available.Add(level);
            }
            return available;
        }
    }

    public int AvailableLevelCount => AvailableLevels.Count;

    public virtual void OnLevelLoaded(LevelData levelData) { }

    public virtual void OnLevelUnloaded(LevelData levelData) { }

    public virtual void LoadLevel(int levelNumber, bool randomizeOnRecycle)
    {
        // Keeps the request between 1 and the highest number reached, so a level not yet reached
        // cannot be loaded this way.
        int n = levelNumber < 1 ? 1 : Math.Min(levelNumber, HighestLevelNumber);
        LevelSaveManager.SaveLevelNumber(World, n);
        int index = CurrentLevelNumber - 1;
        if (IsRecyclingLevels)
        {
            if (randomizeOnRecycle)
            {
                LoadRandomLevel();
                return;
            }
            // With 10 levels of which 8 are recycled, number 25 gives 24 - 10 = 14, which
            // LoadLevelInternal wraps to 14 % 8 = 6.
            index -= TotalLevelCount;
        }
        LoadLevelInternal(index);
    }

    public virtual void LoadNextLevel(bool randomizeOnRecycle)
    {
        onLoadNextLevelStarted.Invoke();
        // Storing the new number first also raises the highest one, so the limit in LoadLevel lets
        // it through.
        LevelSaveManager.SaveLevelNumber(World, CurrentLevelNumber + 1);
        LoadLevel(CurrentLevelNumber, randomizeOnRecycle);
    }

    public virtual void LoadPreviousLevel(bool randomizeOnRecycle)
    {
        // At level 1 this stores 0, which LoadLevel turns back into 1, so the first level loads
        // again.
        LevelSaveManager.SaveLevelNumber(World, CurrentLevelNumber - 1);
        LoadLevel(CurrentLevelNumber, randomizeOnRecycle);
    }

    public virtual void LoadLastSavedLevel()
    {
        LevelSaveManager.SaveLevelNumber(World, HighestLevelNumber);
        LoadLevelInternal(CurrentLevelIndex);
    }

    public virtual void LoadHighestLevel() => LoadLevelInternal(HighestLevelNumber - 1);

    public virtual void RestartLevel()
    {
        onRestartLevelStarted.Invoke();
        // Uses the stored index, so a level picked at random while recycling comes back as the
        // same one.
        LoadLevelInternal(CurrentLevelIndex);
    }

    /// <summary>Stores the level after the highest one as current (index one on, not wrapped); loads nothing.</summary>
    public virtual void SaveNextLevel()
    {
        int h = HighestLevelNumber;
        int i = CurrentLevelIndex;
        LevelSaveManager.SaveLevelNumber(World, h + 1);
        // May lie past the end; LoadLevelInternal wraps it on use, so index 5 with five available
        // levels becomes 0.
        LevelSaveManager.SaveLevelIndex(World, i + 1);
    }

    public virtual void SaveLevel(int levelNumber, int levelIndex) => LevelSaveManager.SaveLevel(World, levelNumber, levelIndex);

    /// <summary>
    /// Forgets only what is in memory; the stored number and index stay. With no current level, the
    /// next load skips the unloading step.
    /// </summary>
    public virtual void ClearRuntimeData()
    {
        CurrentLevelData = null;
        PreviousLevelData = null;
        isLoading = false;
    }

    public void UpdateLevelSystemData(LevelSystemData newData) => data = newData;

    // ---- scene operations ----

    private BaseSceneLoader Loader => Data.sceneLoader ?? throw new InvalidOperationException($"Level system '{Name}' has no scene loader.");

    public void LoadSceneAsync(string sceneName, LoadSceneMode mode, Action? onComplete) => Loader.LoadSceneAsync(sceneName, mode, onComplete);

    public void UnloadSceneAsync(string sceneName, Action? onComplete) => Loader.UnloadSceneAsync(sceneName, onComplete);

    public Scene? GetScene(string sceneName) => Loader.GetScene(sceneName);

    public void LoadMainSceneAsync(LoadSceneMode mode, Action? onComplete) => LoadSceneAsync(Data.mainScene, mode, onComplete);

    public void UnloadMainSceneAsync(Action? onComplete) => UnloadSceneAsync(Data.mainScene, onComplete);

    public bool IsSceneLoaded(string sceneName) => CoreSceneManager.Of(World).IsSceneLoaded(sceneName);

    public bool IsMainSceneLoaded() => IsSceneLoaded(Data.mainScene);

    /// <summary>
    /// Does nothing when the loader does not know the scene; SceneLoaderFromAssetAddress knows only
    /// those it delivered itself.
    /// </summary>
    public void SetActiveScene(string sceneName)
    {
        if (GetScene(sceneName) is { } scene) World.Scenes.SetActiveScene(scene);
    }

    // ---- loading ----

    private void LoadRandomLevel()
    {
        int count = AvailableLevelCount;
        if (count == 0)
        {
            World.Log.Error(NoLevelError);
            return;
        }
        int i = World.Random.Range(0, count);
        // Avoids the same level twice running by stepping to a neighbour. With a single level, 0
        // becomes 1 and the remainder below brings it back to 0.
        if (AvailableLevels[i] == CurrentLevelData) i = i > 0 ? i - 1 : i + 1;
        LoadLevelInternal(i % count);
    }

    /// <summary>Loads the level at an index of the available levels (wrapped).</summary>
    protected void LoadLevelInternal(int index)
    {
        if (isLoading) return;
        // Checked before the remainder is taken, because in C# it keeps the sign: -1 % 5 is -1,
        // not 4.
        if (index < 0)
        {
            World.Log.Error(InvalidIndexError);
            return;
        }
        int count = AvailableLevelCount;
        if (count == 0)
        {
            World.Log.Error(NoLevelError);
            return;
        }
        PreviousLevelData = CurrentLevelData;
        LevelSaveManager.SaveLevelIndex(World, index % count);
        var current = AvailableLevels[CurrentLevelIndex];
        CurrentLevelData = current;
        // Set before the event, so a load requested by a listener is dropped instead of starting a
        // second chain.
        isLoading = true;
        onLevelLoadingStarted.Invoke();
        LevelSaveManager.SaveLevelNumber(World, CurrentLevelNumber);
        LevelSaveManager.SaveLevelIndex(World, CurrentLevelIndex);
        UnloadPrevious(PreviousLevelData, current);
    }

    private void UnloadPrevious(LevelData? previous, LevelData current)
    {
        if (previous is null)
        {
            LoadMain(current);
            return;
        }
        previous.Unloaded();
        if (!previous.hasScene)
        {
            OnLevelUnloaded(previous);
            onLevelUnloaded.Invoke(previous);
            LoadMain(current);
            return;
        }
        // No unload to wait for. SceneLoaderFromBuildSettings calls back only when an unload of
        // that name is announced, so the chain goes on directly.
        if (!IsSceneLoaded(previous.levelScene))
        {
            LoadMain(current);
            return;
        }
        UnloadSceneAsync(previous.levelScene, () =>
        {
            // The next step starts before the unload events; if it needs no scene work,
            // onLevelLoaded and onLevelLoadingEnded fire ahead of onLevelUnloaded.
            LoadMain(current);
            OnLevelUnloaded(previous);
            onLevelUnloaded.Invoke(previous);
        });
    }

    private void LoadMain(LevelData current)
    {
        // A single-mode load replaces the open scenes, so the level's own scene is added only from
        // its callback.
        if (!IsMainSceneLoaded() || Data.reloadMainSceneOnLoading) LoadMainSceneAsync(LoadSceneMode.Single, () => LoadCurrent(current));
        else LoadCurrent(current);
    }

    private void LoadCurrent(LevelData current)
    {
        // Runs before the level's scene is requested, while OnLevelLoaded and its event wait until
        // that load calls back.
        current.Loaded();
        if (!current.hasScene)
        {
            OnLevelLoaded(current);
            onLevelLoaded.Invoke(current);
            EndLoading();
            return;
        }
        string scene = current.levelScene;
        if (IsSceneLoaded(scene)) UnloadSceneAsync(scene, null);
        LoadSceneAsync(scene, LoadSceneMode.Additive, () =>
        {
            OnLevelLoaded(current);
            onLevelLoaded.Invoke(current);
            // Done before EndLoading, so listeners to the end of loading find the active scene
            // already chosen.
            SetActiveScene(Data.overrideMainSceneLighting ? scene : Data.mainScene);
            EndLoading();
        });
    }

    private void EndLoading()
    {
        // Cleared before the event, so a listener can start the next load at once.
        isLoading = false;
        onLevelLoadingEnded.Invoke();
    }
}
