using System.Numerics;
using Halvern.Engine;

namespace Halvern.Pooling;

/// <summary>
/// A pool of inactive copies of one template. A copy is either idle (inactive, queued, under
/// <see cref="poolParent"/>) or out (active, in <see cref="spawnedObjects"/>, oldest first).
/// </summary>
public sealed class GameObjectPooler
{
    /// <summary>A pool's configuration.</summary>
    public struct PoolItem
    {
        public Template? template;
        public int initialSize;
        public int maxCapacity;
        public bool despawnOldest;

        public PoolItem(Template template, int initialSize, int maxCapacity = 0, bool despawnOldest = false)
        {
            this.template = template;
            this.initialSize = initialSize;
            this.maxCapacity = maxCapacity;
            this.despawnOldest = despawnOldest;
        }
    }

    public readonly Queue<GameObject> pool;
    public readonly List<GameObject> spawnedObjects;
    public int currentCapacity;
    public readonly PoolItem poolItem;
    public readonly Transform? poolParent;

    private readonly GameWorld world;
    private readonly HashSet<GameObject> outSet = [];
    private readonly List<IPooledObject> pooledScratch = [];
    private readonly List<IResetOnSpawn> resetScratch = [];

    public GameObjectPooler(GameWorld world, PoolItem poolItem, Transform? poolParent)
    {
        this.world = world;
        this.poolItem = poolItem;
        this.poolParent = poolParent;
        int size = Math.Max(0, poolItem.initialSize);
        pool = new Queue<GameObject>(size);
        spawnedObjects = new List<GameObject>(size);
        for (int i = 0; i < size; i++) Grow();
    }

    public Template? Template => poolItem.template;

    /// <summary>Builds copies now until at least <paramref name="idle"/> wait in the pool (within the capacity), so
    /// that a later spawn hands one out instead of building it in that frame.</summary>
    public void Reserve(int idle)
    {
        while (pool.Count < idle && (!poolItem.despawnOldest || currentCapacity < poolItem.maxCapacity)) Grow();
    }

    private void Grow()
    {
        var template = poolItem.template ?? throw new InvalidOperationException("The pool has no template.");
        var copy = template.Instantiate(world, null, null, poolParent, false);
        copy.SetActive(false);
        pool.Enqueue(copy);
        currentCapacity++;
    }

    /// <summary>Hands out an idle copy, growing or taking back the oldest as the configuration says.</summary>
    public GameObject Spawn()
    {
        if (pool.Count == 0 && (!poolItem.despawnOldest || currentCapacity < poolItem.maxCapacity)) Grow();
        if (poolItem.despawnOldest && pool.Count == 0 && currentCapacity >= poolItem.maxCapacity && spawnedObjects.Count > 0)
        {
            Despawn(spawnedObjects[0]);
        }
        var copy = pool.Dequeue();
        // Reset while still inactive, so what the copy's parts see when enabled is the as-made state.
        copy.GetComponents(resetScratch);
        for (int i = 0; i < resetScratch.Count; i++) resetScratch[i].ResetForReuse();
        resetScratch.Clear();
        copy.Transform.Rotation = Quaternion.Identity;
        copy.SetActive(true);
        spawnedObjects.Add(copy);
        outSet.Add(copy);

        pooledScratch.Clear();
        copy.GetComponents(pooledScratch);
        if (pooledScratch.Count > 0) pooledScratch[0].Pooler = this;
        pooledScratch.Clear();
        return copy;
    }

    /// <summary>
    /// Gives a copy back. A copy that is already idle, or an object that never came from this pool, is ignored
    /// with a log line: queuing it would hand one object out twice or adopt a stranger.
    /// </summary>
    public void Despawn(GameObject obj)
    {
        if (!outSet.Remove(obj))
        {
            world.Log.Warning($"Pool of '{Template?.Name}': '{obj.Name}' is not out from this pool; not taken back.");
            return;
        }
        obj.SetActive(false);
        obj.Transform.SetParent(poolParent, true);
        pool.Enqueue(obj);
        spawnedObjects.Remove(obj);
    }

    public void DespawnAll()
    {
        for (int i = spawnedObjects.Count - 1; i >= 0; i--) Despawn(spawnedObjects[i]);
    }

    public bool IsObjectFromPool(GameObject obj) => outSet.Contains(obj);
}
