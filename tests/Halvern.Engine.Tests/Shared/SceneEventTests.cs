/*
 * Pins down the order and timing rules of scene events with no, one and two arguments. Harness
 * hides the arity behind plain Action callbacks, and each theory runs once per arity on a fresh
 * event. The common rule is that a raise runs the callbacks registered when it started, so changes
 * made by a callback show from the next raise on, including one nested inside it. The tests log
 * each call and compare the whole sequence.
 */
using Halvern.Engine;

namespace Halvern.Engine.Tests.Shared;

public class SceneEventTests
{
    /// <summary>The three arities behind one face, so each behaviour is checked on all of them.</summary>
    public sealed class Harness
    {
        /// <summary>
        /// Remembers the delegate made for each callback. Wrapping twice gives two delegates that
        /// are not equal, so without this map Remove could not find what Add registered. Lookup
        /// works for local functions because delegates with the same target and method are equal.
        /// </summary>
        private readonly Dictionary<Action, Delegate> wrapped = [];
        private readonly Action<Delegate> add;
        private readonly Action<Delegate> remove;
        private readonly Func<Action, Delegate> wrap;

        private Harness(Action<Delegate> add, Action<Delegate> remove, Func<Action, Delegate> wrap, Action raise, string name)
        {
            this.add = add;
            this.remove = remove;
            this.wrap = wrap;
            Raise = raise;
            Name = name;
        }

        public string Name { get; }

        public Action Raise { get; }

        public void Add(Action a)
        {
            // A callback added twice reuses its first wrapper, so the event sees a true duplicate.
            if (!wrapped.TryGetValue(a, out var d)) wrapped[a] = d = wrap(a);
            add(d);
        }

        /// <summary>
        /// A callback that was never added gets a new wrapper that matches no registration, which
        /// lets tests check that such a removal does no harm.
        /// </summary>
        public void Remove(Action a) => remove(wrapped.TryGetValue(a, out var d) ? d : wrap(a));

        public override string ToString() => Name;

        public static Harness None()
        {
            var e = new SceneEvent();
            return new Harness(d => e.AddListener((Action)d), d => e.RemoveListener((Action)d), a => a, e.Invoke, "no argument");
        }

        public static Harness One()
        {
            var e = new SceneEvent<int>();
            // The wrapper drops the argument, and the raise passes a fixed value, since only order
            // and timing are tested.
            return new Harness(d => e.AddListener((Action<int>)d), d => e.RemoveListener((Action<int>)d), a => (Action<int>)(_ => a()), () => e.Invoke(1), "one argument");
        }

        public static Harness Two()
        {
            var e = new SceneEvent<int, string>();
            return new Harness(d => e.AddListener((Action<int, string>)d), d => e.RemoveListener((Action<int, string>)d), a => (Action<int, string>)((_, _) => a()), () => e.Invoke(1, "x"), "two arguments");
        }
    }

    /// <summary>
    /// Holds factories instead of ready harnesses, so each test case makes its own event with no
    /// listeners left from another.
    /// </summary>
    public static TheoryData<Func<Harness>> Arities => [Harness.None, Harness.One, Harness.Two];

    [Theory]
    [MemberData(nameof(Arities))]
    public void RaisingWithNoCallbackDoesNothing(Func<Harness> make)
    {
        var e = make();
        e.Raise();
        e.Remove(() => { });
        e.Raise();
    }

    [Theory]
    [MemberData(nameof(Arities))]
    public void CallbackAddedDuringARaiseFirstRunsAtTheNextRaise(Func<Harness> make)
    {
        var e = make();
        var log = new List<string>();
        void Late() => log.Add("late");
        // The count is 1 only in the first raise, so Late is registered once. In the second raise
        // the count is already 2 when it is tested.
        e.Add(() => { log.Add("first"); if (log.Count == 1) e.Add(Late); });
        e.Raise();
        Assert.Equal(["first"], log);
        e.Raise();
        Assert.Equal(["first", "first", "late"], log);
    }

    [Theory]
    [MemberData(nameof(Arities))]
    public void CallbackRemovedDuringARaiseStillRunsInThatRaiseOnly(Func<Harness> make)
    {
        var e = make();
        var log = new List<string>();
        void Second() => log.Add("second");
        // Removes both itself and the callback still to come. Second must run all the same, and
        // the next raise must find nothing left.
        void First()
        {
            log.Add("first");
            e.Remove(Second);
            e.Remove(First);
        }
        e.Add(First);
        e.Add(Second);
        e.Raise();
        e.Raise();
        Assert.Equal(["first", "second"], log);
    }

    [Theory]
    [MemberData(nameof(Arities))]
    public void DuplicatesRunEachTimeAndRemovalTakesTheLastRegistration(Func<Harness> make)
    {
        var e = make();
        var log = new List<string>();
        void A() => log.Add("a");
        void B() => log.Add("b");
        e.Add(A);
        e.Add(B);
        e.Add(A);
        e.Raise();
        // Takes the later A away, leaving A, B and the log entries "a", "b". Removing the earlier
        // one would give "b", "a".
        e.Remove(A);
        e.Raise();
        Assert.Equal(["a", "b", "a", "a", "b"], log);
    }

    [Theory]
    [MemberData(nameof(Arities))]
    public void RaiseFromInsideACallbackSeesTheChangesMadeSoFar(Func<Harness> make)
    {
        var e = make();
        var log = new List<string>();
        int depth = 0;
        e.Add(() =>
        {
            log.Add($"outer{depth}");
            // Stops the recursion at the second level. The nested raise logs outer1 and added,
            // while the outer raise started before the addition and does not run it, so added
            // appears once.
            if (depth++ > 0) return;
            e.Add(() => log.Add("added"));
            e.Raise();
        });
        e.Raise();
        Assert.Equal(["outer0", "outer1", "added"], log);
    }

    [Theory]
    [MemberData(nameof(Arities))]
    public void ListenersThatComeAndGoKeepTheOthersInOrderAlsoAfterARaiseThatThrew(Func<Harness> make)
    {
        var e = make();
        var log = new List<string>();
        void A() => log.Add("a");
        void B() => log.Add("b");
        void C() => log.Add("c");
        void Boom() => throw new InvalidOperationException("boom");
        e.Add(Boom);
        // The raise is cut short by the exception. The additions and removals that follow must
        // still work as they do outside a raise.
        Assert.Throws<InvalidOperationException>(e.Raise);
        e.Remove(Boom);
        e.Add(A);
        e.Add(B);
        // Each turn ends in the order B, A. From A, B it goes A B C, then B C, then B C A, then B
        // A, and later turns return to the same order.
        for (int i = 0; i < 3; i++)
        {
            e.Add(C);
            e.Remove(A);
            e.Add(A);
            e.Remove(C);
        }
        e.Raise();
        Assert.Equal(["b", "a"], log);

        // A raise that removes the one after it and adds another: the raise sees what it started with.
        log.Clear();
        void Cutter()
        {
            log.Add("cut");
            e.Remove(B);
            e.Add(C);
        }
        // Rebuilds the list as A, Cutter, B. The first raise still runs B although Cutter removes
        // it, and the second finds A, Cutter, C. The C added again in that second raise is not run
        // by it.
        e.Remove(A);
        e.Add(A);
        e.Remove(B);
        e.Add(Cutter);
        e.Add(B);
        e.Raise();
        e.Raise();
        Assert.Equal(["a", "cut", "b", "a", "cut", "c"], log);
    }
}
