using Halvern.Engine;

namespace Halvern.GameStates;

/// <summary>The coarse course of a level: play started, paused, won, lost.</summary>
public sealed class GameStateEvents : Asset
{
    public SceneEvent OnPlay = new();
    public SceneEvent OnPause = new();
    public SceneEvent OnWin = new();
    public SceneEvent OnGameOver = new();

    public void TriggerPlayEvent() => OnPlay.Invoke();

    public void TriggerPauseEvent() => OnPause.Invoke();

    public void TriggerWinEvent() => OnWin.Invoke();

    public void TriggerGameOverEvent() => OnGameOver.Invoke();
}
