using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>
/// How eagerly the player is tapping, as two shared values: a 0–1 boost and a speed factor from 1 to
/// <see cref="targetSpeed"/>. The boost stays engaged for <see cref="clickResetWaitDuration"/> after each tap
/// (and during the game clock's first seconds, since the last tap starts at 0); both glide to their targets.
/// </summary>
public class ClickMultiplier : Component
{
    public SharedVariable<float>? clickMultiplier;
    public SharedVariable<float>? targetSpeedMultiplier;
    public float clickResetWaitDuration = 1f;
    public float targetSpeed = 2f;
    public float lerpSpeed = 20f;
    public float lastTapTime;
    public bool clickerSpeedUp;

    public SceneEvent OnClickerSpeedUp { get; } = new();

    public SceneEvent OnClickerSpeedDown { get; } = new();

    public void OnTap() => lastTapTime = World.Time.Time;

    protected override void OnStarted()
    {
        if (clickMultiplier is not null) clickMultiplier.Value = 0f;
        if (targetSpeedMultiplier is not null) targetSpeedMultiplier.Value = 1f;
    }

    protected override void OnUpdate()
    {
        float dt = World.Time.DeltaTime;
        bool engaged = World.Time.Time - lastTapTime <= clickResetWaitDuration;
        if (clickMultiplier is not null)
        {
            float v = clickMultiplier.Value;
            clickMultiplier.Value = v + ((engaged ? 1f : 0f) - v) * Math.Clamp(dt * lerpSpeed, 0f, 1f);
        }
        if (targetSpeedMultiplier is not null)
        {
            float v = targetSpeedMultiplier.Value;
            targetSpeedMultiplier.Value = v + ((engaged ? targetSpeed : 1f) - v) * Math.Clamp(lerpSpeed * dt, 0f, 1f);
        }
        if (clickerSpeedUp && !engaged)
        {
            OnClickerSpeedDown.Invoke();
            clickerSpeedUp = false;
        }
        else if (!clickerSpeedUp && engaged)
        {
            OnClickerSpeedUp.Invoke();
            clickerSpeedUp = true;
        }
    }
}
