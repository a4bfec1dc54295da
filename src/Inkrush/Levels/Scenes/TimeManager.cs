using Halvern.Engine;

namespace HalvernCore.Utils;

/// <summary>Switches the time scale between normal, slow and fast motion; called from scene events.</summary>
public sealed class TimeManager : Singleton<TimeManager>
{
    public float defaultTimeScale = 1f;
    public float defaultFixedTimeStep = 0.02f;
    public float slowMotionTimeScale = 0.1f;
    public float fastMotionTimeScale = 1.75f;
    public bool updateFixedDeltaTime = true;

    public void SetTimeScale(float timeScale)
    {
        World.Time.TimeScale = timeScale;
        // A stopped clock keeps the last fixed step: a step of zero would never let physics time advance.
        float step = timeScale * defaultFixedTimeStep;
        if (updateFixedDeltaTime && step > 0f) World.Time.FixedDeltaTime = step;
    }

    public void DoSlowMotion() => SetTimeScale(slowMotionTimeScale);

    public void DoFastMotion() => SetTimeScale(fastMotionTimeScale);

    public void ResetTimeScale() => SetTimeScale(defaultTimeScale);
}
