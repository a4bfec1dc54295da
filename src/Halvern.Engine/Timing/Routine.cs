using System.Collections;

namespace Halvern.Engine;

/// <summary>
/// A routine started on a component: an iterator whose yields are waits (see <see cref="Wait"/>). It is also the
/// handle to wait on: yield it from another routine to wait until it has finished. Yielding an iterator runs it as
/// a nested step at once; the outer one goes on, in the same frame, when it ends.
/// </summary>
public sealed class Routine
{
    private IEnumerator top;
    private List<IEnumerator>? outer;
    private bool finished;

    internal Routine(Component owner, IEnumerator body, bool finished)
    {
        Owner = owner;
        top = body;
        this.finished = finished;
    }

    public Component Owner { get; }

    /// <summary>Not finished, not stopped, and its owner neither destroyed (or asked to be) nor deactivated since the
    /// start: the owner tells its routines when either happens.</summary>
    public bool IsRunning => !finished;

    internal bool IsFinished => finished;

    // Neighbours in the owner's list of routines (Component.routines).
    internal Routine? prevOfOwner;
    internal Routine? nextOfOwner;

    // The wait in progress: what was yielded, the frame it was yielded in, and the time or frame it ends at.
    internal object? WaitingFor;
    internal int YieldFrame;
    internal double Until;
    internal int UntilFrame;

    /// <summary>Stops it for good; a routine may stop itself.</summary>
    public void Stop() => finished = true;

    internal void Finish() => finished = true;

    internal IEnumerator Top => top;

    internal void Push(IEnumerator nested)
    {
        (outer ??= []).Add(top);
        top = nested;
    }

    /// <summary>Back to the enclosing iterator; false when the outermost one has ended.</summary>
    internal bool Pop()
    {
        if (outer is null || outer.Count == 0) return false;
        top = outer[^1];
        outer.RemoveAt(outer.Count - 1);
        return true;
    }
}
