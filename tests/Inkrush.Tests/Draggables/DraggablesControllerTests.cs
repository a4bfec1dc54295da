/*
 * Drives the drag controller with simulated pointer presses, moves and releases, and checks the
 * resulting events, channel state and object positions. A press selects, a move beyond the
 * threshold grabs and drags, hovering picks a drop target, and a release drops a grabbed object
 * before unselecting it. DragRig supplies the camera, surface, controller and the journal in which
 * draggables, targets and the channel record their events in order. Targets and conditions are set
 * before the press that relies on them, and the journal is often cleared midway to isolate one
 * phase.
 */
using System.Numerics;
using Halvern.Draggables;
using Halvern.Engine;

namespace Inkrush.Tests.Draggables;

public class DraggablesControllerTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TapWithoutDragSelectsAndUnselectsOnly(bool overUI)
    {
        using var rig = new DragRig();
        var d = rig.AddDraggable("box", DragRig.OnSurface(0, 0));
        var target = rig.AddTarget("pad", new Vector3(2, 0, 0.9f));
        d.SetDropTargets([target]);
        if (overUI) AddFullScreenPanel(rig.World);
        rig.W.Step();
        rig.PointAt(0, 0);
        // Confirms that the panel really covers the pointer, so that the empty journal in the UI
        // case is caused by the UI and not by a missed object.
        Assert.Equal(overUI, rig.World.UI().IsPointerOverUI());

        rig.Press(0, 0);
        rig.Release();

        // Even with a target available, a tap brings no grab or drop events, because the pointer
        // never moved far enough to start a drag.
        string[] expected = overUI ? [] : ["box.OnSelected", "channel.OnSelect", "box.OnUnselected", "channel.OnUnselect"];
        Assert.Equal(expected, rig.Journal);
        Assert.Null(rig.Channel.CurrentDraggable);
        Assert.False(d.IsGrabbed);
    }

    private static void AddFullScreenPanel(GameWorld world)
    {
        var canvas = new GameObject(world, "Canvas");
        canvas.AddComponent<Canvas>();
        var panel = new GameObject(world, "Panel", canvas.Transform);
        // Stretching the panel over the canvas makes the result independent of where the pointer
        // is.
        panel.AddComponent<RectTransform>().Stretch();
        panel.AddComponent<UIImage>();
    }

    [Fact]
    public void DragStartsOnlyBeyondTheThreshold()
    {
        using var rig = new DragRig();
        var d = rig.AddDraggable("box", DragRig.OnSurface(0, 0));
        rig.Press(0, 0);
        Assert.Equal(DragRig.OnSurface(0, 0).X, rig.Controller.dragStartPosition.X, 4);

        // The threshold is the distance the controller itself measures at 0.4 to the right, so the case is exact.
        rig.PointAt(0.4f, 0);
        Assert.True(rig.Raycaster.RaycastDragSurface(out var hit));
        float measured = Vector3.Distance(rig.Controller.dragStartPosition, hit.Point);
        Assert.Equal(0.4f, measured, 3);
        // The threshold now equals the dragged distance to the last bit. Equality must not start a
        // drag, so the comparison has to be strictly greater.
        rig.Controller.dragThreshold = measured;
        rig.W.Step();
        Assert.Equal(measured, rig.Controller.currentDraggedDistance);
        Assert.False(rig.Channel.DragThresholdReached);
        Assert.False(d.IsGrabbed);
        Assert.DoesNotContain("box.OnGrabbed", rig.Journal);

        // One thousandth further is enough. Grab and first drag then happen in the same frame, and
        // the box is already at the new position.
        rig.MoveTo(0.401f, 0);
        Assert.True(rig.Channel.IsDraggingObject);
        Assert.True(d.IsGrabbed);
        // For select and grab the box is told before the channel, but for a drag the channel comes
        // first.
        Assert.Equal(["box.OnSelected", "channel.OnSelect", "box.OnGrabbed", "channel.OnGrab", "channel.OnDrag", "box.OnDragged"], rig.Journal);
        Assert.Equal(0.401f, d.Transform.Position.X, 3);
    }

    [Fact]
    public void ReleaseOverNothingDropsOnNone()
    {
        using var rig = new DragRig();
        var d = rig.AddDraggable("box", DragRig.OnSurface(0, 0));
        // The target lies at (4, 4) and the release happens at (1, 1), so it is listed but never
        // hovered.
        var far = rig.AddTarget("far", new Vector3(4, 4, 0.9f));
        d.SetDropTargets([far]);
        rig.Press(0, 0);
        rig.MoveTo(1, 1);
        rig.Journal.Clear();

        rig.Release();

        // The indicator is switched off although the target was never selected. No unselect event
        // for a target appears, since there was none to leave.
        Assert.Equal(["far.OnDisableIndicator", "box.OnDropped(none)", "channel.OnDrop(none)", "box.OnUnselected", "channel.OnUnselect"], rig.Journal);
        Assert.False(d.IsGrabbed);
        Assert.Null(rig.Channel.CurrentDropTarget);
    }

    [Fact]
    public void HoveringSelectsViableTargetsAndSwitchesBetweenThem()
    {
        using var rig = new DragRig();
        var d = rig.AddDraggable("box", DragRig.OnSurface(0, -3));
        var a = rig.AddTarget("a", new Vector3(-2, 0, 0.9f));
        var b = rig.AddTarget("b", new Vector3(2, 0, 0.9f));
        var locked = rig.AddTarget("locked", new Vector3(0, 2, 0.9f));
        // The locked target stays in the list, so what keeps it out is the selectable flag alone.
        locked.SetCanSelect(false);
        d.SetDropTargets([a, b, locked]);
        rig.Press(0, -3);
        rig.MoveTo(-2, 0);
        // Indicators go on between the grab and the first drag, only for the viable a and b. The
        // hover check follows the move, so the target is selected after the drag events.
        Assert.Equal(["box.OnSelected", "channel.OnSelect", "box.OnGrabbed", "channel.OnGrab",
            "a.OnEnableIndicator", "b.OnEnableIndicator", "channel.OnDrag", "box.OnDragged",
            "a.OnDropTargetSelected", "box.OnDropTargetSelected(a)", "channel.OnDropTargetSelected(a)"], rig.Journal);

        rig.Journal.Clear();
        rig.MoveTo(2, 0);
        // The old target is fully unselected before the new one is selected, so listeners never
        // see two selected at once.
        Assert.Equal(["channel.OnDrag", "box.OnDragged",
            "a.OnDropTargetUnselected", "box.OnDropTargetUnselected(a)", "channel.OnDropTargetUnselected(a)",
            "b.OnDropTargetSelected", "box.OnDropTargetSelected(b)", "channel.OnDropTargetSelected(b)"], rig.Journal);

        rig.Journal.Clear();
        rig.MoveTo(0, 2);
        // Over the locked target b is released and nothing takes its place, which leaves the
        // channel without a current target.
        Assert.Equal(["channel.OnDrag", "box.OnDragged",
            "b.OnDropTargetUnselected", "box.OnDropTargetUnselected(b)", "channel.OnDropTargetUnselected(b)"], rig.Journal);
        Assert.Null(rig.Channel.CurrentDropTarget);
    }

    /// <summary>
    /// Position of the first target, position of the second, and whether the first should win. In
    /// the second row the boxes are one unit wide and centred at -0.25 and 0.25, so both cover x =
    /// 0, where the pointer ends.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool> TwoTargets => new()
    {
        // The first is hit first by the ray but lies farther from the dragged object.
        { new Vector3(0, 0, -3), new Vector3(0, 0, 1.5f), false },
        // Side by side at one depth: equally near; the first enabled is the first the ray reports.
        { new Vector3(-0.25f, 0, 1.5f), new Vector3(0.25f, 0, 1.5f), true },
    };

    [Theory]
    [MemberData(nameof(TwoTargets))]
    public void TheClosestViableTargetIsSelectedAndTiesGoToTheFirstHit(Vector3 first, Vector3 second, bool expectFirst)
    {
        using var rig = new DragRig();
        var d = rig.AddDraggable("box", DragRig.OnSurface(0, -3));
        var one = rig.AddTarget("one", first, new Vector3(1, 1, 0.2f));
        var two = rig.AddTarget("two", second, new Vector3(1, 1, 0.2f));
        // Listed against the expectation, so list order cannot be what decides.
        d.SetDropTargets(expectFirst ? [two, one] : [one, two]);
        rig.Press(0, -3);
        // Starts the drag beside the targets, so the choice is made by the last move alone.
        rig.MoveTo(1, -1);
        rig.MoveTo(0, 0);

        Assert.Same(expectFirst ? one : two, rig.Channel.CurrentDropTarget);
    }

    /// <summary>
    /// Columns are: in the target list, selectable, answer of the first condition, expected result.
    /// All three must be true for a viable target.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, false, false)]
    public void DropConditionsAreAskedForEveryTarget(bool listed, bool canSelect, bool conditionSays, bool viable)
    {
        using var rig = new DragRig();
        var d = rig.AddDraggable("box", Vector3.Zero);
        var t = rig.AddTarget("t", Vector3.One);
        t.SetCanSelect(canSelect);
        if (listed) d.SetDropTargets([t]);
        var asked = new List<DropTarget>();
        d.SetDropConditions([x => { asked.Add(x); return conditionSays; }, x => { asked.Add(x); return true; }]);

        Assert.Equal(viable, d.IsViableDropTarget(t));
        // Conditions are asked even for a target that is unlisted or not selectable. They are
        // asked in order and stop at the first refusal, so the second one is reached only when the
        // first says yes.
        Assert.Equal(conditionSays ? [t, t] : [t], asked);
    }

    [Fact]
    public void DragConditionsAndTheMasterSwitchGateTheSelection()
    {
        using var rig = new DragRig();
        var d = rig.AddDraggable("box", DragRig.OnSurface(0, 0));
        // The condition captures this variable, so changing it later changes the answer without
        // setting the conditions again.
        bool allowed = false;
        d.SetDragConditions([() => allowed]);
        rig.Press(0, 0);
        rig.Release();
        Assert.Empty(rig.Journal);

        allowed = true;
        // The condition now agrees, so only the switch can be what blocks this press.
        d.SetCanDrag(false);
        rig.Press(0, 0);
        rig.Release();
        Assert.Empty(rig.Journal);

        d.SetCanDrag(true);
        rig.Press(0, 0);
        Assert.Same(d, rig.Channel.CurrentDraggable);
    }

    [Fact]
    public void ADraggableIsPickedThroughItsDelegatePart()
    {
        using var rig = new DragRig();
        var d = rig.AddDraggable("box", DragRig.OnSurface(-3, 0));
        var handle = rig.W.Create("handle");
        handle.Layer = DragRig.DraggableLayer;
        // The handle has its own collider six units from the box, so a press here can reach the
        // box only through the delegate.
        handle.Transform.Position = DragRig.OnSurface(3, 0);
        handle.AddComponent<BoxCollider>();
        handle.AddComponent<DraggableDelegate>(h => h.draggable = d);

        rig.Press(3, 0);
        Assert.Same(d, rig.Channel.CurrentDraggable);
    }

    [Fact]
    public void FixedStepModeLatchesAPressAndReleaseBetweenTwoSteps()
    {
        using var rig = new DragRig(fixedUpdate: true);
        // A long fixed step leaves room for several frames between two steps. Stepping through one
        // first starts the test right after a step.
        rig.World.Time.FixedDeltaTime = 0.1f;
        var d = rig.AddDraggable("box", DragRig.OnSurface(0, 0));
        rig.StepThroughFixedStep();
        float fixedTime = rig.World.Time.FixedTime;

        rig.Press(0, 0);
        rig.Release();
        // Guards the setup: had a fixed step run in between, press and release would have been
        // handled separately and the case would prove nothing.
        Assert.Equal(fixedTime, rig.World.Time.FixedTime);
        Assert.Empty(rig.Journal);
        rig.StepThroughFixedStep();
        // A single fixed step handles both halves of the tap, in order, although the pointer is
        // already up by then.
        Assert.Equal(["box.OnSelected", "channel.OnSelect", "box.OnUnselected", "channel.OnUnselect"], rig.Journal);

        // A drag in progress: the last move and the release arrive together, as a hold and then a release.
        rig.Press(0, 0);
        rig.StepThroughFixedStep();
        rig.MoveTo(1, 1);
        rig.StepThroughFixedStep();
        Assert.True(d.IsGrabbed);
        rig.Journal.Clear();
        fixedTime = rig.World.Time.FixedTime;
        rig.MoveTo(2, 1);
        rig.Release();
        Assert.Equal(fixedTime, rig.World.Time.FixedTime);
        rig.StepThroughFixedStep();
        // The drag events before the drop show that the last move is applied first, so the box
        // ends at x = 2 and not at the earlier 1.
        Assert.Equal(["channel.OnDrag", "box.OnDragged", "box.OnDropped(none)", "channel.OnDrop(none)", "box.OnUnselected", "channel.OnUnselect"], rig.Journal);
        Assert.Equal(2f, d.Transform.Position.X, 3);
    }

    [Fact]
    public void ZLockPinsTheDraggedDepthAndTheClamperHasTheLastWord()
    {
        using var rig = new DragRig();
        rig.Controller.zLocked = true;
        // Only the Z of this vector may be used: the two sevens would show at once if X or Y were
        // pinned too.
        rig.Controller.lockedAxis = new Vector3(7, 7, -2);
        var d = rig.AddDraggable("box", DragRig.OnSurface(0, 0));
        rig.Press(0, 0);
        rig.MoveTo(1, 0);
        Assert.Equal(-2f, d.Transform.Position.Z);
        Assert.Equal(1f, d.Transform.Position.X, 3);

        // Set in the middle of a drag, the clamper applies from the next move: the pointer asks
        // for x = 3 and the box stops at 1.5.
        d.SetPositionClamper(p => p with { X = MathF.Min(p.X, 1.5f) });
        rig.MoveTo(3, 0);
        Assert.Equal(1.5f, d.Transform.Position.X);
    }
}
