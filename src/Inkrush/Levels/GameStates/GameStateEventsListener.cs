/*
 * Routes each announcement through an overridable handler that raises the matching scene event.
 * Win and game over each go on to a shared finish handler, while play and pause stop at their own
 * event.
 */
using Halvern.Engine;
using HalvernCore;

namespace Halvern.GameStates;

/// <summary>Turns the game-state announcements into scene events; a win or a game over is also a finish, raised after it.</summary>
public class GameStateEventsListener : RelayListener
{
    public GameStateEvents? gameStateEvents;
    public SceneEvent OnGameStartedEvent = new();
    public SceneEvent OnGamePausedEvent = new();
    public SceneEvent OnGameFinishedEvent = new();
    public SceneEvent OnGameWinEvent = new();
    public SceneEvent OnGameOverEvent = new();

    protected override void Subscribe() => Link(true);

    protected override void Unsubscribe() => Link(false);

    /// <summary>
    /// Adds or removes the same four handlers, so a new announcement needs just one line here. The
    /// asset must be the same at both calls, or the handlers stay on the earlier one.
    /// </summary>
    private void Link(bool on)
    {
        if (gameStateEvents is null) return;
        Listen(on, gameStateEvents.OnPlay, OnGameStarted);
        Listen(on, gameStateEvents.OnPause, OnGamePaused);
        Listen(on, gameStateEvents.OnWin, OnGameWin);
        Listen(on, gameStateEvents.OnGameOver, OnGameOver);
    }

    protected virtual void OnGameStarted() => OnGameStartedEvent.Invoke();

    protected virtual void OnGamePaused() => OnGamePausedEvent.Invoke();

    /// <summary>
    /// An override that skips the base call drops the finish as well as the win event.
    /// </summary>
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
