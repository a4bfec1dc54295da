/*
 * Pins down when the engine calls a component's lifecycle methods and in what order. The first
 * class plays short scripted scenes and compares a journal that the components write to; the
 * second edits a hierarchy at random and compares what ran with a walk the test does itself.
 * Frames run only when a test steps the world, so entries that appear without a step come from the
 * call just made. Expected lists are exact, so an extra, missing or misplaced callback fails.
 */
using Halvern.Engine;
using Halvern.Testing;

namespace Halvern.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// The journal starts empty and is handed to the components by the test. The caller takes over
    /// the world and disposes it through its own using line.
    /// </summary>
    private static (TestWorld, List<string>) Setup() => (new TestWorld(), []);

    [Fact]
    public void AddingToActiveObjectCreatesEnablesThenStartsBeforeFirstUpdate()
    {
        var (w, j) = Setup();
        using var _ = w;
        var obj = w.Create("A");
        obj.AddComponent<RecordingComponent>(c => c.Journal = j);
        // Both entries are there before any frame: creation and enabling happen inside
        // AddComponent, after the setup callback has set the journal.
        Assert.Equal(["A.Created", "A.Enabled"], j);
        w.Step();
        Assert.Equal(["A.Created", "A.Enabled", "A.Started", "A.Update"], j);
    }

    [Fact]
    public void ComponentOnInactiveObjectWakesOnlyWhenObjectFirstBecomesActive()
    {
        var (w, j) = Setup();
        using var _ = w;
        var obj = w.Create("A");
        obj.SetActive(false);
        obj.AddComponent<RecordingComponent>(c => c.Journal = j);
        w.Step();
        Assert.Empty(j);
        obj.SetActive(true);
        w.Step();
        obj.SetActive(false);
        obj.SetActive(true);
        // The second switch off and on adds only Disabled and Enabled, both without a step.
        // Creation and start are not repeated.
        Assert.Equal(["A.Created", "A.Enabled", "A.Started", "A.Update", "A.Disabled", "A.Enabled"], j);
    }

    [Fact]
    public void DisablingAndReEnablingAComponent()
    {
        var (w, j) = Setup();
        using var _ = w;
        var c = w.Create("A").AddComponent<RecordingComponent>(c => c.Journal = j);
        // Switched off before its first frame, so the next step must neither start nor update it;
        // the start comes with the first frame that finds it enabled.
        c.Enabled = false;
        w.Step();
        c.Enabled = true;
        w.Step();
        Assert.Equal(["A.Created", "A.Enabled", "A.Disabled", "A.Enabled", "A.Started", "A.Update"], j);
    }

    [Fact]
    public void DestroyDuringUpdateIsDeferredToFrameEndAndTakesChildren()
    {
        var (w, j) = Setup();
        using var _ = w;
        var parent = w.Create("P");
        var child = w.Create("C", parent.Transform);
        // The parent asks for its own destruction in the middle of the update phase, before the
        // child has had its turn.
        parent.AddComponent<RecordingComponent>(c => { c.Journal = j; c.OnUpdateAction = self => self.World.Destroy(self.GameObject); });
        child.AddComponent<RecordingComponent>(c => c.Journal = j);
        w.Step();
        // The child still updates after the request. At the end of the frame both are disabled
        // before either is destroyed, parent first.
        Assert.Equal(["P.Created", "P.Enabled", "C.Created", "C.Enabled", "P.Started", "C.Started",
            "P.Update", "C.Update", "P.Disabled", "C.Disabled", "P.Destroyed", "C.Destroyed"], j);
        Assert.True(parent.IsDestroyed && child.IsDestroyed);
        Assert.Empty(w.World.Scenes.ActiveScene.GetRootGameObjects());
    }

    [Fact]
    public void DelayedDestroyWaitsForGameTime()
    {
        using var w = new TestWorld();
        var obj = w.Create("A");
        w.World.Destroy(obj, 0.5f);
        // 0.45 s is short of the 0.5 s delay; the next 0.1 s brings the total to 0.55 s and passes
        // it.
        w.StepSeconds(0.45f);
        Assert.True(obj.IsAlive);
        w.StepSeconds(0.1f);
        Assert.False(obj.IsAlive);
    }

    [Fact]
    public void ThrowingComponentIsLoggedOnceWithCountAndOthersStillRun()
    {
        var (w, j) = Setup();
        using var _ = w;
        w.Create("Bad").AddComponent<RecordingComponent>(c => { c.Journal = j; c.ThrowInUpdate = new InvalidOperationException("boom"); });
        w.Create("Good").AddComponent<RecordingComponent>(c => c.Journal = j);
        // Ten frames give ten exceptions: the full message is expected once, then a single line
        // with the count at ten. The other object must still get its ten updates.
        w.Step(10);
        Assert.Equal(10, j.Count(l => l == "Good.Update"));
        Assert.Equal(1, w.LogLines.Count("Bad [RecordingComponent].OnUpdate threw"));
        Assert.Equal(1, w.LogLines.Count("has thrown 10 times"));
    }

    [Fact]
    public void ConstructionScopeWakesObjectsAfterFieldsAreSetInHierarchyOrder()
    {
        var (w, j) = Setup();
        using var _ = w;
        using (w.World.Construct())
        {
            var root = w.Create("Root");
            // The journal is set after AddComponent returns, which works only inside the
            // construction scope. Outside it, Created would already have run without a journal.
            root.AddComponent<RecordingComponent>().Journal = j;
            var child = w.Create("Child", root.Transform);
            child.AddComponent<RecordingComponent>().Journal = j;
            Assert.Empty(j);
        }
        // Leaving the scope wakes the objects, and the parent is both created and enabled before
        // the child is created.
        Assert.Equal(["Root.Created", "Root.Enabled", "Child.Created", "Child.Enabled"], j);
    }

    [Fact]
    public void ApplicationNotificationsReachEveryLiveComponent()
    {
        var (w, j) = Setup();
        using var _ = w;
        w.Create("A").AddComponent<RecordingComponent>(c => c.Journal = j);
        // Drops the creation entries. No frame is stepped afterwards, so the notifications have to
        // reach a component that has not started yet.
        j.Clear();
        w.World.RaiseApplicationPause(true);
        w.World.RaiseApplicationPause(false);
        w.Host.Quit();
        Assert.Equal(["A.Paused", "A.Resumed", "A.Quit"], j);
    }

    [Fact]
    public void UpdatesFollowTheHierarchyAsItIsAtEachFramesStartWhateverChangesDuringTheFrame()
    {
        var (w, j) = Setup();
        using var _ = w;
        // R { A, B { C } } and D, a second root.
        var objects = new Dictionary<string, GameObject>();
        GameObject Make(string name, GameObject? parent = null)
        {
            var o = w.Create(name, parent?.Transform);
            o.AddComponent<RecordingComponent>(c => c.Journal = j);
            objects[name] = o;
            return o;
        }
        var r = Make("R");
        var a = Make("A", r);
        var b = Make("B", r);
        Make("C", b);
        Make("D");
        var c = objects["C"].GetComponent<RecordingComponent>()!;
        var d = objects["D"];
        // What A does in its update, frame by frame, and the updates each frame then runs.
        var script = new (Action? During, string Expected)[]
        {
            (null, "R A B C D"),
            (() => { c.Enabled = false; d.Transform.SetParent(r.Transform); }, "R A B D"),
            (() => d.Transform.SetAsFirstSibling(), "R A B D"),
            (() => c.Enabled = true, "R D A B"),
            (() => b.SetActive(false), "R D A"),
            (() => b.SetActive(true), "R D A"),
            (() => Make("E", b), "R D A B C"),
            (() => w.World.Destroy(objects["C"]), "R D A B C E"),
            (null, "R D A B E"),
        };
        // The script shows the rule: switching off acts within the frame, while moving, switching
        // on and adding wait for the next. In frame 1 C is skipped at once, but D, moved under R,
        // still runs from its old place. C is enabled in frame 3 and stays out of that frame. C,
        // destroyed in frame 7, still runs there and is gone in frame 8.
        int frame = 0;
        // The delegate shares the loop's counter, so it picks the current frame's edit. A comes
        // before B, C and E in these orders, so its edits land while they are still waiting.
        a.GetComponent<RecordingComponent>()!.OnUpdateAction = _ => script[frame].During?.Invoke();
        for (; frame < script.Length; frame++)
        {
            j.Clear();
            w.Step();
            // Keeps only the updates; the entries from switching, creating and destroying objects
            // would otherwise mix in.
            var updates = j.Where(e => e.EndsWith(".Update", StringComparison.Ordinal)).Select(e => e[..^".Update".Length]);
            Assert.True(script[frame].Expected == string.Join(' ', updates), $"frame {frame}: {string.Join(' ', updates)}");
        }
    }
}

