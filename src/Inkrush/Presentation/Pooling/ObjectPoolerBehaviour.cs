/*
 * Builds a GameObjectPooler at the lifecycle moment initType selects, or when Initialise is
 * called, and passes spawns and returns on to it. Timed returns wait in a list of targets and due
 * times that OnUpdate checks against game time. With a scriptable delegate in use, its settings
 * replace the component's own, and Initialise registers this component with it so that assets can
 * reach the pool.
 */
using System.Numerics;
using Halvern.Engine;

namespace Halvern.Pooling;

/// <summary>Owns one pool in a scene and returns copies on a timer.</summary>
public class ObjectPoolerBehaviour : Component, IObjectPooler
{
    public bool hasScriptableDelegate;
    public ObjectPoolerScriptableDelegate? scriptableDelegate;
    public GameObjectPooler.PoolItem poolItem;
    public Transform? poolParent;
    public bool autoInitialize = true;
    public float defaultAutoDespawnTime = 2f;
    public bool alwaysAutoDespawn;
    public InitType initType;
    public GameObjectPooler? pooler;

    // Delayed returns, as a routine on this object would run them: game time, stopped when the object deactivates.
    private readonly List<(GameObject Target, double Due)> delayed = [];

    private GameObjectPooler.PoolItem EffectivePoolItem => hasScriptableDelegate && scriptableDelegate is not null ? scriptableDelegate.poolItem : poolItem;

    public Template? Template => pooler?.Template ?? EffectivePoolItem.template;

    public void Initialise(bool force)
    {
        // Without force an existing pool is kept. A forced rebuild starts with an empty record of
        // spawned copies, so one handed out by the earlier pool is refused with a warning when
        // returned.
        if (pooler is not null && !force) return;
        if (hasScriptableDelegate && scriptableDelegate is not null) scriptableDelegate.SetData(this);
        pooler = new GameObjectPooler(World, EffectivePoolItem, poolParent ?? Transform);
    }

    protected override void OnCreated()
    {
        if (autoInitialize && initType == InitType.OnCreated) Initialise(false);
    }

    protected override void OnEnabled()
    {
        if (autoInitialize && initType == InitType.OnEnabled) Initialise(false);
    }

    protected override void OnStarted()
    {
        if (autoInitialize && initType == InitType.OnStarted) Initialise(false);
    }

    protected override void OnDisabled()
    {
        // Disabling just this component keeps the pending returns; deactivating the object or a
        // parent drops them.
        if (!GameObject.ActiveInHierarchy) delayed.Clear();
    }

    protected override void OnUpdate()
    {
        if (delayed.Count == 0) return;
        double now = World.Time.TimeAsDouble;
        for (int i = 0; i < delayed.Count; i++)
        {
            var (target, due) = delayed[i];
            if (due > now) continue;
            // Stepping back after the removal keeps the scan from skipping the entry that slides
            // into the gap: removing index 0 moves entry 1 to 0, which is checked next.
            delayed.RemoveAt(i--);
            if (target.IsAlive) pooler?.Despawn(target);
        }
    }

    /// <summary>
    /// Spawning, reserving and returning throw before Initialise, whereas IsObjectFromPool just
    /// answers false.
    /// </summary>
    private GameObjectPooler Pool => pooler ?? throw new InvalidOperationException($"Pool '{Name}' is not initialised yet.");

    public GameObject? Spawn()
    {
        var copy = Pool.Spawn();
        if (alwaysAutoDespawn) DespawnDelayed(copy, defaultAutoDespawnTime);
        return copy;
    }

    public T? Spawn<T>() where T : class => Spawn()?.GetComponent<T>();

    public void Reserve(int idle) => Pool.Reserve(idle);

    public GameObject? SpawnWithAutoDespawn(float? despawnDuration = null)
    {
        // Goes straight to the pool rather than through Spawn, so alwaysAutoDespawn can't queue a
        // second return for the same copy.
        var copy = Pool.Spawn();
        DespawnDelayed(copy, despawnDuration ?? defaultAutoDespawnTime);
        return copy;
    }

    public GameObject? SpawnWithAutoDespawnDefault() => SpawnWithAutoDespawn();

    public GameObject? SpawnAtWithAutoDespawn(Vector3 position, float? despawnDuration = null)
    {
        var copy = SpawnWithAutoDespawn(despawnDuration);
        if (copy is not null) copy.Transform.Position = position;
        return copy;
    }

    public void Despawn(GameObject obj) => Pool.Despawn(obj);

    public GameObject? Despawn<T>(T component) where T : Component
    {
        var obj = component.GameObject;
        Despawn(obj);
        return obj;
    }

    /// <summary>Returns the copy after <paramref name="delay"/> seconds of game time.</summary>
    public void DespawnDelayed(GameObject obj, float delay) => delayed.Add((obj, World.Time.TimeAsDouble + delay));

    public void DespawnAll() => Pool.DespawnAll();

    public bool IsObjectFromPool(GameObject obj) => pooler is not null && pooler.IsObjectFromPool(obj);
}
