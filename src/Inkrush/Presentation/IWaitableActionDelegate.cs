namespace Halvern.Routines;

/// <summary>Holds the waitable action its owner offers; empty until the owner sets it.</summary>
public interface IWaitableActionDelegate
{
    WaitableAction? WaitableAction { get; set; }
}

/// <inheritdoc cref="IWaitableActionDelegate"/>
public interface IWaitableActionDelegate<T>
{
    WaitableAction<T>? WaitableAction { get; set; }
}

/// <inheritdoc cref="IWaitableActionDelegate"/>
public interface IWaitableActionDelegate<T1, T2>
{
    WaitableAction<T1, T2>? WaitableAction { get; set; }
}
