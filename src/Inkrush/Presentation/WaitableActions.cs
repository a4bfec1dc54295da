using System.Collections;

namespace Halvern.Routines;

/// <summary>
/// Calls a holder's waitable action. A holder that has not been set is a usage error: the call throws with the
/// holder's name, which stops the calling routine there (and the error is logged with it).
/// </summary>
public static class WaitableActions
{
    public static IEnumerator Call(this IWaitableActionDelegate holder) =>
        (holder.WaitableAction ?? throw NotSet(holder))();

    public static IEnumerator Call<T>(this IWaitableActionDelegate<T> holder, T arg) =>
        (holder.WaitableAction ?? throw NotSet(holder))(arg);

    public static IEnumerator Call<T1, T2>(this IWaitableActionDelegate<T1, T2> holder, T1 arg1, T2 arg2) =>
        (holder.WaitableAction ?? throw NotSet(holder))(arg1, arg2);

    public static IEnumerator Call<T>(this IWaitableActionWithCallbackDelegate<T> holder, T arg, Action onCompleted) =>
        (holder.WaitableAction ?? throw NotSet(holder))(arg, onCompleted);

    public static IEnumerator Call<T1, T2>(this IWaitableActionWithCallbackDelegate<T1, T2> holder, T1 arg1, T2 arg2, Action onCompleted) =>
        (holder.WaitableAction ?? throw NotSet(holder))(arg1, arg2, onCompleted);

    private static InvalidOperationException NotSet(object holder) =>
        new($"The WaitableAction of {holder} ({holder.GetType().Name}) has not been set: nothing offers this work yet.");
}