/// <summary>Random edits of a hierarchy between frames; each frame's updates and fixed updates must be exactly a
/// fresh depth-first walk of what is active and enabled then.</summary>
public class UpdateOrderTests
{
    private sealed class Runner : Component
    {
        public List<string> Journal = [];
        public string Label = "";

        /// <summary>
        /// The first letter tells the two phases apart, so one journal can hold both and be split
        /// afterwards.
        /// </summary>
        protected internal override void OnUpdate() => Journal.Add("U" + Label);

        protected internal override void OnFixedUpdate() => Journal.Add("F" + Label);
    }

    // Never runs, but takes a place among an object's components.
    private sealed class Idle : Component;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void UpdatesFollowAFreshWalkOfTheHierarchyAfterRandomEdits(int seed)
    {
        using var w = new TestWorld(seed);
        // The same seed drives the edits again on a rerun, so a failing frame can be reproduced.
        var random = new Random(seed);
        var journal = new List<string>();
        var objects = new List<GameObject>();
        // Gives runners unique labels in order of creation, which says nothing about their place
        // in the hierarchy.
        int made = 0;

        void AddRunner(GameObject obj) => obj.AddComponent<Runner>(r => { r.Journal = journal; r.Label = (made++).ToString(System.Globalization.CultureInfo.InvariantCulture); });

