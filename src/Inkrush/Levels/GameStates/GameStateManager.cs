using HalvernCore;
using HalvernCore.Utils;

namespace Halvern.GameStates;

/// <summary>
/// Announces play, records how the level went, and stores the next level once a level is won. Kept across scene
/// loads, so each new level's load starts the flags afresh (and play is announced again once that level is in);
/// the next level is stored once per win, whether the win is followed by pauses, a quit, or nothing.
/// </summary>
public sealed class GameStateManager : Singleton<GameStateManager>
{
    public GameStateEvents? gameStateEvents;
    public LevelSystem? levelSystem;
    public bool autoStartGame = true;
#pragma warning disable IDE1006 // named as the design names them
    private bool _started;
    private bool _finished;
    private bool _won;
#pragma warning restore IDE1006
    private bool nextLevelSaved;
    private bool playWhenLevelLoaded;

    public bool Started => _started;

    public bool Finished => _finished;

    public bool Won => _won;

    /// <summary>Whether this win's next level has been stored.</summary>
    public bool NextLevelSaved => nextLevelSaved;

    public void Play() => gameStateEvents?.TriggerPlayEvent();

    public void Win()
    {
        if (!_finished) gameStateEvents?.TriggerWinEvent();
    }

    public void GameOver()
    {
        if (!_finished) gameStateEvents?.TriggerGameOverEvent();
    }

    protected override void OnEnabled()
    {
        if (gameStateEvents is not null)
        {
            gameStateEvents.OnPlay.AddListener(OnPlayCallback);
            gameStateEvents.OnWin.AddListener(OnWinCallback);
            gameStateEvents.OnGameOver.AddListener(OnGameOverCallback);
        }
        if (levelSystem is not null)
        {
            levelSystem.onLevelLoadingStarted.AddListener(OnLevelLoadingStartedCallback);
            levelSystem.onLevelLoaded.AddListener(OnLevelLoadedCallback);
        }
    }

    protected override void OnDisabled()
    {
        if (gameStateEvents is not null)
        {
            gameStateEvents.OnPlay.RemoveListener(OnPlayCallback);
            gameStateEvents.OnWin.RemoveListener(OnWinCallback);
            gameStateEvents.OnGameOver.RemoveListener(OnGameOverCallback);
        }
        if (levelSystem is not null)
        {
            levelSystem.onLevelLoadingStarted.RemoveListener(OnLevelLoadingStartedCallback);
            levelSystem.onLevelLoaded.RemoveListener(OnLevelLoadedCallback);
        }
    }

    protected override void OnStarted()
    {
        if (!autoStartGame) return;
        // Made while a level loads (the main scene comes before the level's own), play waits for that level.
        if (levelSystem is { IsLoading: true }) playWhenLevelLoaded = true;
        else Play();
    }

    protected override void OnApplicationPause(bool paused) => SaveNextLevelAfterWin();

    protected override void OnApplicationQuit() => SaveNextLevelAfterWin();

    private void OnPlayCallback() => _started = true;

    private void OnWinCallback()
    {
        _finished = true;
        _won = true;
        // Stored at once: a crash right after the win keeps it, and the "next level" wiring only has to load.
        SaveNextLevelAfterWin();
    }

    private void OnGameOverCallback() => _finished = true;

    private void SaveNextLevelAfterWin()
    {
        if (!_finished || !_won || nextLevelSaved || levelSystem is null) return;
        nextLevelSaved = true;
        levelSystem.SaveNextLevel();
    }

    private void OnLevelLoadingStartedCallback()
    {
        _started = false;
        _finished = false;
        _won = false;
        nextLevelSaved = false;
        playWhenLevelLoaded = autoStartGame;
    }

    private void OnLevelLoadedCallback(HalvernCore.LevelData level)
    {
        if (!playWhenLevelLoaded) return;
        playWhenLevelLoaded = false;
        Play();
    }
}
