/*
 * Runs the tutorial classes inside a simulated world that moves only when a test steps it, so
 * timing and event order can be checked exactly. The step tests go through Rig, which attaches
 * recording listeners first, then sets the counters, creates the controller and runs one step;
 * what was raised is then read from its log. The clicker, relay and hand-moving tests build their
 * own world, the last two of them through a shared factory. Each test disposes the world it used.
 */
using System.Numerics;
using Halvern.Engine;
using Halvern.Inkrush;
using Halvern.Testing;
using PersistentSO;

namespace Inkrush.Tests.Tutorial;

public class TutorialStepTests
{
    /// <summary>A controller on its own object with its own hub and counters.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly TestWorld W = new();
        public readonly TutorialEvents Events;
        public readonly SharedVariable<int> Taps;
        public readonly PersistentBoolVariable Completed;
        public readonly PersistentIntVariable Met, Bought, Placed, Merges;
        /// <summary>
        /// Entries stay in the order they were raised. Shown and the table test rely on that order,
        /// because they treat the first four entries as the switching-off round.
        /// </summary>
        public readonly List<string> Raised = [];
        public TutorialController Controller = null!;
        /// <summary>
        /// Holds the end condition from the latest clicker event raised with true. Events raised
        /// with false leave it alone, so switching off cannot replace it. It stays null until the
        /// clicker is switched on.
        /// </summary>
        public Func<bool>? LastCondition;

        /// <summary>
        /// The listeners are attached here, before Start creates the controller, so the log also
        /// holds what the controller raises in its very first update.
        /// </summary>
        public Rig()
        {
            var a = W.World.Assets;
            Events = a.Create<TutorialEvents>("Tutorial Events");
            Taps = a.Create<SharedVariable<int>>("Taps");
            Completed = Persistent<PersistentBoolVariable, bool>("Completed");
            Met = Persistent<PersistentIntVariable, int>("Met");
            Bought = Persistent<PersistentIntVariable, int>("Bought");
            Placed = Persistent<PersistentIntVariable, int>("Placed");
            Merges = Persistent<PersistentIntVariable, int>("Merges");
            Events.OnActivateClicker.AddListener((v, c) =>
            {
                Raised.Add($"clicker {v}");
                if (v) LastCondition = c;
            });
            Events.OnActivateAddKey.AddListener(v => Raised.Add($"add {v}"));
            Events.OnActivatePlaceToMainSlot.AddListener(v => Raised.Add($"place {v}"));
            Events.OnActivateMergeKeys.AddListener(v => Raised.Add($"merge {v}"));
        }

        /// <summary>
        /// The guid is derived from the name and marked as initialized during creation, so each
        /// variable has its identity before a test writes a value to it.
        /// </summary>
        private T Persistent<T, TValue>(string name) where T : PersistentVariable<TValue>, new() =>
            W.World.Assets.Create<T>(name, v =>
            {
                v.guid = PersistentGuids.FromName(name);
                v.guidInitialized = true;
            });

        /// <summary>
        /// Call this once per rig: Shown skips just the first four log entries, so a second round
        /// would be misread. The counters are written before the controller is created, so it finds
        /// them in place from its first moment.
        /// </summary>
        public void Start(int bought, int placed, int met, int merges, bool completed = false)
        {
            Bought.Value = bought;
            Placed.Value = placed;
            Met.Value = met;
            Merges.Value = merges;
            Completed.Value = completed;
            Controller = W.Create<TutorialController>("Tutorial", c =>
            {
                c.tutorialEvents = Events;
                c.clickCountAfterClickerActivated = Taps;
                c.tutorialCompleted = Completed;
                c.clickerEndConditionMetCount = Met;
                c.addKeyCount = Bought;
                c.placeToMainSlotCount = Placed;
                c.mergeKeysCount = Merges;
            });
            // This step gives the controller the update in which it picks a step and raises its
            // events.
            W.Step();
        }

        /// <summary>The one step switched on by the last update, or "done".</summary>
        public string Shown => Raised.Skip(4).SingleOrDefault(r => r.EndsWith(" True", StringComparison.Ordinal)) ?? "done";

