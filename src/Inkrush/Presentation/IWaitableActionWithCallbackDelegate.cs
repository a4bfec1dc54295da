namespace Halvern.Routines;

/// <summary>Holds a waitable action with a completion callback; empty until its owner sets it.</summary>
public interface IWaitableActionWithCallbackDelegate<T>
{
    WaitableActionWithCallback<T>? WaitableAction { get; set; }
}

/// <inheritdoc cref="IWaitableActionWithCallbackDelegate{T}"/>
public interface IWaitableActionWithCallbackDelegate<T1, T2>
{
    WaitableActionWithCallback<T1, T2>? WaitableAction { get; set; }
}
