namespace Halvern.Engine;

// Callbacks and accessors keep their state beside the delegate, so a static lambda plus a state object starts a
// move without a closure. The typed invokers are cached once per type pair and hold no state of their own.

/// <summary>A callback as stored on a tween: the delegate, its state and how to call it.</summary>
internal struct TweenCallback
{
    public Delegate? Action;
    public object? State;
    public CallbackInvoker? Invoker;

    public readonly bool IsSet => Action is not null;

    public static TweenCallback Of(Action action) => new() { Action = action };

    public static TweenCallback Of<TState>(TState state, Action<TState> action) where TState : class =>
        new() { Action = action, State = state, Invoker = CallbackInvoker<TState>.Instance };

    public readonly void Invoke()
    {
        if (Action is null) return;
        if (Invoker is null) ((Action)Action)();
        else Invoker.Invoke(State, Action);
    }
}

internal abstract class CallbackInvoker
{
    public abstract void Invoke(object? state, Delegate action);
}

internal sealed class CallbackInvoker<TState> : CallbackInvoker where TState : class
{
    public static readonly CallbackInvoker<TState> Instance = new();

    public override void Invoke(object? state, Delegate action) => ((Action<TState>)action)((TState)state!);
}

/// <summary>Reads and writes a value through a getter and a setter, with or without a state object.</summary>
internal abstract class ValueAccess<TValue>
{
    public abstract TValue Get(object? state, Delegate getter);

    public abstract void Set(object? state, Delegate setter, TValue value);
}

internal sealed class PlainAccess<TValue> : ValueAccess<TValue>
{
    public static readonly PlainAccess<TValue> Instance = new();

    public override TValue Get(object? state, Delegate getter) => ((Func<TValue>)getter)();

    public override void Set(object? state, Delegate setter, TValue value) => ((Action<TValue>)setter)(value);
}

internal sealed class StateAccess<TState, TValue> : ValueAccess<TValue> where TState : class
{
    public static readonly StateAccess<TState, TValue> Instance = new();

    public override TValue Get(object? state, Delegate getter) => ((Func<TState, TValue>)getter)((TState)state!);

    public override void Set(object? state, Delegate setter, TValue value) => ((Action<TState, TValue>)setter)((TState)state!, value);
}
