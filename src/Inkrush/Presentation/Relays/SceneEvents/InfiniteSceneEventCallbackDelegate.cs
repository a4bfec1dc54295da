using Halvern.Engine;

namespace Halvern.Relays;

/// <summary>
/// Raises its event over and over while invoking: each frame it adds the frame time and fires once the timer
/// reaches interval / divider × multiplier (all read each frame, so a shared speed can retime it live).
/// </summary>
public class InfiniteSceneEventCallbackDelegate : Component
{
    public SharedReference<float> interval = new(1f);
    public SharedReference<float> intervalDivider = new(1f);
    public SharedReference<float> intervalMultiplier = new(1f);
    public bool isFirstInvokeWithoutDelay;
    public bool invokeEnabled;
    public float timer;

    public SceneEvent OnInvoked { get; } = new();

    public void StartInvoking()
    {
        if (isFirstInvokeWithoutDelay) OnInvoked.Invoke();
        invokeEnabled = true;
    }

    public void StopInvoking() => invokeEnabled = false;

    public void PerformInvoke() => OnInvoked.Invoke();

    protected override void OnUpdate()
    {
        if (!invokeEnabled) return;
        timer += World.Time.DeltaTime;
        if (timer >= interval.Value / intervalDivider.Value * intervalMultiplier.Value)
        {
            timer = 0f;
            OnInvoked.Invoke();
        }
    }
}
