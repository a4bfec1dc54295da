using System.Numerics;

namespace Halvern.Engine;

/// <summary>
/// The world's tweens: moves, sequences and delayed calls, kept in arrays of slots and reused. Reach it with
/// <c>world.Tweens()</c>.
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
/// while the rest of its sequence plays on. The objects say when their destruction is asked for; nothing is
/// checked per frame.</para>
/// <para>Killing with completion sets every move, nested ones included, to its end value and runs the completion
/// actions (inner ones first, in timeline order), but not the timed callbacks that were not reached yet.</para>
/// <para>Starting, running and ending tweens allocates nothing once the arrays hold enough slots
/// (<see cref="SetCapacity"/>); ended slots are reused and their handles read as ended.</para>
/// </summary>
public sealed class TweenSystem : IDestroyWatcher
{
    /// <summary>How close to an item's time the play head counts as having reached it (float frame steps add up
    /// a little short).</summary>
    internal const double Epsilon = 1e-6;

    private const int MaxLoopsPerUpdate = 64;

    // Slots live in fixed chunks that never move, so a ref to one stays good while callbacks make new tweens.
    private const int ChunkShift = 10;
    private const int ChunkSize = 1 << ChunkShift;
    private const int ChunkMask = ChunkSize - 1;

    /// <summary>Flags a plain move may carry and still be played by the frame loop's inline path.</summary>
    private const TweenFlags InlineFlags = TweenFlags.Captured | TweenFlags.Running;

