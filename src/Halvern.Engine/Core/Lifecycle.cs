/*
 * Turns changes in activity, hierarchy and construction into component callbacks, using flags kept
 * on each component to know which it has already had. Refresh is the way in after such a change:
 * it walks the object's subtree and sends what is due or, while a construction scope is open, only
 * notes the object for EndDefer. Components enabled on that path wait in a queue that RunStarts
 * empties, and RunUpdates skips those not yet started, so a frame runs the start phase before its
 * OnUpdate pass. State flags are set before the matching callback is invoked, so one that throws
 * or re-enters is not given twice.
 */
namespace Halvern.Engine;

/// <summary>
/// Brings components to the state their object and flags call for (created, enabled, disabled), runs the
/// start, update and fixed-update phases, and carries out destruction. Every callback is guarded: an exception is
/// logged with the object's path and the frame goes on.
/// </summary>
internal sealed class Lifecycle
{
    private readonly GameWorld world;
    private readonly List<Component> startQueue = [];
    private readonly List<Component> startBatch = [];
    private readonly List<Component> walk = new(UpdateLists.UpdateRoom);
    /// <summary>
    /// Keeps the order in which objects were noted, while the set beside it stops an object from
    /// being listed twice.
    /// </summary>
    private readonly List<GameObject> deferred = [];
    private readonly HashSet<GameObject> deferredSet = [];
    private readonly Dictionary<Type, (bool Update, bool Fixed)> overrides = [];
    private int deferDepth;

    public Lifecycle(GameWorld world) => this.world = world;

    public bool IsDeferring => deferDepth > 0;

    public void BeginDefer() => deferDepth++;

    /// <summary>Ends a construction scope; at the outermost end every object built inside it is brought to life,
    /// each top-most built object (in creation order) with its whole subtree in hierarchy order.</summary>
    public void EndDefer()
    {
        if (deferDepth == 0) throw new InvalidOperationException("EndDefer without BeginDefer.");
        if (--deferDepth > 0) return;
        if (deferred.Count == 0) return;
        var tops = new List<GameObject>(deferred.Count);
        foreach (var obj in deferred)
        {
            var top = obj;
            // Climbs to the root without stopping at the first match, so the highest noted
            // ancestor wins even when objects between were not noted. With A > B > C all noted,
            // each resolves to A, and the tree is refreshed once.
            for (var p = obj.Transform.Parent; p is not null; p = p.Parent)
            {
                if (deferredSet.Contains(p.GameObject)) top = p.GameObject;
            }
            if (!tops.Contains(top)) tops.Add(top);
        }
        // Emptied before any callback runs: an OnCreated below may open its own construction
        // scope, which fills and drains these same lists.
        deferred.Clear();
        deferredSet.Clear();
        foreach (var top in tops)
        {
            if (!top.IsDestroyed) Refresh(top);
        }
    }

    public void Refresh(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        if (deferDepth > 0)
        {
            if (deferredSet.Add(obj)) deferred.Add(obj);
            return;
        }
        RefreshTree(obj, obj.ActiveInHierarchy);
    }

    public void Refresh(Component component)
    {
        if (component.IsDestroyed) return;
        if (deferDepth > 0)
        {
            var obj = component.GameObject;
            if (deferredSet.Add(obj)) deferred.Add(obj);
            return;
        }
        RefreshComponent(component, component.GameObject.ActiveInHierarchy);
    }

    private void RefreshTree(GameObject obj, bool active)
    {
        if (obj.IsDestroyed) return;
        var components = obj.Components;
        // Indexed loops that read the count on each pass, here and for the children, because
        // callbacks can add components or children during the walk.
        for (int i = 0; i < components.Count; i++)
        {
            RefreshComponent(components[i], active);
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            RefreshTree(child, active && child.ActiveSelf);
        }
    }

    private void RefreshComponent(Component c, bool objectActive)
    {
        if (c.IsDestroyed) return;
        c.NoteObjectActive(objectActive);
        if (!objectActive)
        {
            if (c.enabledCalled)
            {
                // Cleared before the call, so a refresh triggered from inside OnDisabled does not
                // send it again.
                c.enabledCalled = false;
                Invoke(c, Callback.Disabled);
            }
            return;
        }
        // OnCreated needs only an active object, not an enabled component. On an inactive object
        // it waits until a refresh finds the object active.
        if (!c.created)
        {
            c.created = true;
            Invoke(c, Callback.Created);
            if (c.IsDestroyed) return;
        }
        // Read afresh rather than taken from objectActive, since OnCreated or an earlier callback
        // in the walk may have disabled the component or deactivated its object.
        bool want = c.Enabled && c.GameObject.ActiveInHierarchy && !c.IsDestroyed;
        if (want && !c.enabledCalled)
        {
            c.enabledCalled = true;
            // A component toggled off and on before its start phase stays queued once, and one
            // that has started is never queued again.
            if (!c.started && !c.queuedForStart)
            {
                c.queuedForStart = true;
                startQueue.Add(c);
            }
            Invoke(c, Callback.Enabled);
        }
        else if (!want && c.enabledCalled)
        {
            c.enabledCalled = false;
            Invoke(c, Callback.Disabled);
        }
    }

