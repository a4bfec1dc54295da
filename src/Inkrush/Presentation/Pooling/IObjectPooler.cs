using Halvern.Engine;

namespace Halvern.Pooling;

/// <summary>What a pool offers to the code that spawns from it.</summary>
public interface IObjectPooler
{
    Template? Template { get; }

    GameObject? Spawn();

    /// <summary>Builds copies ahead until at least <paramref name="idle"/> are idle.</summary>
    void Reserve(int idle);

    T? Spawn<T>() where T : class;

    GameObject? SpawnWithAutoDespawn(float? despawnDuration = null);

    void Despawn(GameObject obj);

    GameObject? Despawn<T>(T component) where T : Component;

    void DespawnDelayed(GameObject obj, float delay);

    void DespawnAll();

    bool IsObjectFromPool(GameObject obj);
}