    private readonly GameWorld world;
    private TweenSlot[][] slots = [];
    private TweenSlotInfo[][] infos = [];
    private int slotCount;
    private int[] free = new int[64];
    private int freeCount;
    private int[] roots = new int[64];
    private int rootCount;
    private int rootHoles;
    private int[] ended = new int[16];
    private int endedCount;
    private const int SmallChildList = 4;
    private readonly Stack<List<int>> childLists = new();
    // Lists that grew past the first size wait apart, for the next sequence that outgrows a small one (a wave of
    // thirty keys), so small sequences do not take them and a big one need not grow a small list again.
    private readonly Stack<List<int>> grownChildLists = new();
    // Path buffers go back here when their tween ends, so a path move reuses one whichever slot it lands in.
    private readonly Stack<TweenPath> freePaths = new();
    private TweenWatch[] watches = new TweenWatch[64];
    private readonly List<int> ownedRoots = [];
    private int watchCount;
    private int freeWatch = -1;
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
            for (int i = 0; i < rootCount; i++)
            {
                int r = roots[i];
                if (r >= 0 && Slot(r).State == TweenState.Alive) n++;
            }
            return n;
        }
    }

    /// <summary>Makes room so that <paramref name="moves"/> moves (timed callbacks and delayed calls count as
    /// moves) and <paramref name="sequences"/> sequences can play at once without allocating. Going past it grows
    /// the arrays.</summary>
    public void SetCapacity(int moves, int sequences)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(moves);
        ArgumentOutOfRangeException.ThrowIfNegative(sequences);
        int total = moves + sequences;
        if (freeCount < total)
        {
            // Fresh slots go on the free list lowest first, so tweens made one after another sit side by side.
            int first = slotCount, made = total - freeCount;
            for (int k = 0; k < made; k++) NewSlot();
            Reserve(ref free, total);
            for (int k = made - 1; k >= 0; k--) free[freeCount++] = first + k;
        }
        while (childLists.Count < sequences) childLists.Push(new List<int>(SmallChildList));
        Reserve(ref roots, total);
        Reserve(ref ended, total);
        if (watches.Length < total * 2) Array.Resize(ref watches, total * 2);
    }

    /// <summary>An empty sequence owned by <paramref name="owner"/>, to be filled before it starts.</summary>
    public Sequence Sequence(object owner)
    {
        int i = Acquire(TweenKind.Sequence, owner);
        ref var info = ref Info(i);
        info.Children = childLists.Count > 0 ? childLists.Pop() : new List<int>(SmallChildList);
        Slot(i).Ease = Ease.Linear;
        var handle = new Sequence(this, i, info.Generation);
        WatchOwner(i);
        return handle;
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
        int i = Timed(TweenKind.Delay, owner, seconds);
        Info(i).OnComplete = TweenCallback.Of(callback);
        return Finish(i);
    }

    /// <summary>A delayed call whose state is handed to the callback (and owns the call).</summary>
    public Tween DelayedCall<TState>(TState state, float seconds, Action<TState> callback) where TState : class
    {
        ArgumentNullException.ThrowIfNull(callback);
        int i = Timed(TweenKind.Delay, state, seconds);
        Info(i).OnComplete = TweenCallback.Of(state, callback);
        return Finish(i);
    }

    /// <summary>Ends every playing root owned by <paramref name="owner"/> (compared with Equals), and returns how
    /// many. With <paramref name="complete"/> each first jumps to its end (see the type's remarks). Tweens started
    /// by their completion actions are left alone.</summary>
    public int Kill(object owner, bool complete = false)
    {
        if (owner is null) return 0;
        if (Watched(owner) is { } watched) return KillWatched(owner, watched, complete);
        int killed = 0;
        Begin();
        try
        {
            int count = rootCount;
            for (int i = 0; i < count && i < rootCount; i++)
            {
                int r = roots[i];
                if (r < 0 || Slot(r).State != TweenState.Alive || !Equals(Info(r).Owner, owner)) continue;
                if (Kill(r, complete)) killed++;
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
        if (Watched(owner) is { } watched)
        {
            for (int w = watched.WatchHead; w >= 0; w = watches[w].Next)
            {
                if (OwnedRoot(watches[w], owner) >= 0) return true;
            }
            return false;
        }
        for (int i = 0; i < rootCount; i++)
        {
            int r = roots[i];
            if (r >= 0 && Slot(r).State == TweenState.Alive && Equals(Info(r).Owner, owner)) return true;
        }
        return false;
    }

    /// <summary>
    /// <see cref="Kill(object, bool)"/> for an object or transform, which are equal only to themselves: every tween
    /// such an owner holds is on its object's watch list, so the list is read instead of every root, and the roots
    /// found are killed in root order, as the walk of every root would.
    /// </summary>
    private int KillWatched(object owner, EngineObject watched, bool complete)
    {
        if (watched.WatchHead < 0) return 0;
        int killed = 0;
        // A completion may kill by owner in turn: each call keeps to its own stretch of the list.
        int start = ownedRoots.Count;
        Begin();
        try
        {
            for (int w = watched.WatchHead; w >= 0; w = watches[w].Next)
            {
                int index = OwnedRoot(watches[w], owner);
                if (index >= 0) ownedRoots.Add(index);
            }
            int end = ownedRoots.Count;
            if (end - start > 1) ownedRoots.Sort(start, end - start, null);
            for (int k = start; k < end; k++)
            {
                // Listed twice (owned and bound), killed once: the second look finds it ended.
                int r = roots[ownedRoots[k]];
                if (r < 0 || Slot(r).State != TweenState.Alive || !ReferenceEquals(Info(r).Owner, owner)) continue;
                if (Kill(r, complete)) killed++;
            }
        }
        finally
        {
            ownedRoots.RemoveRange(start, ownedRoots.Count - start);
            End();
        }
        return killed;
    }

    /// <summary>The root-list index of the watched tween when it is a playing root owned by <paramref name="owner"/>, else -1.</summary>
    private int OwnedRoot(TweenWatch watch, object owner)
    {
        ref var info = ref Info(watch.Slot);
        if (info.Generation != watch.Generation || info.RootIndex < 0 || Slot(watch.Slot).State != TweenState.Alive) return -1;
        return ReferenceEquals(info.Owner, owner) ? info.RootIndex : -1;
    }

    internal Tween TransformMove(TweenKind kind, Transform target, Vector3 to, float duration, byte axes = TweenSlot.AllAxes)
    {
        ArgumentNullException.ThrowIfNull(target);
        int i = Timed(kind, target, duration);
        ref var s = ref Slot(i);
        s.Target = target;
        s.To = new Vector4(to, 0);
        s.Axes = axes;
        return Finish(i);
    }

    internal Tween TransformRotate(TweenKind kind, Transform target, Quaternion to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        int i = Timed(kind, target, duration);
        ref var s = ref Slot(i);
        s.Target = target;
        s.To = TweenValues.AsVector(Quaternion.Normalize(to));
        return Finish(i);
    }

    internal Tween Punch(TweenKind kind, Transform target, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (vibrato < 1) throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "A punch swings at least once.");
        if (!(elasticity >= 0f && elasticity <= 1f)) throw new ArgumentOutOfRangeException(nameof(elasticity), elasticity, "Elasticity runs from 0 to 1.");
        int i = Timed(kind, target, duration);
        ref var s = ref Slot(i);
        s.Target = target;
        s.To = new Vector4(punch, 0);
        ref var info = ref Info(i);
        info.Count = vibrato;
        info.Power = elasticity;
        return Finish(i);
    }

    internal Tween Jump(TweenKind kind, Transform target, Vector3 to, float power, int jumps, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!float.IsFinite(power)) throw new ArgumentOutOfRangeException(nameof(power), power, "The jump power must be a finite number.");
        if (jumps < 1) throw new ArgumentOutOfRangeException(nameof(jumps), jumps, "A jump move makes at least one jump.");
        int i = Timed(kind, target, duration);
        ref var s = ref Slot(i);
        s.Target = target;
        s.To = new Vector4(to, 0);
        ref var info = ref Info(i);
        info.Power = power;
        info.Count = jumps;
        return Finish(i);
    }

    internal Tween PathMove(TweenKind kind, Transform target, ReadOnlySpan<Vector3> waypoints, float duration, int resolution)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (waypoints.Length == 0) throw new ArgumentException("A path move needs at least one waypoint.", nameof(waypoints));
        if (resolution < 1) throw new ArgumentOutOfRangeException(nameof(resolution), resolution, "A path needs a resolution of at least 1 per segment.");
        int i = Timed(kind, target, duration);
        ref var s = ref Slot(i);
        s.Target = target;
        ref var info = ref Info(i);
        info.Path ??= freePaths.Count > 0 ? freePaths.Pop() : new TweenPath();
        info.Path.SetWaypoints(waypoints);
        info.Count = resolution;
        s.To = new Vector4(info.Path.LastWaypoint, 0);
        return Finish(i);
    }

    // ---- handles ----

    internal ref TweenSlot Slot(int i) => ref slots[i >> ChunkShift][i & ChunkMask];

    internal ref TweenSlotInfo Info(int i) => ref infos[i >> ChunkShift][i & ChunkMask];

    /// <summary>Playing (or about to) under this generation, and not in a sequence whose object is gone.</summary>
    internal bool IsLive(int i, int generation)
    {
        if ((uint)i >= (uint)slotCount) return false;
        ref var info = ref Info(i);
        if (info.Generation != generation || Slot(i).State != TweenState.Alive) return false;
        int root = i;
        for (int up = info.Parent; up >= 0; up = Info(up).Parent) root = up;
        return !Slot(root).Has(TweenFlags.CutOff);
    }

    internal void SetEase(int i, Ease ease)
    {
        if (!Enum.IsDefined(ease)) throw new ArgumentOutOfRangeException(nameof(ease), ease, $"Unknown Ease {ease}");
        ref var s = ref Slot(i);
        s.Ease = ease;
        s.Flags &= ~TweenFlags.HasCurve;
        Info(i).Curve = null;
    }

    internal void SetEase(int i, EaseCurve curve)
    {
        Info(i).Curve = curve ?? throw new ArgumentNullException(nameof(curve));
        Slot(i).Flags |= TweenFlags.HasCurve;
    }

    internal void SetLoops(int i, int loops)
    {
        if (loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops are a count of at least 1, or -1 for forever.");
        if (Info(i).Parent >= 0) throw new InvalidOperationException("Set a tween's loops before adding it to a sequence.");
        Slot(i).Loops = loops == 0 ? 1 : loops;
    }

    internal void SetOwner(int i, object owner)
    {
        Info(i).Owner = owner ?? throw new ArgumentNullException(nameof(owner));
        WatchOwner(i);
    }

    internal void SetLink(int i, GameObject gameObject)
    {
        Info(i).Link = gameObject ?? throw new ArgumentNullException(nameof(gameObject));
        Watch(gameObject, i);
    }

    internal void SetManual(int i)
    {
        if (Info(i).Parent >= 0) throw new InvalidOperationException("A tween in a sequence is advanced by its sequence.");
        Slot(i).Flags |= TweenFlags.Manual;
    }

    internal void SetRealTime(int i, bool realTime) => Slot(i).Set(TweenFlags.RealTime, realTime);

    internal void SetOnComplete(int i, TweenCallback callback) => Info(i).OnComplete = callback;

    internal void SetOnUpdate(int i, TweenCallback callback)
    {
        Info(i).OnUpdate = callback;
        Slot(i).Flags |= TweenFlags.HasUpdate;
    }

    internal static void CheckTime(float seconds)
    {
        if (!(seconds >= 0f) || !float.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A time in a sequence must be a finite number of at least 0.");
    }

    // ---- building ----

    internal void AddCallback(int sequence, double at, TweenCallback callback)
    {
        int i = Acquire(TweenKind.Callback, null);
        Info(i).Action = callback;
        Detach(i);
        Nest(sequence, i, at);
    }

    /// <summary>Puts a fresh root into a fresh sequence at <paramref name="at"/>.</summary>
    internal void Add(int sequence, int item, double at)
    {
        if (sequence == item) throw new InvalidOperationException("A sequence cannot contain itself.");
        ref var s = ref Slot(item);
        if (Info(item).Parent >= 0) throw new InvalidOperationException("This tween is already in a sequence.");
        if (!s.Has(TweenFlags.Fresh)) throw new InvalidOperationException("A tween can join a sequence only before it starts playing.");
        if (s.Has(TweenFlags.Manual)) throw new InvalidOperationException("A manually advanced tween cannot join a sequence.");
        if (s.Loops < 0) throw new InvalidOperationException("A tween that repeats forever cannot join a sequence.");
        Detach(item);
        Nest(sequence, item, at);
        DropSharedWatch(sequence, item);
    }

    /// <summary>An item watching the very object its sequence watches gains nothing by it: that object going cuts
    /// the whole sequence. The item's watch, made a moment ago, is still first in the object's list.</summary>
    private void DropSharedWatch(int sequence, int item)
    {
        var obj = Watched(Info(item).Owner);
        if (obj is null || obj.WatchHead < 0 || !ReferenceEquals(obj, Watched(Info(sequence).Owner))) return;
        int w = obj.WatchHead;
        var head = watches[w];
        if (head.Slot != item || head.Generation != Info(item).Generation) return;
        obj.WatchHead = head.Next;
        obj.WatchCount--;
        FreeWatch(w);
    }

    private static EngineObject? Watched(object? owner) => owner switch
    {
        EngineObject o => o,
        Transform t => t.GameObject,
        _ => null,
    };

    internal void CheckBuildable(int sequence)
    {
        if (Info(sequence).Parent >= 0) throw new InvalidOperationException("A sequence takes new items only before it is put into another sequence.");
        if (!Slot(sequence).Has(TweenFlags.Fresh)) throw new InvalidOperationException("A sequence takes new items only before it starts playing.");
    }

    private void Nest(int sequence, int item, double at)
    {
        ref var info = ref Info(item);
        info.Parent = sequence;
        info.Start = at;
        ref var children = ref Info(sequence).Children!;
        if (children.Count == children.Capacity && grownChildLists.TryPeek(out var grown) && grown.Capacity > children.Count)
        {
            grownChildLists.Pop();
            grown.AddRange(children);
            children.Clear();
            childLists.Push(children);
            children = grown;
        }
        var list = children;
        int index = list.Count;
        while (index > 0 && Info(list[index - 1]).Start > at) index--;
        list.Insert(index, item);
        double end = at + Slot(item).TotalDuration;
        ref var s = ref Slot(sequence);
        if (end > s.Duration) s.Duration = (float)end;
    }

    // ---- frame ----

    private void Update()
    {
        float dt = world.Time.DeltaTime;
        float realDt = world.Time.RealDeltaTime;
        Begin();
        try
        {
            PlayRoots(dt, realDt);
        }
        finally
        {
            End();
        }
        Compact();
    }

    // Kept apart from Update's try/finally so that the loop's locals stay in registers.
    private void PlayRoots(double dt, double realDt)
    {
        // Only Play runs callbacks, which may grow the arrays: the local copies are refreshed after it.
        var table = slots;
        var list = roots;
        // New roots made by callbacks in this pass get their first (zero-length) update in it too.
        for (int r = 0; r < rootCount; r++)
        {
            int i = list[r];
            if (i < 0) continue;
            ref var s = ref table[i >> ChunkShift][i & ChunkMask];
            if (s.State != TweenState.Alive || s.Has(TweenFlags.Manual)) continue;
            double step = s.Has(TweenFlags.RealTime) ? realDt : dt;
            // A plain transform move short of its end: no callback, nothing but the slot itself.
            if ((s.Flags & ~TweenFlags.RealTime) == InlineFlags && s.Kind <= TweenKind.LocalRotation && s.Duration > 0f)
            {
                double to = s.Position + step;
                if (s.TotalDuration - to > Epsilon)
                {
                    double loops = to / s.Duration;
                    TweenValues.ApplyTransform(ref s, Easing.Evaluate(s.Ease, (float)(loops - Math.Floor(loops))));
                    s.Position = to;
                    continue;
                }
            }
            Play(i, step, advanceFresh: false);
            table = slots;
            list = roots;
        }
    }

    internal void Advance(int i, float seconds)
    {
        if (!(seconds >= 0f) || !float.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A tween advances by a finite, non-negative time.");
        Begin();
        try
        {
            Play(i, seconds, advanceFresh: true);
        }
        finally
        {
            End();
        }
    }

    private void Play(int i, double dt, bool advanceFresh)
    {
        try
        {
            ref var s = ref Slot(i);
            if (s.Has(TweenFlags.Fresh))
            {
                s.Flags &= ~TweenFlags.Fresh;
                if (!advanceFresh) dt = 0;
            }
            double total = s.TotalDuration;
            double to = s.Position + dt;
            if (total - to <= Epsilon) to = total;
            Seek(i, to, i);
            if (s.State == TweenState.Alive && to >= total)
            {
                s.State = TweenState.Completing;
                Invoke(Info(i).OnComplete);
                Retire(i);
            }
        }
        catch (Exception ex)
        {
            world.Failures.Report(Info(i).Owner ?? this, "tween (stopped)", ex);
            if (Slot(i).State is TweenState.Alive or TweenState.Completing) Retire(i);
        }
    }

    private bool RootAlive(int root) => Slot(root).State == TweenState.Alive;

    private void Seek(int i, double to, int root)
    {
        ref var s = ref Slot(i);
        switch (s.Kind)
        {
            case TweenKind.Sequence:
                SeekSequence(i, to, root);
                break;
            case TweenKind.Callback:
                return;
            case TweenKind.Delay:
                s.Flags |= TweenFlags.Running;
                s.Position = to;
                break;
            default:
                ref var info = ref Info(i);
                if (!s.Has(TweenFlags.Captured))
                {
                    s.Flags |= TweenFlags.Captured;
                    TweenValues.Capture(ref s, ref info);
                }
                s.Flags |= TweenFlags.Running;
                double d = s.Duration;
                double t;
                if (d <= 0 || to >= s.TotalDuration) t = 1;
                else
                {
                    double loops = to / d;
                    t = loops - Math.Floor(loops);
                }
                TweenValues.Apply(ref s, ref info, EaseAt(i, (float)t));
                s.Position = to;
                break;
        }
        if (s.Has(TweenFlags.HasUpdate) && RootAlive(root)) Invoke(Info(i).OnUpdate);
    }

    private float EaseAt(int i, float t)
    {
        ref var s = ref Slot(i);
        return s.Has(TweenFlags.HasCurve) ? Info(i).Curve!.Evaluate(t) : Easing.Evaluate(s.Ease, t);
    }

    private void SeekSequence(int i, double to, int root)
    {
        ref var s = ref Slot(i);
        ref var info = ref Info(i);
        if (!s.Has(TweenFlags.Running))
        {
            s.Flags |= TweenFlags.Running;
            info.LoopIndex = 0;
            info.Cursor = -1;
        }
        double d = s.Duration;
        if (d <= 0)
        {
            SubStep(i, 0, root);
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
            local = to - targetLoop * d;
        }
        if (targetLoop - info.LoopIndex > MaxLoopsPerUpdate)
        {
            // A frame spanning this many loops skips the ones in between rather than replaying them all.
            Rewind(i);
            s.Flags |= TweenFlags.Running;
            info.LoopIndex = targetLoop - MaxLoopsPerUpdate;
        }
        while (info.LoopIndex < targetLoop)
        {
            SubStep(i, EasedTime(i, d), root);
            if (!RootAlive(root)) return;
            var list = info.Children!;
            for (int c = 0; c < list.Count; c++) Rewind(list[c]);
            info.Cursor = -1;
            info.LoopIndex++;
        }
        SubStep(i, EasedTime(i, local), root);
        s.Position = to;
    }

    private double EasedTime(int i, double local)
    {
        ref var s = ref Slot(i);
        if (!s.Has(TweenFlags.HasCurve) && s.Ease == Ease.Linear) return local;
        return EaseAt(i, (float)(local / s.Duration)) * (double)s.Duration;
    }

    /// <summary>Forgets how far it played, keeping its start value (a restarted loop of its parent).</summary>
    private void Rewind(int i)
    {
        ref var s = ref Slot(i);
        ref var info = ref Info(i);
        s.Flags &= ~(TweenFlags.Running | TweenFlags.Done);
        s.Position = 0;
        info.LoopIndex = 0;
        info.Cursor = -1;
        var list = info.Children;
        if (list is null || s.Kind != TweenKind.Sequence) return;
        for (int c = 0; c < list.Count; c++) Rewind(list[c]);
    }

    /// <summary>Moves a sequence's play head to <paramref name="to"/>, stopping at every item boundary on the
    /// way so that what falls due in between happens in timeline order.</summary>
    private void SubStep(int i, double to, int root)
    {
        ref var info = ref Info(i);
        var list = info.Children!;
        if (to < info.Cursor)
        {
            // An overshooting sequence ease runs time backwards: items follow, callbacks do not fire again.
            for (int k = 0; k < list.Count; k++)
            {
                int c = list[k];
                ref var cs = ref Slot(c);
                if (cs.Kind == TweenKind.Callback || !cs.Has(TweenFlags.Running) || cs.Has(TweenFlags.Done)) continue;
                Seek(c, Math.Clamp(to - Info(c).Start, 0, cs.TotalDuration), root);
                if (!RootAlive(root)) return;
            }
            info.Cursor = to;
            return;
        }
        while (true)
        {
            double next = to;
            for (int k = 0; k < list.Count; k++)
            {
                int c = list[k];
                ref var cs = ref Slot(c);
                if (cs.Has(TweenFlags.Done)) continue;
                double start = Info(c).Start;
                double b = cs.Kind == TweenKind.Callback || !cs.Has(TweenFlags.Running) ? start : start + cs.TotalDuration;
                if (b < next) next = b;
            }
            if (next < info.Cursor) next = info.Cursor;
            StepItems(i, next, root);
            if (!RootAlive(root)) return;
            info.Cursor = next;
            if (next >= to) return;
        }
    }

    private void StepItems(int i, double t, int root)
    {
        var list = Info(i).Children!;
        for (int k = 0; k < list.Count; k++)
        {
            int c = list[k];
            ref var cs = ref Slot(c);
            ref var ci = ref Info(c);
            if (ci.Start > t + Epsilon) break;
            if (cs.Has(TweenFlags.Done)) continue;
            if (cs.Kind == TweenKind.Callback)
            {
                cs.Flags |= TweenFlags.Done;
                Invoke(ci.Action);
                if (!RootAlive(root)) return;
                continue;
            }
            if (cs.Has(TweenFlags.CutOff))
            {
                // Its own object is gone: this part stops, the rest of the sequence plays on.
                cs.Flags |= TweenFlags.Done;
                continue;
            }
            double total = cs.TotalDuration;
            bool ends = t + Epsilon >= ci.Start + total;
            Seek(c, ends ? total : Math.Max(0, t - ci.Start), root);
            if (!RootAlive(root)) return;
            if (ends)
            {
                cs.Flags |= TweenFlags.Done;
                Invoke(ci.OnComplete);
                if (!RootAlive(root)) return;
            }
        }
    }

    /// <summary>Every move to its end value and every completion action, inner first; timed callbacks not reached
    /// stay unrun.</summary>
    private void CompleteNode(int i)
    {
        ref var s = ref Slot(i);
        ref var info = ref Info(i);
        if (s.Has(TweenFlags.Done)) return;
        switch (s.Kind)
        {
            case TweenKind.Callback:
                return;
            case TweenKind.Sequence:
                var list = info.Children!;
                for (int k = 0; k < list.Count; k++)
                {
                    int c = list[k];
                    ref var cs = ref Slot(c);
                    if (cs.Kind != TweenKind.Callback && (cs.Flags & (TweenFlags.Done | TweenFlags.CutOff)) == 0) CompleteNode(c);
                }
                break;
            case TweenKind.Delay:
                break;
            default:
                if (!s.Has(TweenFlags.Captured))
                {
                    s.Flags |= TweenFlags.Captured;
                    TweenValues.Capture(ref s, ref info);
                }
                TweenValues.Apply(ref s, ref info, EaseAt(i, 1f));
                break;
        }
        s.Flags |= TweenFlags.Done;
        Invoke(info.OnComplete);
    }

    internal bool Kill(int i, bool complete)
    {
        if (Slot(i).State != TweenState.Alive || Info(i).Parent >= 0) return false;
        Begin();
        try
        {
            if (complete)
            {
                Slot(i).State = TweenState.Completing;
                CompleteNode(i);
            }
        }
        catch (Exception ex)
        {
            world.Failures.Report(Info(i).Owner ?? this, "tween completion", ex);
        }
        finally
        {
            Retire(i);
            End();
        }
        return true;
    }

    private void Retire(int i)
    {
        Slot(i).State = TweenState.Dead;
        Info(i).Generation++;
        Push(ref ended, ref endedCount, i);
    }

    // ---- destruction ----

    /// <summary>An object of one of its tweens is going: cuts every tween that object belongs to.</summary>
    void IDestroyWatcher.OnDestroyRequested(EngineObject obj)
    {
        int w = obj.WatchHead;
        obj.WatchHead = -1;
        obj.WatchCount = 0;
        Begin();
        try
        {
            while (w >= 0)
            {
                var watch = watches[w];
                FreeWatch(w);
                if (Info(watch.Slot).Generation == watch.Generation && IsCutOffNow(watch.Slot)) CutOff(watch.Slot);
                w = watch.Next;
            }
        }
        finally
        {
            End();
        }
    }

    /// <summary>Its bound object, its owner (when that is a scene object, component or transform) or its target's
    /// object is being destroyed.</summary>
    private bool IsCutOffNow(int i)
    {
        ref var info = ref Info(i);
        var target = Slot(i).Target;
        return (info.Link is not null && info.Link.IsDestroyRequested)
            || (target is not null && target.GameObject.IsDestroyRequested)
            || info.Owner switch
            {
                EngineObject o => o.IsDestroyRequested,
                Transform t => t.GameObject.IsDestroyRequested,
                _ => false,
            };
    }

    /// <summary>A root is killed without completion; an item in a sequence is skipped from now on.</summary>
    private void CutOff(int i)
    {
        ref var s = ref Slot(i);
        if (s.State == TweenState.Free || s.Has(TweenFlags.CutOff)) return;
        s.Flags |= TweenFlags.CutOff;
        if (Info(i).Parent < 0) Kill(i, false);
    }

    private void WatchOwner(int i)
    {
        if (Watched(Info(i).Owner) is { } obj) Watch(obj, i);
    }

    /// <summary>Asks <paramref name="obj"/> to say when it is going; one already going cuts the tween now.</summary>
    private void Watch(EngineObject obj, int i)
    {
        if (obj.IsDestroyRequested)
        {
            Begin();
            try
            {
                CutOff(i);
            }
            finally
            {
                End();
            }
            return;
        }
        if (obj.WatchCount >= obj.WatchLimit) Prune(obj);
        int entry = NewWatch();
        watches[entry] = new TweenWatch(i, Info(i).Generation, obj.WatchHead);
        obj.WatchHead = entry;
        obj.WatchCount++;
        obj.DestroyWatcher = this;
    }

    /// <summary>Drops the watches of tweens that have ended since, so a long-lived object's list stays short;
    /// the next pass comes when the list has doubled, so adding a watch stays cheap.</summary>
    private void Prune(EngineObject obj)
    {
        int previous = -1, live = 0;
        for (int w = obj.WatchHead; w >= 0;)
        {
            var watch = watches[w];
            if (Info(watch.Slot).Generation != watch.Generation)
            {
                if (previous < 0) obj.WatchHead = watch.Next;
                else watches[previous] = watches[previous] with { Next = watch.Next };
                FreeWatch(w);
            }
            else
            {
                previous = w;
                live++;
            }
            w = watch.Next;
        }
        obj.WatchCount = live;
        obj.WatchLimit = Math.Max(8, live * 2);
    }

    private int NewWatch()
    {
        if (freeWatch >= 0)
        {
            int w = freeWatch;
            freeWatch = watches[w].Next;
            return w;
        }
        if (watchCount == watches.Length) Array.Resize(ref watches, watches.Length * 2);
        return watchCount++;
    }

    private void FreeWatch(int w)
    {
        watches[w] = new TweenWatch(-1, 0, freeWatch);
        freeWatch = w;
    }

    // ---- slots ----

    private void Begin() => depth++;

    /// <summary>Recycles what ended once no playback is on the stack any more (callbacks may still hold slots).</summary>
    private void End()
    {
        if (--depth > 0) return;
        for (int k = 0; k < endedCount; k++) Release(ended[k]);
        endedCount = 0;
    }

    private int NewSlot()
    {
        int chunk = slotCount >> ChunkShift;
        if (chunk == slots.Length)
        {
            Array.Resize(ref slots, chunk + 1);
            Array.Resize(ref infos, chunk + 1);
            slots[chunk] = new TweenSlot[ChunkSize];
            infos[chunk] = new TweenSlotInfo[ChunkSize];
        }
        int i = slotCount++;
        Clear(ref Slot(i), ref Info(i));
        Info(i).Generation = 1;
        return i;
    }

    private int Acquire(TweenKind kind, object? owner)
    {
        int i = freeCount > 0 ? free[--freeCount] : NewSlot();
        ref var s = ref Slot(i);
        s.State = TweenState.Alive;
        s.Kind = kind;
        s.Flags = TweenFlags.Fresh;
        ref var info = ref Info(i);
        info.Owner = owner;
        info.RootIndex = rootCount;
        Push(ref roots, ref rootCount, i);
        return i;
    }

    private int Timed(TweenKind kind, object owner, float duration)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (!(duration >= 0f) || !float.IsFinite(duration)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be a finite number of at least 0.");
        int i = Acquire(kind, owner);
        Slot(i).Duration = duration;
        return i;
    }

    /// <summary>The handle of a slot just filled in; watching comes last, as it may end the tween at once.</summary>
    private Tween Finish(int i)
    {
        ref var s = ref Slot(i);
        ref var info = ref Info(i);
        var handle = new Tween(this, i, info.Generation);
        var target = s.Target;
        WatchOwner(i);
        if (target is not null && !ReferenceEquals(target, info.Owner) && s.State == TweenState.Alive) Watch(target.GameObject, i);
        return handle;
    }

    private Tween Accessed(TweenKind kind, object owner, object access, object? state, Delegate getter, Delegate setter, Vector4 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        int i = Timed(kind, owner, duration);
        ref var info = ref Info(i);
        info.Access = access;
        info.AccessState = state;
        info.Getter = getter;
        info.Setter = setter;
        Slot(i).To = to;
        return Finish(i);
    }

    /// <summary>Takes a root out of the root list (it is being nested or has ended).</summary>
    private void Detach(int i)
    {
        ref var info = ref Info(i);
        int index = info.RootIndex;
        if (index < 0) return;
        info.RootIndex = -1;
        if (depth == 0 && index == rootCount - 1)
        {
            rootCount--;
            while (rootCount > 0 && roots[rootCount - 1] < 0)
            {
                rootCount--;
                rootHoles--;
            }
        }
        else
        {
            roots[index] = -1;
            rootHoles++;
        }
    }

    private void Release(int i)
    {
        Detach(i);
        Recycle(i);
    }

    private void Recycle(int i)
    {
        ref var info = ref Info(i);
        var list = info.Children;
        if (list is not null)
        {
            for (int k = 0; k < list.Count; k++) Recycle(list[k]);
            list.Clear();
            (list.Capacity > SmallChildList ? grownChildLists : childLists).Push(list);
        }
        if (info.Path is not null)
        {
            freePaths.Push(info.Path);
            info.Path = null;
        }
        int generation = info.Generation + 1;
        Clear(ref Slot(i), ref info);
        info.Generation = generation;
        Push(ref free, ref freeCount, i);
    }

    /// <summary>Back to the state of a slot fresh from the arrays (references dropped, so free slots hold nothing).</summary>
    private static void Clear(ref TweenSlot s, ref TweenSlotInfo info)
    {
        s = default;
        s.Loops = 1;
        s.Ease = Easing.Default;
        s.Axes = TweenSlot.AllAxes;
        info = default;
        info.Parent = -1;
        info.RootIndex = -1;
        info.Cursor = -1;
    }

    private void Compact()
    {
        if (rootHoles == 0) return;
        int write = 0;
        for (int read = 0; read < rootCount; read++)
        {
            int i = roots[read];
            if (i < 0) continue;
            if (write != read)
            {
                Info(i).RootIndex = write;
                roots[write] = i;
            }
            write++;
        }
        rootCount = write;
        rootHoles = 0;
    }

    private static void Push(ref int[] array, ref int count, int value)
    {
        if (count == array.Length) Array.Resize(ref array, array.Length * 2);
        array[count++] = value;
    }

    private static void Reserve(ref int[] array, int length)
    {
        if (array.Length < length) Array.Resize(ref array, length);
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
}
