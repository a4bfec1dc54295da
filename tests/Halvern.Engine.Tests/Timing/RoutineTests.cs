/*
 * Checks when routines resume, what ends them and what their owners keep, by playing a test world
 * frame by frame. Steps is the shared routine body: it logs the frame number on starting and after
 * each wait, so "1@5" says that wait 1 ended in frame 5. Host is the component that owns the
 * routines. A frame lasts a sixtieth of a second, and a routine that is accepted runs to its first
 * yield inside StartRoutine, before any further step.
 */
using System.Collections;
using Halvern.Engine;
using Halvern.Testing;

namespace Halvern.Engine.Tests.Timing;

public class RoutineTests
{
    private sealed class Host : Component
    {
    }

    /// <summary>
    /// The caller builds all waits up front, yet they count from the moment they are yielded:
    /// Frames(3), reached in frame 2, ends in frame 5.
    /// </summary>
    private static IEnumerator Steps(List<string> log, GameWorld world, params object?[] waits)
    {
        log.Add($"start@{world.Time.FrameCount}");
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            log.Add($"{i}@{world.Time.FrameCount}");
        }
    }

    [Fact]
    public void WaitsResumeInTheRightFrame()
    {
        using var w = new TestWorld();
        var host = w.Create<Host>("Host");
        bool flag = false;
        var log = new List<string>();
        // Made before frame 1, so it has long ended when the routine reaches it in frame 42.
        // Waiting for an ended sequence still costs one frame.
        var sequence = w.World.Tweens().Sequence(host).AppendInterval(0.1f); // six frames
        w.Step(); // frame 1
        host.StartRoutine(Steps(log, w.World,
            null,                     // next frame: 2
            Wait.Frames(3),           // 5
            Wait.Seconds(0.5f),       // 30 frames later: 35
            Wait.Until(() => flag),   // frame the flag is seen
            sequence,                 // already over: the next frame
            Wait.NextFrame));
        Assert.Equal(["start@1"], log);
        // This ends at frame 41 with the flag still false, so frame 42 is the first that can see
        // it set.
        w.Step(40);
        flag = true;
        w.Step(3);
        Assert.Equal(["start@1", "0@2", "1@5", "2@35", "3@42", "4@43", "5@44"], log);
    }

    [Fact]
    public void RealSecondsPassWhileTheTimeScaleIsZeroGameSecondsDoNot()
    {
        using var w = new TestWorld();
        var host = w.Create<Host>("Host");
        var log = new List<string>();
        w.World.Time.TimeScale = 0f;
        host.StartRoutine(Steps(log, w.World, Wait.RealSeconds(0.25f)));
        var game = host.StartRoutine(Steps([], w.World, Wait.Seconds(0.25f)));
        // A quarter of a second is 15 frames, so twenty are enough for the real wait, while the
        // game wait has gathered no time at all.
        w.Step(20);
        Assert.Equal(["start@0", "0@15"], log);
        Assert.True(game.IsRunning);
    }

    /// <summary>
    /// The outer routine resumes in the very frame the inner one ends, frame 5. The sequence spends
    /// its first update, in frame 1, on time zero, so its twelve frames end in frame 13. Routines
    /// have had their turn by then, which puts the resume in frame 14.
    /// </summary>
    [Fact]
    public void RoutineWaitsForAnotherRoutineAndForASequenceToComplete()
    {
        using var w = new TestWorld();
        var host = w.Create<Host>("Host");
        var log = new List<string>();
        var inner = host.StartRoutine(Steps([], w.World, Wait.Frames(5)));
        var move = w.World.Tweens().Sequence(host).AppendInterval(0.2f); // twelve frames
        host.StartRoutine(Steps(log, w.World, inner, move.WaitForCompletion()));
        w.Step(20);
        Assert.Equal(["start@0", "0@5", "1@14"], log); // the sequence ends in the tween phase of frame 13
    }

    /// <summary>
    /// StartRoutine goes straight into the nested iterator, so "start@0" is logged before any step.
    /// When the nested one ends, the outer continues without losing a frame: both log frame 1.
    /// </summary>
    [Fact]
    public void NestedIteratorRunsInlineAndTheOuterGoesOnWhenItEnds()
    {
        using var w = new TestWorld();
        var host = w.Create<Host>("Host");
        var log = new List<string>();
        IEnumerator Outer()
        {
            log.Add("outer");
            yield return Steps(log, w.World, Wait.NextFrame);
            log.Add($"outer again@{w.World.Time.FrameCount}");
        }
        host.StartRoutine(Outer());
        Assert.Equal(["outer", "start@0"], log);
        w.Step();
        Assert.Equal(["outer", "start@0", "0@1", "outer again@1"], log);
    }

    public static TheoryData<string> Stoppers => ["destroy object", "destroy component", "deactivate", "deactivate parent and reactivate", "stop"];

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void RoutineStopsForGoodWhenItsObjectGoesAway(string how)
    {
        using var w = new TestWorld();
        var parent = w.Create("Parent");
        var host = w.Create<Host>("Host", parent: parent.Transform);
        var log = new List<string>();
        var routine = host.StartRoutine(Steps(log, w.World, null, null, null));
        w.Step();
        // The actions happen between frames, and the check after the switch takes no step first:
        // the routine must be over when the call returns. Reactivating the parent does not bring
        // it back.
        switch (how)
        {
            case "destroy object": w.World.Destroy(host.GameObject); break;
            case "destroy component": w.World.Destroy(host); break;
            case "deactivate": host.GameObject.SetActive(false); break;
            case "deactivate parent and reactivate": parent.SetActive(false); parent.SetActive(true); break;
            case "stop": routine.Stop(); break;
        }
        Assert.False(routine.IsRunning);
        w.Step(5);
        // Had the routine survived, the two waits left would have added "1@2" and "2@3".
        Assert.Equal(["start@0", "0@1"], log);
    }

    [Fact]
    public void DisablingOnlyTheComponentKeepsItsRoutinesRunning()
    {
        using var w = new TestWorld();
        var host = w.Create<Host>("Host");
        var log = new List<string>();
        host.StartRoutine(Steps(log, w.World, Wait.NextFrame));
        // Routines depend on the object being active, not on the component being enabled.
        host.Enabled = false;
        w.Step();
        Assert.Equal(["start@0", "0@1"], log);
    }

    [Fact]
    public void FaultsAreLoggedAndStopOnlyTheirRoutine()
    {
        using var w = new TestWorld();
        var host = w.Create<Host>("Host");
        IEnumerator Broken()
        {
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
        var broken = host.StartRoutine(Broken());
        var log = new List<string>();
        host.StartRoutine(Steps(log, w.World, null, null));
        w.Step(3);
        Assert.False(broken.IsRunning);
        // One start entry and two waits make three, so this routine went on past frame 1, in which
        // the other one threw.
        Assert.Equal(3, log.Count);
        Assert.True(w.LogLines.Contains("routine broke"));
        Assert.True(w.LogLines.Contains("Host"));

        host.GameObject.SetActive(false);
        // An inactive owner gets a log line and a handle that is not running, not an exception.
        // The body is not entered, so the log stays at three entries.
        var refused = host.StartRoutine(Steps(log, w.World));
        Assert.False(refused.IsRunning);
        Assert.Equal(3, log.Count);
        Assert.True(w.LogLines.Contains("cannot start"));
    }

    [Fact]
    public void AnOwnerKeepsOnlyItsUnfinishedRoutinesAndStopAllReachesNoOtherOwner()
    {
        using var w = new TestWorld();
        var host = w.Create<Host>("Host");
        var other = w.Create<Host>("Other");
        var log = new List<string>();
        // Each routine finishes in the step that follows its start, so none of the fifty is still
        // waiting after the loop.
        for (int i = 0; i < 50; i++)
        {
            host.StartRoutine(Steps(log, w.World, Wait.NextFrame));
            w.Step();
        }
        var waiting = host.StartRoutine(Steps(log, w.World, Wait.Seconds(10)));
        var elsewhere = other.StartRoutine(Steps(log, w.World, Wait.Seconds(10)));
        w.Step();
        int listed = 0;
        // Walks the owner's linked list itself, because a finished routine left in it would not
        // show in the handles.
        for (var r = host.routines; r is not null; r = r.nextOfOwner) listed++;
        Assert.Equal(1, listed);

        w.World.Routines().StopAll(host);
        Assert.False(waiting.IsRunning);
        Assert.True(elsewhere.IsRunning);
        // StopAll ends the routine at once, but the list and the count are read after one more
        // step, so unlinking may wait until then.
        w.Step();
        Assert.Null(host.routines);
        Assert.Equal(1, w.World.Routines().Count);
    }
}
