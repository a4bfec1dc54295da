using Halvern.Engine;

namespace PersistentSO;

/// <summary>
/// Forwards a persistent variable's value to <see cref="OnChanged"/>: once when created, enabled or started (as
/// the trigger flags say) and, unless <see cref="dontListenChanges"/>, on every assignment while enabled.
/// </summary>
public class PersistentVariableListener<T> : Component
{
    public PersistentVariable<T>? variable;
    public bool triggerOnAwake;
    public bool triggerOnEnable;
    public bool triggerOnStart;
    public bool dontListenChanges;
    public readonly SceneEvent<T> OnChanged = new();

    private Action<T>? handler;
    private PersistentVariable<T>? subscribed;

    protected override void OnCreated()
    {
        if (triggerOnAwake && variable is not null) OnValueChanged(variable.Value);
    }

    protected override void OnEnabled()
    {
        if (variable is null) return;
        if (triggerOnEnable) OnValueChanged(variable.Value);
        if (dontListenChanges) return;
        handler ??= OnValueChanged;
        variable.OnChanged.AddListener(handler);
        subscribed = variable;
    }

    protected override void OnStarted()
    {
        if (triggerOnStart && variable is not null) OnValueChanged(variable.Value);
    }

    protected override void OnDisabled()
    {
        // Unsubscribes from what was subscribed, even if the fields changed meanwhile.
        if (subscribed is null) return;
        subscribed.OnChanged.RemoveListener(handler!);
        subscribed = null;
    }

    public virtual void OnValueChanged(T value) => OnChanged.Invoke(value);
}
