/*
 * Turns the requests of a shared events asset into spawned and merged items while the component is
 * enabled. Each spawn passes CanSpawn, then a factory, then the subclass hook, and only then is
 * announced through OnSpawned. A merge is decided by the target's Mergeable, which also takes the
 * new level, before the subclass hook picks the item OnMerged reports.
 */
using System.Globalization;
using Halvern.Engine;
using Halvern.Factories;

namespace Halvern.Mergeables;

/// <summary>
/// Spawns items and performs merges asked for through <see cref="mergeableEvents"/>; the concrete controller
/// decides when spawning is possible and what a spawn and a merge do around the level change.
/// </summary>
public abstract class MergeableController<T, TEvents> : Component
    where T : class, IMergeableUser
    where TEvents : MergeableEvents<T>
{
    public TEvents? mergeableEvents;
    public BaseGameObjectFactory? mergeableFactory;

    public SceneEvent<T> OnSpawned { get; } = new();

    public SceneEvent<T> OnMerged { get; } = new();

    public abstract bool CanSpawn();

    protected abstract void OnSpawnedInternal(T mergeable);

    /// <summary>
    /// Runs after the target's level has gone up; the returned item is the one OnMerged carries.
    /// </summary>
    protected abstract T OnMergedInternal(T source, T target);

    protected override void OnEnabled()
    {
        if (mergeableEvents is null) return;
        mergeableEvents.OnSpawn.AddListener(Spawn);
        mergeableEvents.OnSpawnWithLevel.AddListener(SpawnWithLevel);
        mergeableEvents.OnTryToMerge.AddListener(TryToMerge);
    }

    protected override void OnDisabled()
    {
        if (mergeableEvents is null) return;
        mergeableEvents.OnSpawn.RemoveListener(Spawn);
        mergeableEvents.OnSpawnWithLevel.RemoveListener(SpawnWithLevel);
        mergeableEvents.OnTryToMerge.RemoveListener(TryToMerge);
    }

    public void Spawn()
    {
        if (!CanSpawn())
        {
            World.Log.Info("Can't spawn " + typeof(T).Name + "!");
            return;
        }
        var item = mergeableFactory?.Create<T>();
        if (item is null) return;
        OnSpawnedInternal(item);
        OnSpawned.Invoke(item);
    }

    public void SpawnWithLevel(int level)
    {
        if (!CanSpawn())
        {
            World.Log.Info("Can't spawn " + typeof(T).Name + "!");
            return;
        }
        // Without a factory per level the requested level is dropped and a plain spawn runs, which
        // asks CanSpawn again.
        if (mergeableFactory is not ILevelKeyedFactory keyed)
        {
            Spawn();
            return;
        }
        var item = keyed.GetFactoryForLevel(level)?.Create<T>();
        if (item is null) return;
        // Set before the hook and the event, so both see the requested level.
        item.Mergeable.SetLevel(level);
        OnSpawnedInternal(item);
        OnSpawned.Invoke(item);
    }

    public void TryToMerge(T source, T target)
    {
        // The target is asked, so its maximum level and its merge conditions count, not the
        // source's. Two level 3 items: the target goes up by 1, while the source's level is not
        // touched here.
        if (target.Mergeable.CanMergeWith(source.Mergeable))
        {
            target.Mergeable.IncreaseLevel();
            var result = OnMergedInternal(source, target);
            OnMerged.Invoke(result);
            return;
        }
        // T need not be a Component, so the path is added only for a live one.
        string where = source is Component c && c.IsAlive ? " (" + c.GameObject.Path + ")" : "";
        World.Log.Info(string.Format(CultureInfo.InvariantCulture, "Can't merge {0} and {1}!", source, target) + where);
    }
}
