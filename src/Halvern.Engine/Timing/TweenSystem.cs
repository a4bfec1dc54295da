using System.Numerics;
using System.Reflection;

namespace Halvern.Engine;

/// <summary>
/// The world's tweens: moves, sequences and delayed calls, pooled. Reach it with <c>world.Tweens()</c>.
/// <para>Runs in <see cref="FramePhase.Tweens"/>, after the components' OnUpdate and the routines. A tween starts
/// in the first tween phase after it was made (the same frame when it was made before that phase): that update
/// reads its start values and runs what is due at time 0 without advancing it, so it ends its duration later on
/// the world's clock. Game-time tweens follow the time scale, real-time ones do not. Within a frame, roots update
/// in the order they were made; callbacks that fall due together run in timeline order, those at the same moment
/// in the order they were added.</para>
/// <para>Every root has an owner (<see cref="Kill(object, bool)"/> ends them by owner) and may be bound to an
/// object: it is killed, without completion, when that object is destroyed (as soon as its destruction is asked
/// for). A bound tween keeps playing while its object is inactive; the link watches destruction only. A tween
/// also stops, the same way, when its owner is a scene object, component or transform that is destroyed, and a
/// move on a transform when the transform's object is. Items nested in a sequence belong to it: killing by owner
/// does not reach them, and one whose own object (link, owner or target) is destroyed is skipped from then on
/// while the rest of its sequence plays on.</para>
/// <para>Killing with completion sets every move, nested ones included, to its end value and runs the completion
/// actions (inner ones first, in timeline order), but not the timed callbacks that were not reached yet.</para>
/// <para>Starting, running and ending tweens allocates nothing once the pools hold enough nodes
/// (<see cref="SetCapacity"/>); ended nodes return to the pools and their handles read as ended.</para>
/// </summary>
public sealed class TweenSystem
{
    /// <summary>How close to an item's time the play head counts as having reached it (float frame steps add up
    /// a little short).</summary>
    internal const double Epsilon = 1e-6;

    private const int MaxLoopsPerUpdate = 64;

    private readonly GameWorld world;
    private readonly List<TweenNode?> roots = new(64);
    private readonly Stack<TweenNode> movePool = new();
    private readonly Stack<TweenNode> sequencePool = new();
    private readonly List<TweenNode> ended = [];
    private int depth;

    internal TweenSystem(GameWorld world)
    {
        this.world = world;
        world.AddSystem(FramePhase.Tweens, Update);
    }

