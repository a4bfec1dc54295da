namespace Halvern.Engine;

/// <summary>
/// A handle to a playing move, delayed call or sequence. It stays valid as a value after the tween ends: it then
/// reads as not <see cref="IsActive"/>, control calls do nothing and settings throw, even once the slot behind
/// it plays something else. Settings return the handle, so a tween is built as one sentence:
/// <c>pivot.LocalMoveYTo(-0.4f, 0.2f).WithEase(Ease.Linear).OnComplete(Done)</c>.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenSystem? system;
    private readonly int index;
    private readonly int generation;

    internal Tween(TweenSystem system, int index, int generation)
    {
        this.system = system;
        this.index = index;
        this.generation = generation;
    }

    /// <summary>Playing (or waiting for its first update); false once completed or killed.</summary>
    public bool IsActive => system is not null && system.IsLive(index, generation);

    /// <summary>Part of a sequence, which controls it.</summary>
    public bool IsNested => IsActive && system!.Info(index).Parent >= 0;

    /// <summary>One play, in seconds (a sequence: up to the end of its last item).</summary>
    public float Duration => IsActive ? system!.Slot(index).Duration : 0f;

    /// <summary>Seconds played, loops included.</summary>
    public float Elapsed => IsActive ? (float)system!.Slot(index).Position : 0f;

    public object? Owner => IsActive ? system!.Info(index).Owner : null;

    internal TweenSystem System => system!;

    /// <summary>The slot behind a handle that is still live; settings on an ended tween are a mistake.</summary>
    internal int Require()
    {
        if (system is null) throw new InvalidOperationException("This tween handle is empty.");
        if (!system.IsLive(index, generation)) throw new InvalidOperationException("This tween has already ended (completed or killed).");
        return index;
    }

    public Tween WithEase(Ease ease)
    {
        System.SetEase(Require(), ease);
        return this;
    }

    public Tween WithEase(EaseCurve curve)
    {
        System.SetEase(Require(), curve);
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times, each restarting from the start values; -1 repeats forever.</summary>
    public Tween WithLoops(int loops)
    {
        System.SetLoops(Require(), loops);
        return this;
    }

    public Tween LoopForever() => WithLoops(-1);

    public Tween OwnedBy(object owner)
    {
        System.SetOwner(Require(), owner);
        return this;
    }

    /// <summary>Killed (without completion) when <paramref name="gameObject"/> is destroyed.</summary>
    public Tween BoundTo(GameObject gameObject)
    {
        System.SetLink(Require(), gameObject);
        return this;
    }

    public Tween BoundTo(Component component) => BoundTo(component.GameObject);

    /// <summary>Runs on real time, unaffected by the time scale.</summary>
    public Tween InRealTime(bool realTime = true)
    {
        System.SetRealTime(Require(), realTime);
        return this;
    }

    /// <summary>Not advanced by the frame: only <see cref="Advance"/> moves it.</summary>
    public Tween UpdatedManually()
    {
        System.SetManual(Require());
        return this;
    }

    /// <summary>Runs once the tween reaches its end, or is completed early. Replaces an earlier one.</summary>
    public Tween OnComplete(Action action)
    {
        System.SetOnComplete(Require(), TweenCallback.Of(action ?? throw new ArgumentNullException(nameof(action))));
        return this;
    }

    public Tween OnComplete<TState>(TState state, Action<TState> action) where TState : class
    {
        System.SetOnComplete(Require(), TweenCallback.Of(state, action ?? throw new ArgumentNullException(nameof(action))));
        return this;
    }

    /// <summary>Runs after every update of the tween's values.</summary>
    public Tween OnUpdate(Action action)
    {
        System.SetOnUpdate(Require(), TweenCallback.Of(action ?? throw new ArgumentNullException(nameof(action))));
        return this;
    }

    public Tween OnUpdate<TState>(TState state, Action<TState> action) where TState : class
    {
        System.SetOnUpdate(Require(), TweenCallback.Of(state, action ?? throw new ArgumentNullException(nameof(action))));
        return this;
    }

    /// <summary>Stops it. With <paramref name="complete"/>, every move first jumps to its end and completion
    /// actions run (timed callbacks not yet reached do not). A nested tween is controlled by its sequence.</summary>
    public void Kill(bool complete = false)
    {
        if (IsActive) system!.Kill(index, complete);
    }

    /// <summary>Jumps to the end at once: <c>Kill(complete: true)</c>.</summary>
    public void Complete() => Kill(true);

    /// <summary>Advances a tween by <paramref name="seconds"/> in the caller's time (manually advanced tweens).</summary>
    public void Advance(float seconds)
    {
        if (!IsActive || system!.Info(index).Parent >= 0) return;
        system.Advance(index, seconds);
    }

    /// <summary>A routine wait that ends when this tween completes or is killed.</summary>
    public RoutineWait WaitForCompletion() => new TweenWait(this);

    public bool Equals(Tween other) => ReferenceEquals(system, other.system) && index == other.index && generation == other.generation;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(system, index, generation);

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);
}
