/*
 * Checks that creating a PoolerSingleton with a pool in its poolers list replaces that pool's
 * GameObjectPooler, and that a copy spawned afterwards refers to the new one through
 * IPooledObject.Pooler.
 */
using Halvern.Engine;
using Halvern.Pooling;
using Halvern.Testing;

namespace Inkrush.Tests.Presentation;

public class PoolerSingletonTests
{
    private sealed class Marker : Halvern.Engine.Component, IPooledObject
    {
        public GameObjectPooler? Pooler { get; set; }
    }

    [Fact]
    public void SingletonRebuildsListedPoolsAndCopiesKnowTheNewPool()
    {
        using var w = new TestWorld();
        var template = w.World.Assets.Add(new Template(root => root.AddComponent<Marker>()), "Letter");
        var pool = w.Create<ObjectPoolerBehaviour>("Pool", b => b.poolItem = new GameObjectPooler.PoolItem(template, 1));
        // Held before the singleton is created, because that creation puts a different object in
        // the field.
        var first = pool.pooler;
        w.Create<PoolerSingleton>("Poolers", s => s.poolers.Add(pool));
        Assert.NotSame(first, pool.pooler);
        var copy = pool.Spawn()!;
        Assert.Same(pool.pooler, copy.GetComponent<Marker>()!.Pooler);
    }
}
