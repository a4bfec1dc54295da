namespace Halvern.Engine;

/// <summary>
/// A list of callbacks that content code wires (the designers' scene events). Raising one with no callback does
/// nothing. A raise calls the callbacks that were registered when it started, in the order they were added: a
/// callback added during a raise first runs at the next raise, and one removed during a raise still runs in that
/// raise if it had not run yet. Raising allocates nothing.
/// </summary>
public sealed class SceneEvent
{
    private Action[] callbacks = [];

    public int Count => callbacks.Length;

    public void AddListener(Action callback) => callbacks = CallbackList.Add(callbacks, callback);

    public void RemoveListener(Action callback) => callbacks = CallbackList.Remove(callbacks, callback);

    public void RemoveAllListeners() => callbacks = [];

    public void Invoke()
    {
        var snapshot = callbacks;
        for (int i = 0; i < snapshot.Length; i++) snapshot[i]();
    }
}

/// <inheritdoc cref="SceneEvent"/>
public sealed class SceneEvent<T>
{
    private Action<T>[] callbacks = [];

    public int Count => callbacks.Length;

    public void AddListener(Action<T> callback) => callbacks = CallbackList.Add(callbacks, callback);

    public void RemoveListener(Action<T> callback) => callbacks = CallbackList.Remove(callbacks, callback);

    public void RemoveAllListeners() => callbacks = [];

    public void Invoke(T value)
    {
        var snapshot = callbacks;
        for (int i = 0; i < snapshot.Length; i++) snapshot[i](value);
    }
}

/// <inheritdoc cref="SceneEvent"/>
public sealed class SceneEvent<T1, T2>
{
    private Action<T1, T2>[] callbacks = [];

    public int Count => callbacks.Length;

    public void AddListener(Action<T1, T2> callback) => callbacks = CallbackList.Add(callbacks, callback);

    public void RemoveListener(Action<T1, T2> callback) => callbacks = CallbackList.Remove(callbacks, callback);

    public void RemoveAllListeners() => callbacks = [];

    public void Invoke(T1 first, T2 second)
    {
        var snapshot = callbacks;
        for (int i = 0; i < snapshot.Length; i++) snapshot[i](first, second);
    }
}

/// <summary>Copy-on-write arrays: a raise in progress keeps iterating the array it started with.</summary>
internal static class CallbackList
{
    public static TDelegate[] Add<TDelegate>(TDelegate[] list, TDelegate callback) where TDelegate : Delegate
    {
        ArgumentNullException.ThrowIfNull(callback);
        var next = new TDelegate[list.Length + 1];
        Array.Copy(list, next, list.Length);
        next[^1] = callback;
        return next;
    }

    /// <summary>Removes the last registration equal to <paramref name="callback"/> (as C# events do).</summary>
    public static TDelegate[] Remove<TDelegate>(TDelegate[] list, TDelegate callback) where TDelegate : Delegate
    {
        for (int i = list.Length - 1; i >= 0; i--)
        {
            if (!list[i].Equals(callback)) continue;
            var next = new TDelegate[list.Length - 1];
            Array.Copy(list, 0, next, 0, i);
            Array.Copy(list, i + 1, next, i, list.Length - i - 1);
            return next;
        }
        return list;
    }
}
