using Halvern.Engine;

namespace Halvern.Relays;

/// <summary>
/// Relays a scene event with an optional one-shot rule, a throttle in unscaled time (so it holds while the game
/// is paused by the time scale) and a delay. A delayed raise belongs to this object's life and is dropped if
/// the object is destroyed first. An inactive object relays nothing.
/// </summary>
public class SceneEventCallbackDelegate : Component
{
    public bool oneShot;
    public bool hasDelay;
    public float delay = 0.8f;
    public bool hasInterval;
    public float interval = 0.5f;
    public bool didCall;
    public float lastCallTime;

    private bool calledOnce;

    public SceneEvent OnInvoked { get; } = new();

    public void Invoke()
    {
        if (!Pass()) return;
        if (hasDelay) InvokeWithDelay(delay);
        else OnInvoked.Invoke();
    }

    /// <summary>Raises after <paramref name="seconds"/> of game time, bound to this object's life.</summary>
    public void InvokeWithDelay(float seconds) =>
        World.Tweens().DelayedCall(this, seconds, static s => s.OnInvoked.Invoke()).BoundTo(this);

    private bool Pass()
    {
        if (oneShot && didCall) return false;
        if (!GameObject.ActiveInHierarchy) return false;
        float now = World.Time.RealTime;
        if (hasInterval && calledOnce && now - lastCallTime < interval) return false;
        lastCallTime = now;
        didCall = true;
        calledOnce = true;
        return true;
    }
}
