using Halvern.Engine;

namespace Halvern.Relays;

/// <summary>
/// The one-argument relay: the same one-shot, throttle and delay rules as <see cref="SceneEventCallbackDelegate"/>;
/// a delayed raise hands over the value given at the call. With <see cref="invokeWhenDisabled"/> it relays also
/// while its object is inactive.
/// </summary>
public abstract class SceneEventCallbackDelegate<T> : Component
{
    public bool oneShot;
    public bool hasDelay;
    public float delay = 0.8f;
    public bool hasInterval;
    public bool invokeWhenDisabled;
    public float interval = 0.5f;
    public bool didCall;
    public float lastCallTime;

    private bool calledOnce;

    public SceneEvent<T> OnInvoked { get; } = new();

    public void Invoke(T value)
    {
        if (oneShot && didCall) return;
        if (!invokeWhenDisabled && !GameObject.ActiveInHierarchy) return;
        float now = World.Time.RealTime;
        if (hasInterval && calledOnce && now - lastCallTime < interval) return;
        lastCallTime = now;
        didCall = true;
        calledOnce = true;
        if (hasDelay) InvokeWithDelay(value);
        else OnInvoked.Invoke(value);
    }

    /// <summary>Raises with <paramref name="value"/> after <see cref="delay"/> seconds, bound to this object's life.</summary>
    public void InvokeWithDelay(T value) =>
        World.Tweens().DelayedCall(new Pending(this, value), delay, static p => p.Relay.OnInvoked.Invoke(p.Value)).BoundTo(this);

    private sealed record Pending(SceneEventCallbackDelegate<T> Relay, T Value);
}
