using System.Collections;

namespace Halvern.Routines;

/// <summary>Work another object offers as a routine: the caller starts the routine it returns and waits for it.</summary>
public delegate IEnumerator WaitableAction();

/// <inheritdoc cref="WaitableAction"/>
public delegate IEnumerator WaitableAction<in T>(T arg);

/// <inheritdoc cref="WaitableAction"/>
public delegate IEnumerator WaitableAction<in T1, in T2>(T1 arg1, T2 arg2);
