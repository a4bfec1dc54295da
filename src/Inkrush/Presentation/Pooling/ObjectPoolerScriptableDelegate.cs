/*
 * Offers the pool interface on an asset by forwarding to the scene component that last called
 * SetData, which ObjectPoolerBehaviour does in Initialise. With no live component, spawns, returns
 * and queries log an error and give null, false or no effect.
 */
using Halvern.Engine;

namespace Halvern.Pooling;

/// <summary>Lets assets reach the scene component that serves a pool.</summary>
public class ObjectPoolerScriptableDelegate : Asset, IObjectPooler
{
    public const string NotInitialisedMessage = "Object Pooler Not initialized!";

    public GameObjectPooler.PoolItem poolItem;
    public ObjectPoolerBehaviour? objectPoolerBehaviour;

    public void SetData(ObjectPoolerBehaviour behaviour) => objectPoolerBehaviour = behaviour;

    private ObjectPoolerBehaviour? Served
    {
        get
        {
            if (EngineObject.Alive(objectPoolerBehaviour)) return objectPoolerBehaviour;
            World.Log.Error(NotInitialisedMessage);
            return null;
        }
    }

    /// <summary>
    /// Comes from the asset's own settings, so it can be read before a scene component has
    /// registered.
    /// </summary>
    public Template? Template => poolItem.template;

    public GameObject? Spawn() => Served?.Spawn();

    public T? Spawn<T>() where T : class => Spawn()?.GetComponent<T>();

    public void Reserve(int idle) => Served?.Reserve(idle);

    public GameObject? SpawnWithAutoDespawn(float? despawnDuration = null) => Served?.SpawnWithAutoDespawn(despawnDuration);

    public void DespawnDelayed(GameObject obj, float delay) => Served?.DespawnDelayed(obj, delay);

    /// <summary>
    /// Reaches the component's pooler directly, so a return before the pool is built does nothing,
    /// while Spawn and Reserve would throw.
    /// </summary>
    public void Despawn(GameObject obj) => Served?.pooler?.Despawn(obj);

    public GameObject? Despawn<T>(T component) where T : Component
    {
        // Read once into a local, since each read without a live component logs the error again.
        var served = Served;
        if (served is null) return null;
        served.pooler?.Despawn(component.GameObject);
        return component.GameObject;
    }

    public void DespawnAll() => Served?.pooler?.DespawnAll();

    public bool IsObjectFromPool(GameObject obj)
    {
        var served = Served;
        return served?.pooler is not null && served.pooler.IsObjectFromPool(obj);
    }
}
