/*
 * Exercises object pooling at three levels: GameObjectPooler used directly, the
 * ObjectPoolerBehaviour and ObjectPoolerScriptableDelegate through which a scene or an asset
 * reaches a pool, and GameObjectFactory, which takes copies from a pooler or from a template. Each
 * test builds its own TestWorld and a template that carries Marker, then checks capacity, identity
 * and placement. A reused copy is the same object as before, so Assert.Same tells reuse from a
 * fresh instance. The tests step the world by hand where game time has to pass.
 */
using System.Numerics;
using Halvern.Engine;
using Halvern.Factories;
using Halvern.Pooling;
using Halvern.Testing;

namespace Inkrush.Tests.Presentation;

public class PoolingTests
{
    /// <summary>
    /// Puts an IPooledObject on the template, so a test can read which pooler a copy was given.
    /// </summary>
    private sealed class Marker : Component, IPooledObject
    {
        public GameObjectPooler? Pooler { get; set; }
    }

    private static Template LetterTemplate(GameWorld world) =>
        world.Assets.Add(new Template(root => root.AddComponent<Marker>()), "Letter");

    [Fact]
    public void EmptyPoolGrowsByOneOnFirstSpawnAndCopiesComeOutUnrotated()
    {
        using var w = new TestWorld();
        var pool = new GameObjectPooler(w.World, new GameObjectPooler.PoolItem(LetterTemplate(w.World), 0), null);
        Assert.Equal(0, pool.currentCapacity);
        var a = pool.Spawn();
        Assert.Equal(1, pool.currentCapacity);
        Assert.True(a.ActiveSelf);
        Assert.Same(pool, a.GetComponent<Marker>()!.Pooler);
        // The 45 degree turn stays on the copy when it goes back, so the identity rotation after
        // the next Spawn shows that reuse resets it.
        a.Transform.EulerAngles = new Vector3(0, 45, 0);
        pool.Despawn(a);
        Assert.False(a.ActiveSelf);
        var again = pool.Spawn();
        Assert.Same(a, again);
        Assert.Equal(Quaternion.Identity, again.Transform.Rotation);
    }

    [Fact]
    public void DespawnOldestTakesBackTheOldestCopyAtCapacity()
    {
        using var w = new TestWorld();
        var pool = new GameObjectPooler(w.World, new GameObjectPooler.PoolItem(LetterTemplate(w.World), 1, maxCapacity: 3, despawnOldest: true), null);
        var a = pool.Spawn();
        var b = pool.Spawn();
        var c = pool.Spawn();
        // All three copies are out, so the fourth call takes back a and hands it out again. It
        // thereby becomes the newest, which turns the order a, b, c into b, c, a.
        var d = pool.Spawn();
        Assert.Equal(3, pool.currentCapacity);
        Assert.Same(a, d);
        Assert.Equal([b, c, a], pool.spawnedObjects);
    }

    [Fact]
    public void ReturningAnIdleCopyOrAStrangerIsIgnored()
    {
        using var w = new TestWorld();
        var pool = new GameObjectPooler(w.World, new GameObjectPooler.PoolItem(LetterTemplate(w.World), 2), null);
        var a = pool.Spawn();
        pool.Despawn(a);
        // By now a is already idle. If this call put it in the pool again, the count would be 3
        // and the two spawns below could return the same object.
        pool.Despawn(a);
        pool.Despawn(w.Create("Stranger"));
        Assert.Equal(2, pool.pool.Count);
        Assert.NotSame(pool.Spawn(), pool.Spawn());
        // One line comes from the repeated return of a and one from the stranger; the first, valid
        // return logs none.
        Assert.Equal(2, w.LogLines.Count("is not out from this pool"));
    }

