using Halvern.Engine;
using Halvern.Leveling;

namespace Halvern.Inkrush;

/// <summary>The typing speed the keyboard runs at: the speed upgrade's value times the tapping boost.</summary>
public sealed class TypeSpeedMixer : Component
{
    public LevelingFloat? speed;
    public SharedVariable<float>? boost;
    public SharedVariable<float>? typeSpeed;

    protected override void OnUpdate()
    {
        if (speed is null || typeSpeed is null) return;
        float value = speed.Value * (boost?.Value ?? 1f);
        if (typeSpeed.Value != value) typeSpeed.Value = value;
    }
}
