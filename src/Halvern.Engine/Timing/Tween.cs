namespace Halvern.Engine;

/// <summary>
/// A handle to a playing move, delayed call or sequence. It stays valid as a value after the tween ends: it then
/// reads as not <see cref="IsActive"/>, control calls do nothing and settings throw, even once the pooled tween
/// behind it plays something else. Settings return the handle, so a tween is built as one sentence:
/// <c>pivot.LocalMoveYTo(-0.4f, 0.2f).WithEase(Ease.Linear).OnComplete(Done)</c>.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenNode? node;
    private readonly int version;

    internal Tween(TweenNode node)
    {
        this.node = node;
        version = node.Version;
    }

    /// <summary>Playing (or waiting for its first update); false once completed or killed.</summary>
    public bool IsActive => Live is not null;

    /// <summary>Part of a sequence, which controls it.</summary>
    public bool IsNested => Live?.Parent is not null;

    /// <summary>One play, in seconds (a sequence: up to the end of its last item).</summary>
    public float Duration => Live?.Duration ?? 0f;

    /// <summary>Seconds played, loops included.</summary>
    public float Elapsed => (float)(Live?.Position ?? 0);

    public object? Owner => Live?.Owner;

    // A tween whose object has been destroyed is killed at the next tween update; until then it already reads as ended.
    internal TweenNode? Live => node is not null && node.Version == version && node.State == TweenState.Alive && !Root(node).IsCutOff ? node : null;

    private static TweenNode Root(TweenNode n)
    {
        while (n.Parent is not null) n = n.Parent;
        return n;
    }

    internal TweenNode Require() => Live ?? throw new InvalidOperationException(node is null
        ? "This tween handle is empty."
        : "This tween has already ended (completed or killed).");

    public Tween WithEase(Ease ease)
    {
        TweenSettings.SetEase(Require(), ease);
        return this;
    }

    public Tween WithEase(EaseCurve curve)
    {
        TweenSettings.SetEase(Require(), curve);
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times, each restarting from the start values; -1 repeats forever.</summary>
    public Tween WithLoops(int loops)
    {
        TweenSettings.SetLoops(Require(), loops);
        return this;
    }

    public Tween LoopForever() => WithLoops(-1);

    public Tween OwnedBy(object owner)
    {
        TweenSettings.SetOwner(Require(), owner);
        return this;
    }

    /// <summary>Killed (without completion) when <paramref name="gameObject"/> is destroyed.</summary>
    public Tween BoundTo(GameObject gameObject)
    {
        TweenSettings.SetLink(Require(), gameObject);
        return this;
    }

    public Tween BoundTo(Component component) => BoundTo(component.GameObject);

    /// <summary>Runs on real time, unaffected by the time scale.</summary>
    public Tween InRealTime(bool realTime = true)
    {
        Require().RealTime = realTime;
        return this;
    }

    /// <summary>Not advanced by the frame: only <see cref="Advance"/> moves it.</summary>
    public Tween UpdatedManually()
    {
        TweenSettings.SetManual(Require());
        return this;
    }

    /// <summary>Runs once the tween reaches its end, or is completed early. Replaces an earlier one.</summary>
    public Tween OnComplete(Action action)
    {
        Require().OnComplete = TweenCallback.Of(action ?? throw new ArgumentNullException(nameof(action)));
        return this;
    }

    public Tween OnComplete<TState>(TState state, Action<TState> action) where TState : class
    {
        Require().OnComplete = TweenCallback.Of(state, action ?? throw new ArgumentNullException(nameof(action)));
        return this;
    }

    /// <summary>Runs after every update of the tween's values.</summary>
    public Tween OnUpdate(Action action)
    {
        Require().OnUpdate = TweenCallback.Of(action ?? throw new ArgumentNullException(nameof(action)));
        return this;
    }

    public Tween OnUpdate<TState>(TState state, Action<TState> action) where TState : class
    {
        Require().OnUpdate = TweenCallback.Of(state, action ?? throw new ArgumentNullException(nameof(action)));
        return this;
    }

    /// <summary>Stops it. With <paramref name="complete"/>, every move first jumps to its end and completion
    /// actions run (timed callbacks not yet reached do not). A nested tween is controlled by its sequence.</summary>
    public void Kill(bool complete = false)
    {
        var n = Live;
        if (n is not null) TweenSettings.SystemOf(n).Kill(n, complete);
    }

    /// <summary>Jumps to the end at once: <c>Kill(complete: true)</c>.</summary>
    public void Complete() => Kill(true);

    /// <summary>Advances a tween by <paramref name="seconds"/> in the caller's time (manually advanced tweens).</summary>
    public void Advance(float seconds)
    {
        var n = Live;
        if (n is null || n.Parent is not null) return;
        TweenSettings.SystemOf(n).Advance(n, seconds);
    }

    /// <summary>A routine wait that ends when this tween completes or is killed.</summary>
    public RoutineWait WaitForCompletion() => new TweenWait(this);

    public bool Equals(Tween other) => ReferenceEquals(node, other.node) && version == other.version;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(node, version);

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);
}