        GameObject Make()
        {
            var live = objects.FindAll(o => !o.IsDestroyRequested);
            // When something is alive, three in four new objects go under a random live one; the
            // rest become roots.
            var parent = live.Count > 0 && random.Next(4) > 0 ? live[random.Next(live.Count)].Transform : null;
            var obj = w.Create("O", parent);
            if (random.Next(3) == 0) obj.AddComponent<Idle>();
            // Zero to two runners, so some objects have no updates of their own but still carry
            // children.
            for (int k = random.Next(3); k > 0; k--) AddRunner(obj);
            objects.Add(obj);
            return obj;
        }

        for (int i = 0; i < 12; i++) Make();
        for (int frame = 0; frame < 150; frame++)
        {
            for (int edit = random.Next(4); edit > 0; edit--)
            {
                // Gathered anew for each edit, because the edit before may have asked for an
                // object's destruction.
                var live = objects.FindAll(o => !o.IsDestroyRequested);
                if (live.Count == 0) { Make(); continue; }
                var obj = live[random.Next(live.Count)];
                // A case whose condition fails matches nothing, and that edit is simply lost.
                switch (random.Next(9))
                {
                    case 0: Make(); break;
                    case 1: obj.SetActive(!obj.ActiveSelf); break;
                    case 2 when obj.GetComponent<Runner>() is { } r: r.Enabled = !r.Enabled; break;
                    case 3:
                        var to = live[random.Next(live.Count)].Transform;
                        if (random.Next(4) == 0) obj.Transform.SetParent(null, false);
                        else if (!to.IsChildOf(obj.Transform)) obj.Transform.SetParent(to, random.Next(2) == 0);
                        break;
                    // Draws from -1 to 3, so indexes below zero and past the last sibling are
                    // tried too.
                    case 4: obj.Transform.SetSiblingIndex(random.Next(-1, 4)); break;
                    case 5: w.World.Destroy(obj); break;
                    case 6: AddRunner(obj); break;
                    // Removed at once, not at the frame's end, so the walk below must already miss
                    // it.
                    case 7 when obj.GetComponent<Runner>() is { } r: w.World.DestroyImmediate(r); break;
                    case 8 when obj.Transform.Parent is null && random.Next(3) == 0: w.World.DontDestroyOnLoad(obj); break;
                }
            }
            // Fixed steps come before the start phase, so a component added since the last frame misses them.
            List<string> expected = [], expectedFixed = [];
            // The expectation has to be worked out before the step, since stepping starts new
            // components and carries out pending destructions.
            foreach (var scene in ScenesInUpdateOrder(w.World))
            {
                foreach (var root in scene.GetRootGameObjects()) Walk(root, expected, expectedFixed);
            }
            journal.Clear();
            w.Step();
            var updates = journal.FindAll(e => e[0] == 'U').ConvertAll(e => e[1..]);
            var fixes = journal.FindAll(e => e[0] == 'F').ConvertAll(e => e[1..]);
            Assert.True(expected.SequenceEqual(updates), $"frame {frame}: expected [{string.Join(' ', expected)}], ran [{string.Join(' ', updates)}]");
            // A step may hold several fixed passes or none. The entries are cut into runs of the
            // expected length: with 3 expected and 6 recorded, the runs begin at 0 and 3. The
            // minimum of 1 keeps the loop moving when nothing is expected.
            for (int k = 0; k < fixes.Count; k += Math.Max(1, expectedFixed.Count))
            {
                Assert.Equal(expectedFixed, fixes.Skip(k).Take(expectedFixed.Count));
            }
        }
    }

    private static IEnumerable<Scene> ScenesInUpdateOrder(GameWorld world)
    {
        foreach (var scene in world.Scenes.LoadedScenes) yield return scene;
        // Objects kept across scene loads live in a scene of their own, which is expected to
        // update last.
        if (world.Scenes.GetSceneByName("DontDestroyOnLoad") is { } survivors) yield return survivors;
    }

    private static void Walk(GameObject obj, List<string> into, List<string> intoFixed)
    {
        // An inactive object cuts off its whole subtree. One whose destruction is only requested
        // is still walked, because it runs for one last frame.
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        foreach (var c in obj.Components)
        {
            if (c is not Runner { Enabled: true, IsDestroyed: false } r) continue;
            into.Add(r.Label);
            // Read before the step, so a runner added since the last frame is expected in the
            // updates but not in the fixed updates.
            if (r.started) intoFixed.Add(r.Label);
        }
        // Children come after the object's own components, in sibling order, which makes the walk
        // depth-first.
        for (int i = 0; i < obj.Transform.ChildCount; i++) Walk(obj.Transform.GetChild(i).GameObject, into, intoFixed);
    }
}
