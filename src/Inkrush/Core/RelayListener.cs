using Halvern.Engine;

namespace HalvernCore;

/// <summary>
/// Base of the <c>…Listener</c> relays: subscribed to its source while enabled (subscribing in OnEnabled,
/// unsubscribing in OnDisabled), it re-raises the source's events as its own scene events. A relay that can also
/// raise them once on its own says when through <see cref="TriggerTime"/>: at creation, at each enabling (before
/// subscribing) or at its first frame.
/// </summary>
public abstract class RelayListener : Component
{
    private bool subscribed;

    /// <summary>When <see cref="TriggerEvents"/> runs by itself; relays with a <c>triggerEventTime</c> field return it.</summary>
    protected virtual TriggerEventTime TriggerTime => TriggerEventTime.None;

    protected abstract void Subscribe();

    protected abstract void Unsubscribe();

    /// <summary>Raises the relay's events once from the source's current state.</summary>
    protected virtual void TriggerEvents() { }

    protected override void OnCreated()
    {
        if (TriggerTime == TriggerEventTime.OnCreated) TriggerEvents();
    }

    protected override void OnEnabled()
    {
        if (TriggerTime == TriggerEventTime.OnEnabled) TriggerEvents();
        Subscribe();
        subscribed = true;
    }

    protected override void OnStarted()
    {
        if (TriggerTime == TriggerEventTime.OnStarted) TriggerEvents();
    }

    protected override void OnDisabled()
    {
        if (!subscribed) return;
        subscribed = false;
        Unsubscribe();
    }

    /// <summary>Wires <paramref name="source"/> straight into <paramref name="target"/>; undone by <see cref="Unrelay(SceneEvent, SceneEvent)"/>.</summary>
    protected static void Relay(SceneEvent source, SceneEvent target) => source.AddListener(target.Invoke);

    protected static void Unrelay(SceneEvent source, SceneEvent target) => source.RemoveListener(target.Invoke);

    protected static void Relay<T>(SceneEvent<T> source, SceneEvent<T> target) => source.AddListener(target.Invoke);

    protected static void Unrelay<T>(SceneEvent<T> source, SceneEvent<T> target) => source.RemoveListener(target.Invoke);

    protected static void Relay<T1, T2>(SceneEvent<T1, T2> source, SceneEvent<T1, T2> target) => source.AddListener(target.Invoke);

    /// <summary>Wires (<paramref name="on"/>) or unwires one relay, so a listener can list its pairs once for both directions.</summary>
    protected static void Link(bool on, SceneEvent source, SceneEvent target)
    {
        if (on) Relay(source, target);
        else Unrelay(source, target);
    }

    protected static void Link<T>(bool on, SceneEvent<T> source, SceneEvent<T> target)
    {
        if (on) Relay(source, target);
        else Unrelay(source, target);
    }

    protected static void Unrelay<T1, T2>(SceneEvent<T1, T2> source, SceneEvent<T1, T2> target) => source.RemoveListener(target.Invoke);

    /// <summary>Subscribes (<paramref name="on"/>) or unsubscribes a callback of the relay's own, for sources whose
    /// events it reshapes before re-raising them.</summary>
    protected static void Listen(bool on, SceneEvent source, Action callback)
    {
        if (on) source.AddListener(callback);
        else source.RemoveListener(callback);
    }

    protected static void Listen<T>(bool on, SceneEvent<T> source, Action<T> callback)
    {
        if (on) source.AddListener(callback);
        else source.RemoveListener(callback);
    }

    protected static void Listen<T1, T2>(bool on, SceneEvent<T1, T2> source, Action<T1, T2> callback)
    {
        if (on) source.AddListener(callback);
        else source.RemoveListener(callback);
    }
}
