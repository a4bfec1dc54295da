/*
 * Checks merging and spawning through an ItemController that is driven by an ItemEvents asset: a
 * test triggers a request on the asset and reads the outcome from levels, the controller's journal
 * and the log. The nested types are the smallest concrete versions of the generic mergeable
 * classes. Items come from templates that carry a LevelingBehaviour, a Mergeable pointing at it,
 * and the Item itself.
 */
using Halvern.Engine;
using Halvern.Factories;
using Halvern.Leveling;
using Halvern.Mergeables;
using Halvern.Testing;

namespace Inkrush.Tests.Leveling;

public class MergeableTests
{
    private sealed class Item : Component, IMergeableUser
    {
        public Mergeable Mergeable => GetComponent<Mergeable>()!;

        /// <summary>
        /// Name and current level together identify an item in the journal and in the refusal
        /// message the tests look for.
        /// </summary>
        public override string ToString() => $"{Name}@{Mergeable.Level}";
    }

    private sealed class ItemEvents : MergeableEvents<Item>;

    /// <summary>
    /// Overrides the hooks of the base controller with recorders and a switch for CanSpawn, so a
    /// test sees which hook ran without behaviour of its own getting in the way.
    /// </summary>
    private sealed class ItemController : MergeableController<Item, ItemEvents>
    {
        public bool canSpawn = true;
        public List<string> journal = [];

        public override bool CanSpawn() => canSpawn;

        protected override void OnSpawnedInternal(Item mergeable) => journal.Add("spawned " + mergeable);

        /// <summary>
        /// Only records the merge and names the target as the survivor; the target's rise by one
        /// level does not happen here.
        /// </summary>
        protected override Item OnMergedInternal(Item source, Item target)
        {
            journal.Add($"merged {source} into {target}");
            return target;
        }
    }

    private sealed class ByLevel : BaseGameObjectFactory, ILevelKeyedFactory
    {
        public Dictionary<int, GameObjectFactory> byLevel = [];

        /// <summary>
        /// A level without an entry gives null rather than an exception, so the caller has to
        /// handle a missing factory.
        /// </summary>
        public GameObjectFactory? GetFactoryForLevel(int level) => byLevel.GetValueOrDefault(level);

        /// <summary>
        /// A request without a level goes to the lowest level present. The map must hold an entry
        /// by then, because Min throws on an empty sequence.
        /// </summary>
        public override T? Create<T>(System.Numerics.Vector3? pos = null, System.Numerics.Quaternion? rot = null, System.Numerics.Vector3? scale = null, Transform? parent = null) where T : class =>
            byLevel[byLevel.Keys.Min()].Create<T>(pos, rot, scale, parent);
    }

    private static Template ItemTemplate(GameWorld world, string name, int level, int max = 3) =>
        world.Assets.Add(new Template(root =>
        {
            // The leveling component is added first because the Mergeable's setup on the next step
            // captures it.
            var leveling = root.AddComponent<LevelingBehaviour>(l => { l.initialSharedLevel = new SharedReference<int>(level); l.maxLevel = max; });
            root.AddComponent<Mergeable>(m => m.leveling = leveling);
            root.AddComponent<Item>();
        }), name);

    private static Item MakeItem(TestWorld w, int level, int max = 3)
    {
        var obj = ItemTemplate(w.World, "I" + Guid.NewGuid().ToString("N"), level, max).Instantiate();
        return obj.GetComponent<Item>()!;
    }

    [Theory]
    [InlineData(2, 2, 3, true)]
    [InlineData(2, 3, 3, false)]
    [InlineData(3, 3, 3, false)]
    public void MergeNeedsEqualLevelsBelowTheMaximum(int source, int target, int max, bool merges)
    {
        using var w = new TestWorld();
        var events = w.World.Assets.Create<ItemEvents>("Events");
        var controller = w.Create<ItemController>("Controller", c => c.mergeableEvents = events);
        var a = MakeItem(w, source, max);
        var b = MakeItem(w, target, max);
        // Both items are below the maximum in the first row, so 2 and 2 give a target of 3. The
        // third row has equal levels but already stands at the maximum of 3, and is refused.
        events.TriggerTryToMerge(a, b);
        Assert.Equal(merges ? target + 1 : target, b.Mergeable.Level);
        Assert.Equal(merges ? 1 : 0, controller.journal.Count);
        // A refused merge leaves both levels alone, so the names built here still match the logged
        // ones.
        Assert.Equal(merges ? 0 : 1, w.LogLines.Count($"Can't merge {a} and {b}!"));
    }

    [Fact]
    public void AFailingMergeConditionRefuses()
    {
        using var w = new TestWorld();
        var a = MakeItem(w, 1);
        var b = MakeItem(w, 1);
        Assert.True(b.Mergeable.CanMergeWith(a.Mergeable));
        // The two items were just shown to be mergeable, so the refusal can only come from this
        // condition.
        b.Mergeable.SetMergeConditions([_ => false]);
        Assert.False(b.Mergeable.CanMergeWith(a.Mergeable));
    }

    [Fact]
    public void SpawnWithLevelUsesTheLevelsTemplateOrOnlyLogsWhenItCannot()
    {
        using var w = new TestWorld();
        var events = w.World.Assets.Create<ItemEvents>("Events");
        var factory = w.World.Assets.Create<ByLevel>("ByLevel");
        foreach (var level in new[] { 1, 4 })
        {
            // The maximum of 8 leaves room for the level 4 item, which would lie above the default
            // of 3.
            factory.byLevel[level] = w.World.Assets.Create<GameObjectFactory>("F" + level, f => f.template = ItemTemplate(w.World, "T" + level, level, 8));
        }
        var controller = w.Create<ItemController>("Controller", c => { c.mergeableEvents = events; c.mergeableFactory = factory; });
        var spawned = new List<Item>();
        controller.OnSpawned.AddListener(spawned.Add);

        events.TriggerSpawnWithLevel(4);
        // Without a level the factory falls back to its lowest key, which is why the second item
        // has level 1.
        events.TriggerSpawn();
        Assert.Equal([4, 1], spawned.Select(i => i.Mergeable.Level));
        Assert.Equal("T4", spawned[0].Name);

        controller.canSpawn = false;
        events.TriggerSpawn();
        // A refused spawn raises no OnSpawned, so the count stays at the two made before.
        Assert.Equal(2, spawned.Count);
        Assert.True(w.LogLines.Contains("Can't spawn Item!"));
    }
}
