/*
 * Tests routines that cross from one object to another through an asset. In the first half, Stack
 * offers a routine through a WaitableActionDelegateScriptable, and Roll calls it through the same
 * asset and waits for it to end. In the second, a RoutineRunnerScriptableDelegate passes routines
 * to a RoutineRunner in the scene, which then owns them. In both cases the offering side has to be
 * created before the asset is used, and the tests check the error when it was not.
 */
using System.Collections;
using Halvern.Engine;
using Halvern.Routines;
using Halvern.Testing;

namespace Inkrush.Tests.Presentation;

public class RoutineRunnerTests
{
    private sealed class Stack : Component
    {
        public WaitableActionDelegateScriptable? handOver;
        public List<string> Journal { get; } = [];

        /// <summary>
        /// Puts the routine in the asset at creation, so handOver has to be set by the callback
        /// passed to Create.
        /// </summary>
        protected override void OnCreated() => handOver!.WaitableAction = HandOver;

        private IEnumerator HandOver()
        {
            Journal.Add("stack takes it");
            yield return Wait.Frames(3);
            Journal.Add("stack done");
        }
    }

    private sealed class Roll : Component
    {
        public WaitableActionDelegateScriptable? handOver;
        public List<string> Journal { get; set; } = [];

        public IEnumerator CompletePaper()
        {
            Journal.Add("roll waits");
            // Starts the offered routine on this component and resumes when it has ended. If
            // nothing has been offered, this routine stops here and "roll goes on" is never
            // written.
            yield return this.StartRoutine(handOver!.Call());
            Journal.Add("roll goes on");
        }
    }

    [Fact]
    public void WaitingSideRunsTheOfferedRoutineAndGoesOnWhenItEnds()
    {
        using var w = new TestWorld();
        var action = w.World.Assets.Create<WaitableActionDelegateScriptable>("PaperCompletedAction");
        var stack = w.Create<Stack>("Stack", s => s.handOver = action);
        // Both components write to one journal, so the order of their entries can be compared.
        var roll = w.Create<Roll>("Roll", r => { r.handOver = action; r.Journal = stack.Journal; });
        roll.StartRoutine(roll.CompletePaper());
        // Two frames are too few for the three-frame wait to end, so the roll must still be
        // waiting. Three more let the wait end and the roll resume.
        w.Step(2);
        Assert.Equal(["roll waits", "stack takes it"], stack.Journal);
        w.Step(3);
        Assert.Equal(["roll waits", "stack takes it", "stack done", "roll goes on"], stack.Journal);
    }

    [Fact]
    public void UnsetHolderStopsTheCallingRoutineWithAClearError()
    {
        using var w = new TestWorld();
        var action = w.World.Assets.Create<WaitableActionDelegateScriptable>("BookCompletedShrinkPapersAction");
        var roll = w.Create<Roll>("Roll", r => r.handOver = action);
        var routine = roll.StartRoutine(roll.CompletePaper());
        // No frame has been stepped: the routine ran up to the failing call inside StartRoutine
        // and was already stopped when that returned.
        Assert.False(routine.IsRunning);
        Assert.Equal(["roll waits"], roll.Journal);
        Assert.True(w.LogLines.Contains("BookCompletedShrinkPapersAction"));
        Assert.True(w.LogLines.Contains("has not been set"));
    }

    [Fact]
    public void AssetRunsRoutinesOnTheSceneRunnerWhichOwnsThem()
    {
        using var w = new TestWorld();
        var asset = w.World.Assets.Create<RoutineRunnerScriptableDelegate>("RoutineRunner");
        // With no runner in the scene the asset throws to its caller, whereas the unset action
        // above ends up in the log.
        Assert.Throws<InvalidOperationException>(() => asset.RunRoutine(Forever()));

        var runner = w.Create<RoutineRunner>("Runner", r => r.routineRunner = asset);
        Assert.Same(runner, asset.routineRunner);
        var routine = asset.RunRoutine(Forever());
        w.Step(2);
        Assert.True(routine.IsRunning);
        Assert.Same(runner, routine.Owner);
        // The routine never ends by itself, so it stops here because its owner's object is
        // deactivated, even though it was started through the asset.
        runner.GameObject.SetActive(false);
        Assert.False(routine.IsRunning);

        static IEnumerator Forever()
        {
            while (true) yield return null;
        }
    }
}