    [Fact]
    public void BehaviourAutoDespawnsAfterGameTimeAndDelegateReportsWhenUnserved()
    {
        using var w = new TestWorld();
        var template = LetterTemplate(w.World);
        var asset = w.World.Assets.Create<ObjectPoolerScriptableDelegate>("LetterPool", d => d.poolItem = new GameObjectPooler.PoolItem(template, 2));
        // No behaviour is connected to the asset yet, so Spawn returns null and logs a message
        // instead of throwing.
        Assert.Null(asset.Spawn());
        Assert.True(w.LogLines.Contains(ObjectPoolerScriptableDelegate.NotInitialisedMessage));

        // Creating the behaviour connects the asset to a live pool. The behaviour gets no poolItem
        // here, so the template comes from the asset.
        var behaviour = w.Create<ObjectPoolerBehaviour>("Pool", b => { b.hasScriptableDelegate = true; b.scriptableDelegate = asset; });
        var copy = asset.SpawnWithAutoDespawn(0.5f)!;
        Assert.True(asset.IsObjectFromPool(copy));
        // 0.4 s is short of the 0.5 s limit; the next 0.2 s bring the total to 0.6 s, so the copy
        // goes back in between.
        w.StepSeconds(0.4f);
        Assert.True(copy.ActiveSelf);
        w.StepSeconds(0.2f);
        Assert.False(copy.ActiveSelf);
        // A copy that has gone back to the pool no longer counts as one of its objects, although
        // it will be handed out again.
        Assert.False(behaviour.IsObjectFromPool(copy));
    }

    [Fact]
    public void PooledFactoryPlacesCopiesAndDestroysStrangersOutright()
    {
        using var w = new TestWorld();
        var template = LetterTemplate(w.World);
        var behaviour = w.Create<ObjectPoolerBehaviour>("Pool", b => b.poolItem = new GameObjectPooler.PoolItem(template, 1));
        var factory = w.World.Assets.Create<GameObjectFactory>("Letters", f => { f.usePooler = true; f.pooler = behaviour; });
        var first = factory.CreateAtPosition(new Vector3(1, 2, 3))!;
        // The scale is changed to see what reuse keeps: Create with a position alone moves the
        // copy to (-4, 0, 0) but leaves its scale at 5.
        first.Transform.LocalScale = new Vector3(5);
        factory.DestroyInstance(first);
        var second = factory.Create(new Vector3(-4, 0, 0))!;
        Assert.Same(first, second);
        Assert.Equal(new Vector3(-4, 0, 0), second.Transform.Position);
        Assert.Equal(new Vector3(5), second.Transform.LocalScale);

        var stranger = w.Create("Stranger");
        factory.DestroyInstance(stranger);
        // A frame passes before the check, so that the destruction can take effect.
        w.Step();
        Assert.False(stranger.IsAlive);
    }

    // A pooled copy asked for under a parent, with no place given, lands where a new copy would: at the parent's origin.
    [Fact]
    public void AnUnplacedPooledCopyLandsAtItsParentsOriginAsANewCopyWould()
    {
        using var w = new TestWorld();
        var template = LetterTemplate(w.World);
        var behaviour = w.Create<ObjectPoolerBehaviour>("Pool", b => b.poolItem = new GameObjectPooler.PoolItem(template, 1));
        // The pooler stands away from the origin and from the parent, so a copy that kept the
        // pooler's place would show up as an offset.
        behaviour.Transform.Position = new Vector3(5, 0, 0);
        var parent = w.Create("Parent").Transform;
        parent.Position = new Vector3(0, 2, 0);
        var factory = w.World.Assets.Create<GameObjectFactory>("Letters", f => { f.usePooler = true; f.pooler = behaviour; });

        var pooled = factory.Create(parent)!;
        var fresh = template.Instantiate(parent);
        Assert.Same(parent, pooled.Transform.Parent);
        Assert.Equal(fresh.Transform.LocalPosition, pooled.Transform.LocalPosition);
        Assert.Equal(new Vector3(0, 2, 0), pooled.Transform.Position);
    }

    [Fact]
    public void PlainFactoryCopiesTheTemplateWherever()
    {
        using var w = new TestWorld();
        var factory = w.World.Assets.Create<GameObjectFactory>("Keys", f => f.template = LetterTemplate(w.World));
        var parent = w.Create("Parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        // The position is in world space even under a parent: the result is x = 1, where a
        // position relative to the parent at x = 10 would give 11.
        var made = factory.Create<Marker>(new Vector3(1, 0, 0), null, new Vector3(2), parent)!;
        Assert.Equal(new Vector3(1, 0, 0), made.Transform.Position);
        Assert.Same(parent, made.Transform.Parent);
        Assert.Equal(new Vector3(2), made.Transform.LocalScale);
        // With no position given, the copy sits at the parent's origin, hence world x = 10.
        var local = factory.Create(parent)!;
        Assert.Equal(new Vector3(10, 0, 0), local.Transform.Position);
    }
}
