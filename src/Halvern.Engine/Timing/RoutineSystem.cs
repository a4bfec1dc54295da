using System.Collections;

namespace Halvern.Engine;

/// <summary>
/// The world's routines. Reach it with <c>world.Routines()</c>, start them with <c>component.StartRoutine(...)</c>.
/// <para>A routine runs to its first wait when started. Waiting routines are resumed in
/// <see cref="FramePhase.Routines"/>, after every component's OnUpdate, in the order they were started; routines
/// started during that phase resume from the next frame on. A routine stops for good when its owner is destroyed or
/// its owner's object is destroyed or deactivated (even if it is active again by the time the routine would
/// resume); disabling only the component does not stop it. An exception stops the routine that threw and is
/// logged with the owner's path.</para>
/// </summary>
public sealed class RoutineSystem
{
    private readonly GameWorld world;
    private readonly List<Routine> running = [];

    internal RoutineSystem(GameWorld world)
    {
        this.world = world;
        world.AddSystem(FramePhase.Routines, Tick);
    }

    /// <summary>Routines that have not finished.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var r in running)
            {
                if (r.IsRunning) n++;
            }
            return n;
        }
    }

    /// <summary>Starts <paramref name="body"/> on <paramref name="owner"/>. On an inactive or destroyed owner nothing
    /// runs: the error is logged and the returned routine has already finished.</summary>
    public Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(body);
        if (owner.IsDestroyRequested || owner.GameObject.IsDestroyRequested || !owner.GameObject.ActiveInHierarchy)
        {
            world.Log.Error($"A routine cannot start on {Describe(owner)}: its object is inactive or destroyed.");
            return new Routine(owner, body, finished: true);
        }
        var routine = new Routine(owner, body, finished: false);
        running.Add(routine);
        routine.nextOfOwner = owner.routines;
        if (owner.routines is not null) owner.routines.prevOfOwner = routine;
        owner.routines = routine;
        Step(routine);
        return routine;
    }

    public void StopAll(Component owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        owner.StopRoutines();
    }

    private void Tick()
    {
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (r.IsFinished) continue;
            bool ready;
            try
            {
                ready = IsReady(r);
            }
            catch (Exception ex)
            {
                world.Failures.Report(r.Owner, "routine wait (the routine stops)", ex);
                r.Finish();
                continue;
            }
            if (ready) Step(r);
        }
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (!r.IsFinished) running[kept++] = r;
            else Unlink(r);
        }
        running.RemoveRange(kept, running.Count - kept);
    }

    private static void Unlink(Routine r)
    {
        if (r.prevOfOwner is not null) r.prevOfOwner.nextOfOwner = r.nextOfOwner;
        else if (r.Owner.routines == r) r.Owner.routines = r.nextOfOwner;
        if (r.nextOfOwner is not null) r.nextOfOwner.prevOfOwner = r.prevOfOwner;
        r.prevOfOwner = r.nextOfOwner = null;
    }

    private bool IsReady(Routine r)
    {
        if (world.Time.FrameCount <= r.YieldFrame) return false;
        return r.WaitingFor switch
        {
            null => true,
            RoutineWait wait => wait.IsOver(r, world),
            Routine other => !other.IsRunning,
            Tween tween => !tween.IsActive,
            Sequence sequence => !sequence.IsActive,
            _ => true,
        };
    }

    private void Step(Routine r)
    {
        while (true)
        {
            var top = r.Top;
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                world.Failures.Report(r.Owner, "routine (stopped)", ex);
                r.Finish();
                return;
            }
            if (r.IsFinished) return;
            if (!more)
            {
                if (r.Pop()) continue;
                r.Finish();
                return;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                r.Push(nested);
                continue;
            }
            r.YieldFrame = world.Time.FrameCount;
            switch (yielded)
            {
                case null:
                case Routine:
                case Tween:
                case Sequence:
                    break;
                case RoutineWait wait:
                    wait.Begin(r, world);
                    break;
                default:
                    world.Log.Error($"A routine on {Describe(r.Owner)} yielded a {yielded.GetType().Name}, which is not a wait; it waits one frame.");
                    yielded = null;
                    break;
            }
            r.WaitingFor = yielded;
            return;
        }
    }

    private static string Describe(Component c)
    {
        try
        {
            return c.IsDestroyed ? $"a destroyed {c.GetType().Name}" : $"{c.GameObject.Path} [{c.GetType().Name}]";
        }
        catch (InvalidOperationException)
        {
            return c.GetType().Name;
        }
    }
}
