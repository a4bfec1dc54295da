using Halvern.Engine;
using Halvern.Leveling;

namespace Halvern.Inkrush;

/// <summary>
/// The typing speed the keyboard runs at: the speed upgrade's value times the tapping boost. Worked out when it
/// is enabled and again whenever the upgrade's level or the boost is written, never by looking every frame.
/// </summary>
public sealed class TypeSpeedMixer : Component
{
    public LevelingFloat? speed;
    public SharedVariable<float>? boost;
    public SharedVariable<float>? typeSpeed;

    private Action<int>? onLevel;
    private Action<float>? onBoost;
    private LevelingData? heardLevel;
    private SharedVariable<float>? heardBoost;

    protected override void OnEnabled()
    {
        // The written level itself, clamped: reading it back here would mend a stored level the moment anyone
        // writes it, where the game otherwise mends what it finds when it reads.
        onLevel ??= level => Mix(speed is null ? 0f : speed.GetValueAtLevel(speed.Leveling.ClampLevel(level)));
        onBoost ??= _ => Mix();
        heardLevel = speed?.leveling;
        heardBoost = boost;
        heardLevel?.AddLevelWrittenListener(onLevel);
        heardBoost?.Changed.AddListener(onBoost);
        Mix();
    }

    protected override void OnDisabled()
    {
        if (onLevel is not null) heardLevel?.RemoveLevelWrittenListener(onLevel);
        if (onBoost is not null) heardBoost?.Changed.RemoveListener(onBoost);
        heardLevel = null;
        heardBoost = null;
    }

    private void Mix()
    {
        if (speed is not null) Mix(speed.CurrentValue);
    }

    private void Mix(float speedValue)
    {
        if (speed is null || typeSpeed is null) return;
        float value = speedValue * (boost?.Value ?? 1f);
        if (typeSpeed.Value != value) typeSpeed.Value = value;
    }
}
