namespace Halvern.Engine;

/// <summary>
/// A piece of behaviour attached to a <see cref="GameObject"/>.
/// <para>Lifecycle, in the order a component sees it:</para>
/// <list type="number">
/// <item><c>OnCreated</c> — once, the first time its object is active in the hierarchy. A component added to an
/// inactive object gets it only when the object first becomes active; one added inside a construction scope
/// (templates, scene builds) gets it when the scope ends, after every field has been set.</item>
/// <item><c>OnEnabled</c> — right after <c>OnCreated</c>, and again each time it becomes active-and-enabled.</item>
/// <item><c>OnStarted</c> — once, in the frame's start phase before its first <c>OnUpdate</c>.</item>
/// <item><c>OnFixedUpdate</c> — for each fixed step of the frame (physics time), before <c>OnUpdate</c>.</item>
/// <item><c>OnUpdate</c> — every frame while active and enabled.</item>
/// <item><c>OnDisabled</c> — each time it stops being active-and-enabled (also just before destruction).</item>
/// <item><c>OnDestroyed</c> — once, at the end of the frame its object or itself was destroyed, if it was ever
/// created.</item>
/// </list>
/// <para><c>OnApplicationPause(bool)</c>, <c>OnApplicationFocus(bool)</c> and <c>OnApplicationQuit()</c> reach every
/// live component whenever the host raises them.</para>
/// <para>Order is deterministic: scenes in load order; within a scene, hierarchy order (depth first, siblings in
/// sibling order); the components of one object in the order they were added. An exception from any callback is
/// caught and logged with the object's path; every other component still runs.</para>
/// </summary>
public abstract class Component : EngineObject
{
    private bool enabled = true;
    private GameObject? gameObject;

    internal bool created;
    internal bool enabledCalled;
    internal bool started;
    internal bool queuedForStart;

    // The routines started on this component and not yet dropped by the routine system: told to stop when the
    // component or its object is to be destroyed or the object leaves the hierarchy's active part.
    internal Routine? routines;

    internal void NoteObjectActive(bool active)
    {
        if (!active) StopRoutines();
    }

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("Component is not attached to an object.");

    internal GameObject? AttachedTo => gameObject;

    public Transform Transform => GameObject.Transform;

    public GameWorld World => GameObject.World;

    public string Name => GameObject.Name;

    /// <summary>Whether the component wants to run. It runs only when its object is also active in the hierarchy.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (gameObject is null) return;
            gameObject.MarkRunnableDirty();
            World.Lifecycle.Refresh(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => enabled && gameObject is not null && !IsDestroyed && gameObject.ActiveInHierarchy;

    internal void Attach(GameObject owner) => gameObject = owner;

    private protected override void OnDestroyRequested() => StopRoutines();

    internal void StopRoutines()
    {
        for (var r = routines; r is not null; r = r.nextOfOwner) r.Finish();
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnStarted() { }
    protected internal virtual void OnFixedUpdate() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    public override string ToString() => gameObject is null ? GetType().Name : $"{gameObject.Name} ({GetType().Name})";
}
