namespace Halvern.Engine;

/// <summary>
/// A handle to a sequence: a timeline of moves, nested sequences, intervals and timed callbacks, built before it
/// starts and played as one tween. Appending puts an item after everything so far; joining starts it with the item
/// appended (or inserted) before it; inserting puts it at a time. Callbacks appended without an interval between
/// them run at the same moment, in the order they were added.
/// <code>
/// tweens.Sequence(owner).BoundTo(gameObject)
///     .Append(pivot.LocalMoveYTo(-0.4f, down).WithEase(pressEase))
///     .AppendCallback(key, static k => k.TriggerPressed())
///     .Append(pivot.LocalMoveYTo(0f, up).WithEase(releaseEase));
/// </code>
/// A sequence runs linearly unless it is given an ease.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly Tween tween;

    internal Sequence(TweenSystem system, int index, int generation) => tween = new Tween(system, index, generation);

    public bool IsActive => tween.IsActive;

    public float Duration => tween.Duration;

    public float Elapsed => tween.Elapsed;

    public object? Owner => tween.Owner;

    /// <summary>This sequence as a plain tween handle.</summary>
    public Tween AsTween => tween;

    public static implicit operator Tween(Sequence sequence) => sequence.tween;

    private int Buildable()
    {
        int node = tween.Require();
        tween.System.CheckBuildable(node);
        return node;
    }

    private TweenSystem System => tween.System;

    /// <summary>Adds <paramref name="item"/> (fresh, not yet playing) after everything so far.</summary>
    public Sequence Append(Tween item)
    {
        int node = Buildable();
        double at = System.Slot(node).Duration;
        System.Add(node, Item(item), at);
        System.Info(node).LastInsert = at;
        return this;
    }

    /// <summary>Adds <paramref name="item"/> to start together with the item appended or inserted before it.</summary>
    public Sequence Join(Tween item)
    {
        int node = Buildable();
        System.Add(node, Item(item), System.Info(node).LastInsert);
        return this;
    }

    /// <summary>Adds <paramref name="item"/> to start at <paramref name="atSeconds"/> into the sequence.</summary>
    public Sequence Insert(float atSeconds, Tween item)
    {
        int node = Buildable();
        TweenSystem.CheckTime(atSeconds);
        System.Add(node, Item(item), atSeconds);
        System.Info(node).LastInsert = atSeconds;
        return this;
    }

    /// <summary>A wait of <paramref name="seconds"/> after everything so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        int node = Buildable();
        TweenSystem.CheckTime(seconds);
        System.Info(node).LastInsert = System.Slot(node).Duration;
        System.Slot(node).Duration += seconds;
        return this;
    }

    /// <summary>A callback at the end of everything so far.</summary>
    public Sequence AppendCallback(Action callback)
    {
        int node = Buildable();
        System.AddCallback(node, System.Slot(node).Duration, TweenCallback.Of(callback ?? throw new ArgumentNullException(nameof(callback))));
        return this;
    }

    public Sequence AppendCallback<TState>(TState state, Action<TState> callback) where TState : class
    {
        int node = Buildable();
        System.AddCallback(node, System.Slot(node).Duration, TweenCallback.Of(state, callback ?? throw new ArgumentNullException(nameof(callback))));
        return this;
    }

    /// <summary>A callback at <paramref name="atSeconds"/> into the sequence (the sequence grows to reach it).</summary>
    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        int node = Buildable();
        TweenSystem.CheckTime(atSeconds);
        System.AddCallback(node, atSeconds, TweenCallback.Of(callback ?? throw new ArgumentNullException(nameof(callback))));
        return this;
    }

    public Sequence InsertCallback<TState>(float atSeconds, TState state, Action<TState> callback) where TState : class
    {
        int node = Buildable();
        TweenSystem.CheckTime(atSeconds);
        System.AddCallback(node, atSeconds, TweenCallback.Of(state, callback ?? throw new ArgumentNullException(nameof(callback))));
        return this;
    }

    /// <summary>The slot of an item to add, which must belong to this sequence's system.</summary>
    private int Item(Tween item)
    {
        int i = item.Require();
        if (!ReferenceEquals(item.System, System)) throw new InvalidOperationException("A sequence takes only tweens of its own world.");
        return i;
    }

    /// <inheritdoc cref="Tween.WithEase(Ease)"/>
    public Sequence WithEase(Ease ease)
    {
        tween.WithEase(ease);
        return this;
    }

    public Sequence WithEase(EaseCurve curve)
    {
        tween.WithEase(curve);
        return this;
    }

    /// <inheritdoc cref="Tween.WithLoops(int)"/>
    public Sequence WithLoops(int loops)
    {
        tween.WithLoops(loops);
        return this;
    }

    public Sequence LoopForever() => WithLoops(-1);

    public Sequence OwnedBy(object owner)
    {
        tween.OwnedBy(owner);
        return this;
    }

    /// <inheritdoc cref="Tween.BoundTo(GameObject)"/>
    public Sequence BoundTo(GameObject gameObject)
    {
        tween.BoundTo(gameObject);
        return this;
    }

    public Sequence BoundTo(Component component) => BoundTo(component.GameObject);

    public Sequence InRealTime(bool realTime = true)
    {
        tween.InRealTime(realTime);
        return this;
    }

    public Sequence UpdatedManually()
    {
        tween.UpdatedManually();
        return this;
    }

    public Sequence OnComplete(Action action)
    {
        tween.OnComplete(action);
        return this;
    }

    public Sequence OnComplete<TState>(TState state, Action<TState> action) where TState : class
    {
        tween.OnComplete(state, action);
        return this;
    }

    public Sequence OnUpdate(Action action)
    {
        tween.OnUpdate(action);
        return this;
    }

    public Sequence OnUpdate<TState>(TState state, Action<TState> action) where TState : class
    {
        tween.OnUpdate(state, action);
        return this;
    }

    /// <inheritdoc cref="Tween.Kill(bool)"/>
    public void Kill(bool complete = false) => tween.Kill(complete);

    /// <summary>Jumps to the end at once (also for a freshly built sequence): every move takes its end value and
    /// the completion actions run; timed callbacks do not.</summary>
    public void Complete() => tween.Complete();

    public void Advance(float seconds) => tween.Advance(seconds);

    public RoutineWait WaitForCompletion() => tween.WaitForCompletion();

    public bool Equals(Sequence other) => tween.Equals(other.tween);

    public override bool Equals(object? obj) => obj is Sequence other && Equals(other);

    public override int GetHashCode() => tween.GetHashCode();

    public static bool operator ==(Sequence left, Sequence right) => left.Equals(right);

    public static bool operator !=(Sequence left, Sequence right) => !left.Equals(right);
}
