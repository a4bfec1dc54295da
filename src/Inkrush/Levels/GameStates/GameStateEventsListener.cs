using Halvern.Engine;

namespace Halvern.GameStates;

/// <summary>Turns the game-state announcements into scene events; a win or a game over is also a finish, raised after it.</summary>
public class GameStateEventsListener : Component
{
    public GameStateEvents? gameStateEvents;
    public SceneEvent OnGameStartedEvent = new();
    public SceneEvent OnGamePausedEvent = new();
    public SceneEvent OnGameFinishedEvent = new();
    public SceneEvent OnGameWinEvent = new();
    public SceneEvent OnGameOverEvent = new();

    protected override void OnEnabled()
    {
        if (gameStateEvents is null) return;
        gameStateEvents.OnPlay.AddListener(OnGameStarted);
        gameStateEvents.OnPause.AddListener(OnGamePaused);
        gameStateEvents.OnWin.AddListener(OnGameWin);
        gameStateEvents.OnGameOver.AddListener(OnGameOver);
    }

    protected override void OnDisabled()
    {
        if (gameStateEvents is null) return;
        gameStateEvents.OnPlay.RemoveListener(OnGameStarted);
        gameStateEvents.OnPause.RemoveListener(OnGamePaused);
        gameStateEvents.OnWin.RemoveListener(OnGameWin);
        gameStateEvents.OnGameOver.RemoveListener(OnGameOver);
    }

    protected virtual void OnGameStarted() => OnGameStartedEvent.Invoke();

    protected virtual void OnGamePaused() => OnGamePausedEvent.Invoke();

    protected virtual void OnGameWin()
    {
        OnGameWinEvent.Invoke();
        OnGameFinished();
    }

    protected virtual void OnGameOver()
    {
        OnGameOverEvent.Invoke();
        OnGameFinished();
    }

    protected virtual void OnGameFinished() => OnGameFinishedEvent.Invoke();
}
