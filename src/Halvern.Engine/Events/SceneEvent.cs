namespace Halvern.Engine;

/// <summary>
/// A list of callbacks that content code wires (the designers' scene events). Raising one with no callback does
/// nothing. A raise calls the callbacks that were registered when it started, in the order they were added: a
/// callback added during a raise first runs at the next raise, and one removed during a raise still runs in that
/// raise if it had not run yet. Raising allocates nothing.
/// </summary>
public sealed class SceneEvent
{
    private CallbackList<Action> callbacks = new();

    public int Count => callbacks.Count;

    public void AddListener(Action callback) => callbacks.Add(callback);

    public void RemoveListener(Action callback) => callbacks.Remove(callback);

    public void RemoveAllListeners() => callbacks.Clear();

    public void Invoke()
    {
        var snapshot = callbacks.BeginRaise(out int count);
        try
        {
            for (int i = 0; i < count; i++) snapshot[i]();
        }
        finally
        {
            callbacks.EndRaise();
        }
    }
}

/// <inheritdoc cref="SceneEvent"/>
public sealed class SceneEvent<T>
{
    private CallbackList<Action<T>> callbacks = new();

    public int Count => callbacks.Count;

    public void AddListener(Action<T> callback) => callbacks.Add(callback);

    public void RemoveListener(Action<T> callback) => callbacks.Remove(callback);

    public void RemoveAllListeners() => callbacks.Clear();

    public void Invoke(T value)
    {
        var snapshot = callbacks.BeginRaise(out int count);
        try
        {
            for (int i = 0; i < count; i++) snapshot[i](value);
        }
        finally
        {
            callbacks.EndRaise();
        }
    }
}

/// <inheritdoc cref="SceneEvent"/>
public sealed class SceneEvent<T1, T2>
{
    private CallbackList<Action<T1, T2>> callbacks = new();

    public int Count => callbacks.Count;

    public void AddListener(Action<T1, T2> callback) => callbacks.Add(callback);

    public void RemoveListener(Action<T1, T2> callback) => callbacks.Remove(callback);

    public void RemoveAllListeners() => callbacks.Clear();

    public void Invoke(T1 first, T2 second)
    {
        var snapshot = callbacks.BeginRaise(out int count);
        try
        {
            for (int i = 0; i < count; i++) snapshot[i](first, second);
        }
        finally
        {
            callbacks.EndRaise();
        }
    }
}

/// <summary>
/// The callbacks of one event. Outside a raise the array is changed in place, growing only past its largest size,
/// so a listener that comes and goes (a label shown and hidden) costs nothing. During a raise a removal works on a
/// copy, so the raise keeps iterating what it started with; an addition goes past the raise's count, which it
/// does not reach.
/// </summary>
internal struct CallbackList<TDelegate> where TDelegate : Delegate
{
    private TDelegate[] items;
    private int count;
    private int raising;

    public CallbackList() => items = [];

    public readonly int Count => count;

    public void Add(TDelegate callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (count == items.Length) Array.Resize(ref items, Math.Max(2, items.Length * 2));
        items[count++] = callback;
    }

    /// <summary>Removes the last registration equal to <paramref name="callback"/> (as C# events do).</summary>
    public void Remove(TDelegate callback)
    {
        for (int i = count - 1; i >= 0; i--)
        {
            if (!items[i].Equals(callback)) continue;
            if (raising > 0) items = (TDelegate[])items.Clone();
            Array.Copy(items, i + 1, items, i, count - i - 1);
            items[--count] = null!;
            return;
        }
    }

    public void Clear()
    {
        if (raising > 0) items = [];
        else Array.Clear(items, 0, count);
        count = 0;
    }

    public TDelegate[] BeginRaise(out int raised)
    {
        raising++;
        raised = count;
        return items;
    }

    public void EndRaise() => raising--;
}
