using HalvernCore.Utils;

namespace Halvern.Pooling;

/// <summary>The scene's one pool initialiser: when created it builds a fresh pool for each listed pool component.</summary>
public class PoolerSingleton : Singleton<PoolerSingleton>
{
    public List<ObjectPoolerBehaviour> poolers = [];

    protected override void OnInstanceCreated()
    {
        foreach (var pooler in poolers) pooler.Initialise(force: true);
    }

    public void DespawnAll()
    {
        foreach (var pooler in poolers) pooler.DespawnAll();
    }
}