    /// <summary>Runs <c>OnStarted</c> for components enabled since the last start phase.</summary>
    public void RunStarts()
    {
        if (startQueue.Count == 0) return;
        // Works on a copy, so components enabled by an OnStarted land in the emptied queue and
        // start in the next start phase.
        startBatch.AddRange(startQueue);
        startQueue.Clear();
        foreach (var c in startBatch)
        {
            // Cleared even when the component is skipped below: if it is disabled now, enabling it
            // later can queue it again.
            c.queuedForStart = false;
            if (c.started || c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            c.started = true;
            Invoke(c, Callback.Started);
        }
        startBatch.Clear();
    }

    public void RunUpdates(bool fixedStep)
    {
        walk.Clear();
        world.Scenes.CollectRunnable(walk, fixedStep, this);
        // The lists hold only enabled components of active objects; only a change since then calls for the check up the hierarchy.
        int version = world.runnableVersion;
        foreach (var c in walk)
        {
            // Components enabled since the last start phase are still unstarted, so a new one gets
            // no OnFixedUpdate in fixed steps that run before its OnStarted.
            if (c.IsDestroyed || !c.started) continue;
            if (world.runnableVersion != version && !c.IsActiveAndEnabled) continue;
            Invoke(c, fixedStep ? Callback.FixedUpdate : Callback.Update);
        }
        walk.Clear();
    }

    /// <summary>
    /// Tells whether the component's class replaces the update method asked for. Reflection runs
    /// once per type and answers for both methods are cached together.
    /// </summary>
    internal bool Overrides(Component c, bool fixedStep)
    {
        var type = c.GetType();
        if (!overrides.TryGetValue(type, out var o))
        {
            o = (Declares(type, nameof(Component.OnUpdate)), Declares(type, nameof(Component.OnFixedUpdate)));
            overrides[type] = o;
        }
        return fixedStep ? o.Fixed : o.Update;
    }

    private static bool Declares(Type type, string method)
    {
        // Reflection returns the most derived version, so an override inherited from a class in
        // between counts too; only the base method itself reports Component as its declaring type.
        var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
        return m is not null && m.DeclaringType != typeof(Component);
    }

    /// <summary>
    /// Reaches disabled components as well, provided they have had OnCreated.
    /// </summary>
    public void Broadcast(Callback callback, bool flag)
    {
        walk.Clear();
        world.Scenes.CollectAll(walk);
        foreach (var c in walk)
        {
            if (c.IsDestroyed || !c.created) continue;
            Invoke(c, callback, flag);
        }
        walk.Clear();
    }

    /// <summary>Carries out the destruction of an object and its subtree: OnDisabled then OnDestroyed for every
    /// component that had them due, depth first, then detaches the tree.</summary>
    public void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        var all = new List<GameObject>();
        Collect(obj, all);
        // The whole tree gets OnDisabled before any part of it gets OnDestroyed, with parents
        // ahead of their children.
        foreach (var o in all)
        {
            o.IsDestroyRequested = true;
            foreach (var c in o.Components)
            {
                if (c.IsDestroyed) continue;
                if (c.enabledCalled)
                {
                    c.enabledCalled = false;
                    Invoke(c, Callback.Disabled);
                }
            }
        }
        foreach (var o in all)
        {
            foreach (var c in o.Components)
            {
                if (c.IsDestroyed) continue;
                c.IsDestroyRequested = true;
                c.IsDestroyed = true;
                // A component that never had OnCreated, such as one on an object that was never
                // active, gets no OnDestroyed either.
                if (c.created) Invoke(c, Callback.Destroyed);
            }
        }
        // Detached only after the callbacks, so OnDisabled and OnDestroyed can still reach the
        // parent. The objects are marked destroyed next, and listeners hear of them last.
        var parent = obj.Transform.Parent;
        if (parent is not null) parent.RemoveChildForDestroy(obj.Transform);
        else world.Scenes.ReleaseRoot(obj);
        foreach (var o in all) o.IsDestroyed = true;
        world.NotifyDestroyed(all);
    }

    public void DestroyNow(Component c)
    {
        if (c.IsDestroyed) return;
        c.IsDestroyRequested = true;
        if (c.enabledCalled)
        {
            c.enabledCalled = false;
            Invoke(c, Callback.Disabled);
        }
        c.IsDestroyed = true;
        if (c.created) Invoke(c, Callback.Destroyed);
        // Removed last, so the component still belongs to its object while its callbacks run.
        c.GameObject.RemoveComponent(c);
    }

    private static void Collect(GameObject obj, List<GameObject> into)
    {
        into.Add(obj);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).GameObject, into);
    }

    /// <summary>
    /// The values index callbackNames, so they must stay consecutive from zero; FixedUpdate, value
    /// 3, is reported as "OnFixedUpdate".
    /// </summary>
    internal enum Callback { Created, Enabled, Started, FixedUpdate, Update, Disabled, Destroyed, Pause, Focus, Quit }

    private void Invoke(Component c, Callback callback, bool flag = false)
    {
        try
        {
            switch (callback)
            {
                case Callback.Created: c.OnCreated(); break;
                case Callback.Enabled: c.OnEnabled(); break;
                case Callback.Started: c.OnStarted(); break;
                case Callback.FixedUpdate: c.OnFixedUpdate(); break;
                case Callback.Update: c.OnUpdate(); break;
                case Callback.Disabled: c.OnDisabled(); break;
                case Callback.Destroyed: c.OnDestroyed(); break;
                case Callback.Pause: c.OnApplicationPause(flag); break;
                case Callback.Focus: c.OnApplicationFocus(flag); break;
                case Callback.Quit: c.OnApplicationQuit(); break;
            }
        }
        catch (Exception ex)
        {
            ReportFailure(c, callback, ex);
        }
    }

    /// <summary>Reports a failed callback of a component through the world's <see cref="FailureLog"/>.</summary>
    internal void ReportFailure(Component c, Callback callback, Exception ex) => world.Failures.Report(c, callbackNames[(int)callback], ex);

    private static readonly string[] callbackNames = Enum.GetNames<Callback>().Select(static n => "On" + n).ToArray();
}