    /// <summary>Roots that are playing (sequences count once, with everything nested in them).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var r in roots)
            {
                if (r is not null && r.State == TweenState.Alive && !r.IsCutOff) n++;
            }
            return n;
        }
    }

    /// <summary>Fills the pools so that <paramref name="moves"/> moves (timed callbacks and delayed calls count
    /// as moves) and <paramref name="sequences"/> sequences can play at once without allocating. Going past it
    /// grows the pools.</summary>
    public void SetCapacity(int moves, int sequences)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(moves);
        ArgumentOutOfRangeException.ThrowIfNegative(sequences);
        while (movePool.Count < moves) movePool.Push(NewNode(false));
        while (sequencePool.Count < sequences) sequencePool.Push(NewNode(true));
        if (roots.Capacity < moves + sequences) roots.Capacity = moves + sequences;
        if (ended.Capacity < moves + sequences) ended.Capacity = moves + sequences;
    }

    /// <summary>An empty sequence owned by <paramref name="owner"/>, to be filled before it starts.</summary>
    public Sequence Sequence(object owner)
    {
        var node = Acquire(true, owner);
        node.Kind = TweenKind.Sequence;
        node.Ease = Ease.Linear;
        return new Sequence(node);
    }

    /// <summary>Moves a float from its current value (read when the move starts) to <paramref name="to"/>.
    /// The state is passed to the getter and setter, so static lambdas allocate nothing; it is also the owner.</summary>
    public Tween Move<TState>(TState state, Func<TState, float> getter, Action<TState, float> setter, float to, float duration) where TState : class =>
        Accessed(TweenKind.Float, state, StateAccess<TState, float>.Instance, state, getter, setter, new Vector4(to, 0, 0, 0), duration);

    public Tween Move(object owner, Func<float> getter, Action<float> setter, float to, float duration) =>
        Accessed(TweenKind.Float, owner, PlainAccess<float>.Instance, null, getter, setter, new Vector4(to, 0, 0, 0), duration);

    public Tween Move<TState>(TState state, Func<TState, Vector3> getter, Action<TState, Vector3> setter, Vector3 to, float duration) where TState : class =>
        Accessed(TweenKind.Vector3, state, StateAccess<TState, Vector3>.Instance, state, getter, setter, new Vector4(to, 0), duration);

    public Tween Move(object owner, Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) =>
        Accessed(TweenKind.Vector3, owner, PlainAccess<Vector3>.Instance, null, getter, setter, new Vector4(to, 0), duration);

    public Tween Move<TState>(TState state, Func<TState, Vector4> getter, Action<TState, Vector4> setter, Vector4 to, float duration) where TState : class =>
        Accessed(TweenKind.Vector4, state, StateAccess<TState, Vector4>.Instance, state, getter, setter, to, duration);

    public Tween Move(object owner, Func<Vector4> getter, Action<Vector4> setter, Vector4 to, float duration) =>
        Accessed(TweenKind.Vector4, owner, PlainAccess<Vector4>.Instance, null, getter, setter, to, duration);

    /// <summary>Moves a colour channel by channel (alpha included).</summary>
    public Tween MoveColor<TState>(TState state, Func<TState, Color> getter, Action<TState, Color> setter, Color to, float duration) where TState : class =>
        Accessed(TweenKind.Color, state, StateAccess<TState, Color>.Instance, state, getter, setter, new Vector4(to.R, to.G, to.B, to.A), duration);

    public Tween MoveColor(object owner, Func<Color> getter, Action<Color> setter, Color to, float duration) =>
        Accessed(TweenKind.Color, owner, PlainAccess<Color>.Instance, null, getter, setter, new Vector4(to.R, to.G, to.B, to.A), duration);

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/> (game time unless
    /// <see cref="Tween.InRealTime"/>). The call is the completion action, so completing it early makes the call.</summary>
    public Tween DelayedCall(object owner, float seconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var node = Timed(TweenKind.Delay, owner, seconds);
        node.OnComplete = TweenCallback.Of(callback);
        return new Tween(node);
    }

    /// <summary>A delayed call whose state is handed to the callback (and owns the call).</summary>
    public Tween DelayedCall<TState>(TState state, float seconds, Action<TState> callback) where TState : class
    {
        ArgumentNullException.ThrowIfNull(callback);
        var node = Timed(TweenKind.Delay, state, seconds);
        node.OnComplete = TweenCallback.Of(state, callback);
        return new Tween(node);
    }

    /// <summary>Ends every playing root owned by <paramref name="owner"/> (compared with Equals), and returns how
    /// many. With <paramref name="complete"/> each first jumps to its end (see the type's remarks). Tweens started
    /// by their completion actions are left alone.</summary>
    public int Kill(object owner, bool complete = false)
    {
        if (owner is null) return 0;
        int killed = 0;
        Begin();
        try
        {
            int count = roots.Count;
            for (int i = 0; i < count && i < roots.Count; i++)
            {
                var r = roots[i];
                if (r is null || r.State != TweenState.Alive || !Equals(r.Owner, owner)) continue;
                if (r.IsCutOff) Kill(r, false); // already ended by its object's destruction
                else if (Kill(r, complete)) killed++;
            }
        }
        finally
        {
            End();
        }
        return killed;
    }

    /// <summary>Whether any playing root is owned by <paramref name="owner"/>.</summary>
    public bool IsTweening(object owner)
    {
        foreach (var r in roots)
        {
            if (r is not null && r.State == TweenState.Alive && !r.IsCutOff && Equals(r.Owner, owner)) return true;
        }
        return false;
    }

    internal Tween TransformMove(TweenKind kind, Transform target, Vector3 to, float duration, byte axes = TweenNode.AllAxes)
    {
        ArgumentNullException.ThrowIfNull(target);
        var node = Timed(kind, target, duration);
        node.Target = target;
        node.To = new Vector4(to, 0);
        node.Axes = axes;
        return new Tween(node);
    }

    internal Tween TransformRotate(TweenKind kind, Transform target, Quaternion to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var node = Timed(kind, target, duration);
        node.Target = target;
        node.ToRotation = Quaternion.Normalize(to);
        return new Tween(node);
    }

    internal Tween Punch(TweenKind kind, Transform target, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (vibrato < 1) throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "A punch swings at least once.");
        if (!(elasticity >= 0f && elasticity <= 1f)) throw new ArgumentOutOfRangeException(nameof(elasticity), elasticity, "Elasticity runs from 0 to 1.");
        var node = Timed(kind, target, duration);
        node.Target = target;
        node.To = new Vector4(punch, 0);
        node.Count = vibrato;
        node.Power = elasticity;
        return new Tween(node);
    }

    internal Tween Jump(TweenKind kind, Transform target, Vector3 to, float power, int jumps, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!float.IsFinite(power)) throw new ArgumentOutOfRangeException(nameof(power), power, "The jump power must be a finite number.");
        if (jumps < 1) throw new ArgumentOutOfRangeException(nameof(jumps), jumps, "A jump move makes at least one jump.");
        var node = Timed(kind, target, duration);
        node.Target = target;
        node.To = new Vector4(to, 0);
        node.Power = power;
        node.Count = jumps;
        return new Tween(node);
    }

    internal Tween PathMove(TweenKind kind, Transform target, ReadOnlySpan<Vector3> waypoints, float duration, int resolution)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (waypoints.Length == 0) throw new ArgumentException("A path move needs at least one waypoint.", nameof(waypoints));
        if (resolution < 1) throw new ArgumentOutOfRangeException(nameof(resolution), resolution, "A path needs a resolution of at least 1 per segment.");
        var node = Timed(kind, target, duration);
        node.Target = target;
        node.Path ??= new TweenPath();
        node.Path.SetWaypoints(waypoints);
        node.Count = resolution;
        node.To = new Vector4(node.Path.LastWaypoint, 0);
        return new Tween(node);
    }

    // ---- building ----

    internal TweenNode AddCallback(TweenNode sequence, double at, TweenCallback callback)
    {
        var node = Acquire(false, null);
        node.Kind = TweenKind.Callback;
        node.Action = callback;
        Detach(node);
        Nest(sequence, node, at);
        return node;
    }

    /// <summary>Puts a fresh root into a fresh sequence at <paramref name="at"/>.</summary>
    internal void Add(TweenNode sequence, TweenNode item, double at)
    {
        if (ReferenceEquals(sequence, item)) throw new InvalidOperationException("A sequence cannot contain itself.");
        if (item.Parent is not null) throw new InvalidOperationException("This tween is already in a sequence.");
        if (!item.Fresh) throw new InvalidOperationException("A tween can join a sequence only before it starts playing.");
        if (item.Manual) throw new InvalidOperationException("A manually advanced tween cannot join a sequence.");
        if (item.Loops < 0) throw new InvalidOperationException("A tween that repeats forever cannot join a sequence.");
        Detach(item);
        Nest(sequence, item, at);
    }

    internal static void CheckBuildable(TweenNode sequence)
    {
        if (sequence.Parent is not null) throw new InvalidOperationException("A sequence takes new items only before it is put into another sequence.");
        if (!sequence.Fresh) throw new InvalidOperationException("A sequence takes new items only before it starts playing.");
    }

    private static void Nest(TweenNode sequence, TweenNode item, double at)
    {
        item.Parent = sequence;
        item.Start = at;
        var list = sequence.Children!;
        int index = list.Count;
        while (index > 0 && list[index - 1].Start > at) index--;
        list.Insert(index, item);
        double end = at + item.TotalDuration;
        if (end > sequence.Duration) sequence.Duration = (float)end;
    }

    // ---- frame ----

    private void Update()
    {
        float dt = world.Time.DeltaTime;
        float realDt = world.Time.RealDeltaTime;
        Begin();
        try
        {
            // New roots made by callbacks in this pass get their first (zero-length) update in it too.
            for (int i = 0; i < roots.Count; i++)
            {
                var node = roots[i];
                if (node is null || node.State != TweenState.Alive) continue;
                if (node.Manual)
                {
                    if (node.IsCutOff) Kill(node, false);
                    continue;
                }
                Play(node, node.RealTime ? realDt : dt, advanceFresh: false);
            }
        }
        finally
        {
            End();
        }
        Compact();
    }

    internal void Advance(TweenNode node, float seconds)
    {
        if (!(seconds >= 0f) || !float.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A tween advances by a finite, non-negative time.");
        Begin();
        try
        {
            Play(node, seconds, advanceFresh: true);
        }
        finally
        {
            End();
        }
    }

    private void Play(TweenNode node, double dt, bool advanceFresh)
    {
        try
        {
            if (node.IsCutOff)
            {
                Kill(node, false);
                return;
            }
            if (node.Fresh)
            {
                node.Fresh = false;
                if (!advanceFresh) dt = 0;
            }
            double total = node.TotalDuration;
            double to = node.Position + dt;
            if (total - to <= Epsilon) to = total;
            Seek(node, to, node);
            if (node.State == TweenState.Alive && to >= total)
            {
                node.State = TweenState.Completing;
                Invoke(node.OnComplete);
                Retire(node);
            }
        }
        catch (Exception ex)
        {
            world.Failures.Report(node.Owner ?? this, "tween (stopped)", ex);
            if (node.State is TweenState.Alive or TweenState.Completing) Retire(node);
        }
    }

    private void Seek(TweenNode n, double to, TweenNode root)
    {
        switch (n.Kind)
        {
            case TweenKind.Sequence:
                SeekSequence(n, to, root);
                break;
            case TweenKind.Callback:
                return;
            case TweenKind.Delay:
                n.Running = true;
                n.Position = to;
                break;
            default:
                if (!n.Captured)
                {
                    n.Captured = true;
                    n.Capture();
                }
                n.Running = true;
                double d = n.Duration;
                double t;
                if (d <= 0 || to >= n.TotalDuration) t = 1;
                else
                {
                    double local = to - Math.Floor(to / d) * d;
                    t = local / d;
                }
                n.Apply(n.EaseAt((float)t));
                n.Position = to;
                break;
        }
        if (n.OnUpdate.IsSet && root.State == TweenState.Alive) Invoke(n.OnUpdate);
    }

    private void SeekSequence(TweenNode s, double to, TweenNode root)
    {
        if (!s.Running)
        {
            s.Running = true;
            s.LoopIndex = 0;
            s.Cursor = -1;
        }
        double d = s.Duration;
        if (d <= 0)
        {
            SubStep(s, 0, root);
            s.Position = to;
            return;
        }
        int targetLoop;
        double local;
        if (to >= s.TotalDuration)
        {
            targetLoop = s.Loops - 1;
            local = d;
        }
        else
        {
            targetLoop = (int)Math.Min(Math.Floor(to / d), int.MaxValue - 1);
            local = to - targetLoop * (double)d;
        }
        if (targetLoop - s.LoopIndex > MaxLoopsPerUpdate)
        {
            // A frame spanning this many loops skips the ones in between rather than replaying them all.
            s.Rewind();
            s.Running = true;
            s.LoopIndex = targetLoop - MaxLoopsPerUpdate;
        }
        while (s.LoopIndex < targetLoop)
        {
            SubStep(s, EasedTime(s, d), root);
            if (root.State != TweenState.Alive) return;
            for (int i = 0; i < s.Children!.Count; i++) s.Children[i].Rewind();
            s.Cursor = -1;
            s.LoopIndex++;
        }
        SubStep(s, EasedTime(s, local), root);
        s.Position = to;
    }

    private static double EasedTime(TweenNode s, double local)
    {
        if (s.Curve is null && s.Ease == Ease.Linear) return local;
        return s.EaseAt((float)(local / s.Duration)) * (double)s.Duration;
    }

    /// <summary>Moves a sequence's play head to <paramref name="to"/>, stopping at every item boundary on the
    /// way so that what falls due in between happens in timeline order.</summary>
    private void SubStep(TweenNode s, double to, TweenNode root)
    {
        var list = s.Children!;
        if (to < s.Cursor)
        {
            // An overshooting sequence ease runs time backwards: items follow, callbacks do not fire again.
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.Kind == TweenKind.Callback || !c.Running || c.Done) continue;
                Seek(c, Math.Clamp(to - c.Start, 0, c.TotalDuration), root);
                if (root.State != TweenState.Alive) return;
            }
            s.Cursor = to;
            return;
        }
        while (true)
        {
            double next = to;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.Done) continue;
                double b = c.Kind == TweenKind.Callback || !c.Running ? c.Start : c.Start + c.TotalDuration;
                if (b < next) next = b;
            }
            if (next < s.Cursor) next = s.Cursor;
            StepItems(s, next, root);
            if (root.State != TweenState.Alive) return;
            s.Cursor = next;
            if (next >= to) return;
        }
    }

    private void StepItems(TweenNode s, double t, TweenNode root)
    {
        var list = s.Children!;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Start > t + Epsilon) break;
            if (c.Done) continue;
            if (c.Kind == TweenKind.Callback)
            {
                c.Done = true;
                Invoke(c.Action);
                if (root.State != TweenState.Alive) return;
                continue;
            }
            if (c.IsCutOff)
            {
                // Its own object is gone: this part stops, the rest of the sequence plays on.
                c.Done = true;
                continue;
            }
            double total = c.TotalDuration;
            bool ends = t + Epsilon >= c.Start + total;
            Seek(c, ends ? total : Math.Max(0, t - c.Start), root);
            if (root.State != TweenState.Alive) return;
            if (ends)
            {
                c.Done = true;
                Invoke(c.OnComplete);
                if (root.State != TweenState.Alive) return;
            }
        }
    }

    /// <summary>Every move to its end value and every completion action, inner first; timed callbacks not reached
    /// stay unrun.</summary>
    private void CompleteNode(TweenNode n)
    {
        if (n.Done) return;
        switch (n.Kind)
        {
            case TweenKind.Callback:
                return;
            case TweenKind.Sequence:
                var list = n.Children!;
                for (int i = 0; i < list.Count; i++)
                {
                    var c = list[i];
                    if (c.Kind != TweenKind.Callback && !c.Done && !c.IsCutOff) CompleteNode(c);
                }
                break;
            case TweenKind.Delay:
                break;
            default:
                if (!n.Captured)
                {
                    n.Captured = true;
                    n.Capture();
                }
                n.Apply(n.EaseAt(1f));
                break;
        }
        n.Done = true;
        Invoke(n.OnComplete);
    }

    internal bool Kill(TweenNode node, bool complete)
    {
        if (node.State != TweenState.Alive || node.Parent is not null) return false;
        Begin();
        try
        {
            if (complete)
            {
                node.State = TweenState.Completing;
                CompleteNode(node);
            }
        }
        catch (Exception ex)
        {
            world.Failures.Report(node.Owner ?? this, "tween completion", ex);
        }
        finally
        {
            Retire(node);
            End();
        }
        return true;
    }

    private void Retire(TweenNode node)
    {
        node.State = TweenState.Dead;
        node.Version++;
        ended.Add(node);
    }

    // ---- pooling ----

    private void Begin() => depth++;

    /// <summary>Recycles what ended once no playback is on the stack any more (callbacks may still hold nodes).</summary>
    private void End()
    {
        if (--depth > 0) return;
        for (int i = 0; i < ended.Count; i++) Release(ended[i]);
        ended.Clear();
    }

    private TweenNode NewNode(bool sequence)
    {
        var node = new TweenNode(this, sequence);
        node.Clear();
        return node;
    }

    private TweenNode Acquire(bool sequence, object? owner)
    {
        var pool = sequence ? sequencePool : movePool;
        var node = pool.Count > 0 ? pool.Pop() : NewNode(sequence);
        node.State = TweenState.Alive;
        node.Fresh = true;
        node.Owner = owner;
        node.RootIndex = roots.Count;
        roots.Add(node);
        return node;
    }

    private TweenNode Timed(TweenKind kind, object owner, float duration)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (!(duration >= 0f) || !float.IsFinite(duration)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be a finite number of at least 0.");
        var node = Acquire(false, owner);
        node.Kind = kind;
        node.Duration = duration;
        return node;
    }

    private Tween Accessed(TweenKind kind, object owner, object access, object? state, Delegate getter, Delegate setter, Vector4 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var node = Timed(kind, owner, duration);
        node.Access = access;
        node.AccessState = state;
        node.Getter = getter;
        node.Setter = setter;
        node.To = to;
        return new Tween(node);
    }

    /// <summary>Takes a root out of the root list (it is being nested).</summary>
    private void Detach(TweenNode node)
    {
        int index = node.RootIndex;
        if (index < 0) return;
        node.RootIndex = -1;
        if (depth == 0 && index == roots.Count - 1)
        {
            roots.RemoveAt(index);
            TrimTail();
        }
        else
        {
            roots[index] = null;
        }
    }

    private void Release(TweenNode node)
    {
        Detach(node);
        Recycle(node);
    }

    private void TrimTail()
    {
        while (roots.Count > 0 && roots[^1] is null) roots.RemoveAt(roots.Count - 1);
    }

    private void Recycle(TweenNode node)
    {
        if (node.Children is not null)
        {
            for (int i = 0; i < node.Children.Count; i++) Recycle(node.Children[i]);
            node.Children.Clear();
        }
        node.Version++;
        node.Clear();
        (node.IsSequenceNode ? sequencePool : movePool).Push(node);
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < roots.Count; read++)
        {
            var node = roots[read];
            if (node is null) continue;
            node.RootIndex = write;
            roots[write++] = node;
        }
        if (write < roots.Count) roots.RemoveRange(write, roots.Count - write);
    }

    // ---- callbacks ----

    /// <summary>Runs a callback; one that throws is logged (the first time and then at 10, 100, … failures) and
    /// the tween goes on.</summary>
    private void Invoke(TweenCallback callback)
    {
        if (callback.Action is null) return;
        try
        {
            callback.Invoke();
        }
        catch (Exception ex)
        {
            world.Failures.Report(callback.Action.Method, "tween callback", ex);
        }
    }

    private static string Describe(object? owner) => owner switch
    {
        null => "(nobody)",
        Component c => c.ToString(),
        Transform t => t.GameObject.Path,
        GameObject g => g.Path,
        _ => owner.ToString() ?? owner.GetType().Name,
    };
}
