/*
 * Checks the rules of a singleton component: one instance per world, found in the scene or made on
 * demand, with any later one destroying itself. Loader writes its created and destroyed hooks to a
 * journal, which shows which instance really took the role. The flags useDestroyImmediate and
 * dontDestroyOnLoad are set in the creation callback, before the component wakes.
 */
using Halvern.Engine;
using Halvern.Testing;
using HalvernCore.Utils;

namespace Inkrush.Tests.Core;

public class SingletonTests
{
    public sealed class Loader : Singleton<Loader>
    {
        public List<string> Journal { get; set; } = [];

        protected override void OnInstanceCreated() => Journal.Add($"created {Name}");

        protected override void OnInstanceDestroyed() => Journal.Add($"destroyed {Name}");
    }

    [Fact]
    public void InstanceFindsTheOneInTheSceneOrMakesANamedOne()
    {
        using var w = new TestWorld();
        var made = Singleton<Loader>.Instance(w.World);
        Assert.Equal(typeof(Loader).FullName + " (Singleton)", made.Name);
        Assert.Same(made, Singleton<Loader>.Instance(w.World));

        // The first world is still alive with its own instance, so this also shows that instances
        // are not shared between worlds.
        using var other = new TestWorld();
        var placed = other.Create<Loader>("Placed");
        Assert.Same(placed, Singleton<Loader>.Instance(other.World));
        Assert.NotSame(made, placed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SecondInstanceDestroysItsWholeObjectWithoutTheHook(bool immediate)
    {
        using var w = new TestWorld();
        var journal = new List<string>();
        var first = w.Create<Loader>("First", l => l.Journal = journal);
        var obj = w.Create("Second");
        var child = w.Create("Child", obj.Transform);
        var second = obj.AddComponent<Loader>(l => { l.Journal = journal; l.useDestroyImmediate = immediate; });
        // With the immediate flag the object is gone at once; without it, it lives until the next
        // step.
        Assert.Equal(immediate, second.GameObject.IsDestroyed);
        w.Step();
        Assert.True(second.GameObject.IsDestroyed && child.IsDestroyed);
        // The rejected instance runs neither hook, so the journal knows only the first.
        Assert.Equal(["created First"], journal);
        Assert.Same(first, Singleton<Loader>.Instance(w.World));
    }

    [Fact]
    public void KeptInstanceIsDetachedAndSurvivesSceneLoadsWhileASecondLoaderDestroysItself()
    {
        using var w = new TestWorld();
        var journal = new List<string>();
        w.World.Scenes.Register("Boot", _ => { });
        // Loading "Main" builds a second loader, which meets the one kept from "Boot" and has to
        // give way.
        w.World.Scenes.Register("Main", _ => w.Create<Loader>("Loader in Main", l => l.Journal = journal));
        w.World.Scenes.LoadScene("Boot");
        var holder = w.Create("Holder");
        var loader = w.Create<Loader>("Loader", l => l.Journal = journal, holder.Transform);
        // Created under Holder but moved to the root, since it would otherwise be destroyed with
        // its parent when the scene changes.
        Assert.Null(loader.Transform.Parent);

        w.World.Scenes.LoadScene("Main");
        w.Step();
        Assert.True(holder.IsDestroyed);
        Assert.True(loader.IsAlive);
        Assert.Same(loader, Singleton<Loader>.Instance(w.World));
        // Inactive objects are included so that a second loader merely switched off would be
        // noticed.
        Assert.Equal([loader], w.World.FindObjectsOfType<Loader>(includeInactive: true));
        Assert.Equal(["created Loader"], journal);
    }

    [Fact]
    public void InstanceThatStaysInItsSceneGoesWithItAndCountsAsAbsent()
    {
        using var w = new TestWorld();
        var journal = new List<string>();
        var local = w.Create<Loader>("Local", l => { l.Journal = journal; l.dontDestroyOnLoad = false; });
        w.World.Destroy(local.GameObject);
        w.Step();
        Assert.Equal(["created Local", "destroyed Local"], journal);

        // The destroyed instance must not be handed out again, so asking for one makes a new one.
        var next = Singleton<Loader>.Instance(w.World);
        Assert.NotSame(local, next);
        Assert.True(next.IsAlive);
    }
}
