using System.Collections;

namespace Halvern.Routines;

/// <summary>A waitable action that also reports its end through <paramref name="onCompleted"/>.</summary>
public delegate IEnumerator WaitableActionWithCallback<in T>(T arg, Action onCompleted);

/// <inheritdoc cref="WaitableActionWithCallback{T}"/>
public delegate IEnumerator WaitableActionWithCallback<in T1, in T2>(T1 arg1, T2 arg2, Action onCompleted);
