using Halvern.Engine;

namespace HalvernCore;

/// <summary>Tells, when created and again on its first frame, whether the current level number lies in a range.</summary>
public sealed class LevelConditionListener : Component
{
    public LevelSystem? levelSystem;
    public LevelIntervals intervals = LevelIntervals.All;
    public SceneEvent OnTrueMatchAtAwake = new();
    public SceneEvent OnFalseMatchAtAwake = new();
    public SceneEvent OnTrueMatchAtStart = new();
    public SceneEvent OnFalseMatchAtStart = new();

    public new bool Enabled => levelSystem is not null && intervals.Contains(levelSystem.CurrentLevelNumber);

    protected override void OnCreated() => (Enabled ? OnTrueMatchAtAwake : OnFalseMatchAtAwake).Invoke();

    protected override void OnStarted() => (Enabled ? OnTrueMatchAtStart : OnFalseMatchAtStart).Invoke();
}