        public void Dispose() => W.Dispose();
    }

    [Theory]
    // The table's rows in the order a player meets them.
    [InlineData(0, 0, 0, 0, TutorialStep.BuyFirstKey)]
    [InlineData(1, 0, 0, 0, TutorialStep.PlaceOnStartSwitch)]
    [InlineData(1, 1, 0, 0, TutorialStep.Tap)]
    [InlineData(1, 1, 1, 0, TutorialStep.BuySecondKey)]
    [InlineData(2, 1, 1, 0, TutorialStep.MergeKeys)]
    [InlineData(2, 1, 1, 1, TutorialStep.PlaceOnStartSwitchAgain)]
    [InlineData(2, 2, 1, 1, TutorialStep.Completed)]
    // Bought 1 and placed 0 is the placing step whatever else holds.
    [InlineData(1, 0, 3, 2, TutorialStep.PlaceOnStartSwitch)]
    [InlineData(5, 0, 0, 4, TutorialStep.PlaceOnStartSwitch)]
    // Nothing bought is the buying step, even with the rest done.
    [InlineData(0, 2, 1, 1, TutorialStep.BuyFirstKey)]
    [InlineData(3, 1, 1, 0, TutorialStep.MergeKeys)]
    [InlineData(3, 1, 1, 1, TutorialStep.PlaceOnStartSwitchAgain)]
    [InlineData(3, 2, 1, 1, TutorialStep.Completed)]
    // One key bought and everything else done: a second key before any merge is asked for.
    [InlineData(1, 2, 1, 1, TutorialStep.BuySecondKey)]
    // Tapping not yet ended comes before a second key and before a merge.
    [InlineData(3, 2, 0, 1, TutorialStep.Tap)]
    public void TheCountersChooseOneStep(int bought, int placed, int met, int merges, TutorialStep expected)
    {
        // The choice is checked first as a plain function of the four numbers, then again below
        // through the events of a running controller. This half tells apart steps that share an
        // event, such as the two buying steps.
        Assert.Equal(expected, TutorialController.ChooseStep(bought, placed, met, merges));

        using var rig = new Rig();
        rig.Start(bought, placed, met, merges);
        // Seven steps map onto four events plus "done". For example 2, 1, 1, 0 gives MergeKeys, so
        // the fifth log entry must be "merge True".
        string expectedEvent = expected switch
        {
            TutorialStep.BuyFirstKey or TutorialStep.BuySecondKey => "add True",
            TutorialStep.PlaceOnStartSwitch or TutorialStep.PlaceOnStartSwitchAgain => "place True",
            TutorialStep.Tap => "clicker True",
            TutorialStep.MergeKeys => "merge True",
            _ => "done",
        };
        // Every update first switches all four off, in order, then at most one on.
        Assert.Equal(["clicker False", "add False", "place False", "merge False"], rig.Raised.Take(4));
        // Shown uses SingleOrDefault, which throws on two matches, so this also fails if two steps
        // were switched on together.
        Assert.Equal(expectedEvent, rig.Shown);
        // Start stored false here, so a true value can only have been written during the run.
        Assert.Equal(expected == TutorialStep.Completed, rig.Completed.Value);
        Assert.Equal(expected != TutorialStep.Completed, rig.Controller.GameObject.ActiveSelf);
    }

    [Fact]
    public void ACompletedTutorialSwitchesItsControllerOffAtStartAndShowsNothing()
    {
        using var rig = new Rig();
        // With the stored flag false, these zero counters would choose BuyFirstKey. The outcome
        // below therefore depends on the flag alone.
        rig.Start(0, 0, 0, 0, completed: true);
        Assert.False(rig.Controller.GameObject.ActiveSelf);
        // Not even the four switching-off events are raised.
        Assert.Empty(rig.Raised);
        Assert.Equal(TutorialStep.Completed, rig.Controller.CurrentStep);
    }

    [Fact]
    public void TheTappingStepEndsOnTheFifthTap()
    {
        using var rig = new Rig();
        rig.Start(1, 1, 0, 0);
        // Counters 1, 1, 0, 0 select the tapping step, which is what makes the condition non-null
        // here.
        var condition = rig.LastCondition!;
        for (int tap = 1; tap <= 4; tap++)
        {
            // The condition reads the shared counter when it is called, so no world step is needed
            // between taps.
            rig.Taps.Value = tap;
            Assert.False(condition(), $"ended after {tap} taps");
        }
        rig.Taps.Value = 5;
        Assert.True(condition());
    }

    [Fact]
    public void TheClickerRaisesItsEndOnceAndNeverAgainWhileAConditionIsSet()
    {
        using var w = new TestWorld();
        w.World.SetScreenSize(1280, 720);
        var camera = w.Create<Camera>("Camera");
        // The target keeps its default position, straight ahead of the camera, so it projects to
        // half of 1280 by 720, which is the 640, 360 expected below.
        camera.Transform.Position = new Vector3(0, 0, -10);
        var target = w.Create("Target").Transform;
        // Both counters are captured by the lambdas, so the end condition sees each later change
        // to taps.
        int taps = 0;
        int met = 0;
        var clicker = w.Create<TutorialHandClicker>("Clicker", c =>
        {
            c.mainCamera = camera;
            c.targetTransform = target;
            c.currentEndCondition = () => taps > 4;
        });
        // The hand is a child of the clicker, so it can only be created and assigned once the
        // clicker exists.
        var hand = w.Create("Hand", clicker.Transform);
        clicker.handScaleTransform = hand.Transform;
        clicker.OnMeetCurrentEndCondition.AddListener(() => met++);
        clicker.StartAnimationDelayed();
        w.StepSeconds(0.3f);
        // The hand taps on the target's screen point: the middle of the screen.
        Assert.Equal(new Vector3(640, 360, 0), hand.Transform.Position);
        Assert.True(hand.Transform.LocalScale.X < 1f, "the hand is not pressing down");
        // The condition turns true at the fifth tap and stays true through the eighth. The clicker
        // thus sees it true over several steps and must still raise its event once.
        for (int i = 0; i < 8; i++)
        {
            taps++;
            w.Step(3);
        }
        Assert.Equal(1, met);
        // Dropping to zero makes the condition false again, and a further second must add no
        // event.
        taps = 0;
        w.StepSeconds(1);
        Assert.Equal(1, met);

        // Switched off, the picture's moves stop where they are.
        clicker.GameObject.SetActive(false);
        // The scale is read after switching off, so any move still running would show as a
        // difference.
        var scale = hand.Transform.LocalScale;
        w.StepSeconds(0.3f);
        Assert.Equal(scale, hand.Transform.LocalScale);
    }

    [Fact]
    public void TheRelayHoldsOneSubscriptionPerEventAfterDisableAndEnable()
    {
        using var w = new TestWorld();
        var events = w.World.Assets.Create<TutorialEvents>("Events");
        var listener = w.Create<TutorialEventsListener>("Listener", l => l.tutorialEvents = events);
        var heard = new List<string>();
        listener.OnActivateClicker.AddListener(v => heard.Add($"clicker {v}"));
        // Invoking the condition here proves the delegate itself came through the relay. A null
        // one would log "condition " with nothing after it.
        listener.OnActivateClickerEndCondition.AddListener(c => heard.Add($"condition {c?.Invoke()}"));
        listener.OnActivateAddKey.AddListener(v => heard.Add($"add {v}"));
        listener.OnActivatePlaceToMainSlot.AddListener(v => heard.Add($"place {v}"));
        listener.OnActivateMergeKeys.AddListener(v => heard.Add($"merge {v}"));
        // If disabling left its subscriptions behind, two rounds would raise each count from 1 to
        // 3.
        for (int i = 0; i < 2; i++)
        {
            listener.Enabled = false;
            listener.Enabled = true;
        }
        Assert.Equal([1, 1, 1, 1], new[] { events.OnActivateClicker.Count, events.OnActivateAddKey.Count, events.OnActivatePlaceToMainSlot.Count, events.OnActivateMergeKeys.Count });

        // This one trigger reaches the relay's listeners as two events, first the flag and then
        // the condition, so four triggers give five entries.
        events.TriggerActivateClicker(true, () => true);
        events.TriggerActivateAddKey(true);
        // A false among the true values shows that the relay passes on the value it receives.
        events.TriggerActivatePlaceToMainSlot(false);
        events.TriggerActivateMergeKeys(true);
        Assert.Equal(["clicker True", "condition True", "add True", "place False", "merge True"], heard);

        listener.Enabled = false;
        events.DeactivateAllTutorials();
        // The five entries from before are all there is: a disabled relay passes nothing on.
        Assert.Equal(5, heard.Count);
        Assert.Equal(0, events.OnActivateClicker.Count);
    }

    /// <summary>
    /// Sets up the screen, camera, both end points and the hand, but starts no movement; the test
    /// picks which one to start. The caller owns the returned world and must dispose it.
    /// </summary>
    private static (TestWorld W, TutorialHandMoving Mover, Transform Hand, Transform Source, Transform Target, Camera Camera) Mover()
    {
        var w = new TestWorld();
        w.World.SetScreenSize(1280, 720);
        var camera = w.Create<Camera>("Camera");
        camera.Transform.Position = new Vector3(0, 0, -10);
        var source = w.Create("Source").Transform;
        var target = w.Create("Target").Transform;
        source.Position = new Vector3(-2, -1, 0);
        target.Position = new Vector3(3, 1, 0);
        var mover = w.Create<TutorialHandMoving>("Mover", m => m.mainCamera = camera);
        var hand = w.Create("Hand", mover.Transform).Transform;
        mover.handMoveTransform = hand;
        mover.SetHandTargets(source, target);
        return (w, mover, hand, source, target, camera);
    }

    /// <summary>
    /// Drops the depth that the projection returns and uses zero, since the dragged hand is
    /// expected at z 0.
    /// </summary>
    private static Vector3 ScreenOf(Camera camera, Transform t)
    {
        var p = camera.WorldToScreenPoint(t.Position);
        return new Vector3(p.X, p.Y, 0);
    }

    [Fact]
    public void TheDraggingHandLoopsBetweenTheScreenPointsTakenWhenItStarts()
    {
        var (w, mover, hand, source, target, camera) = Mover();
        // The world arrives inside a tuple, so this extra variable is what disposes it when the
        // test ends.
        using var _ = w;
        // Both points are computed before the start, so they keep the old places when the target
        // is moved later.
        var from = ScreenOf(camera, source);
        var to = ScreenOf(camera, target);
        mover.StartAnimation();
        // The hand is already at the source before any step has run.
        Assert.Equal(from, hand.Position);
        // The points are taken once: moving the target now changes nothing.
        target.Position += new Vector3(1, 0, 0);
        w.Step(); // a tween started between frames moves from the next one
        w.StepSeconds(TutorialHandMoving.DragDuration);
        Assert.True(Vector3.Distance(to, hand.Position) < 0.01f, $"at {hand.Position}, not {to}");
        w.StepSeconds(TutorialHandMoving.ReturnDuration);
        Assert.True(Vector3.Distance(from, hand.Position) < 0.01f, $"back at {hand.Position}, not {from}");
        // Half a drag into the second round the hand must be well away from the source; a loop
        // that ran once would leave it there.
        w.StepSeconds(TutorialHandMoving.DragDuration / 2);
        Assert.True(Vector3.Distance(from, hand.Position) > 1f, "the loop does not repeat");

        mover.GameObject.SetActive(false);
        var stopped = hand.Position;
        w.StepSeconds(0.5f);
        Assert.Equal(stopped, hand.Position);
    }

    [Fact]
    public void AShuttleLegFollowsItsDestinationAsItMovesAndKeepsItsDuration()
    {
        var (w, mover, hand, source, target, _) = Mover();
        using var _w = w;
        // The shuttle works in world positions, unlike the dragging loop. Starting from the
        // origin, the leg's X runs from 0 towards the target's 3, which gives the mid-leg bounds
        // below.
        hand.Position = Vector3.Zero;
        mover.MoveToTargetTransform();
        w.Step(); // a tween started between frames moves from the next one
        w.StepSeconds(0.35f);
        Assert.True(hand.Position.X > 0.2f && hand.Position.X < 3f, $"mid-leg at {hand.Position}");
        // The target moves in all three axes during the leg. Only the remaining time is then
        // stepped, so the hand must reach the new place without the leg starting over.
        target.Position = new Vector3(6, 2, 1);
        w.StepSeconds(TutorialHandMoving.TargetLegDuration - 0.35f);
        Assert.True(Vector3.Distance(target.Position, hand.Position) < 1e-3f, $"leg ended at {hand.Position}, the target is at {target.Position}");
        // Then on to the source, and back again.
        w.StepSeconds(TutorialHandMoving.SourceLegDuration);
        Assert.True(Vector3.Distance(source.Position, hand.Position) < 1e-3f, $"at {hand.Position}, not at the source");
        w.StepSeconds(TutorialHandMoving.TargetLegDuration);
        // Arriving at the target a second time shows that the legs repeat.
        Assert.True(Vector3.Distance(target.Position, hand.Position) < 1e-3f, "the shuttle stopped");
    }
}
