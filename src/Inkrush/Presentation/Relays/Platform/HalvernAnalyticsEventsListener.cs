/*
 * Listens to three game state events while enabled and re-raises each with a level number. Both
 * references are optional: without gameStateEvents nothing is raised, and without levelSystem the
 * number sent is 0.
 */
using System.Globalization;
using Halvern.Engine;
using Halvern.GameStates;
using HalvernCore;

namespace Halvern.Relays;

/// <summary>
/// Turns the game states into level events for analytics: play → started, win → completed, game over → failed,
/// each with the level system's current level number.
/// </summary>
public class HalvernAnalyticsEventsListener : Component
{
    public LevelSystem? levelSystem;
    public GameStateEvents? gameStateEvents;

    public SceneEvent<int> OnLevelStarted { get; } = new();

    public SceneEvent<int> OnLevelCompleted { get; } = new();

    public SceneEvent<int> OnLevelFailed { get; } = new();

    public int CurrentLevelNumber => levelSystem?.CurrentLevelNumber ?? 0;

    public string CurrentLevelNumberString => CurrentLevelNumber.ToString(CultureInfo.InvariantCulture);

    protected override void OnEnabled()
    {
        if (gameStateEvents is null) return;
        gameStateEvents.OnPlay.AddListener(OnPlay);
        gameStateEvents.OnWin.AddListener(OnWin);
        gameStateEvents.OnGameOver.AddListener(OnGameOver);
    }

    protected override void OnDisabled()
    {
        // Listeners come off the object referenced now, so replacing gameStateEvents while enabled
        // would leave the old one still calling this component.
        if (gameStateEvents is null) return;
        gameStateEvents.OnPlay.RemoveListener(OnPlay);
        gameStateEvents.OnWin.RemoveListener(OnWin);
        gameStateEvents.OnGameOver.RemoveListener(OnGameOver);
    }

    private void OnPlay() => OnLevelStarted.Invoke(CurrentLevelNumber);

    /// <summary>
    /// The number is read at this moment, so a win listener that runs earlier and advances the
    /// level would change the number reported.
    /// </summary>
    private void OnWin() => OnLevelCompleted.Invoke(CurrentLevelNumber);

    private void OnGameOver() => OnLevelFailed.Invoke(CurrentLevelNumber);
}
