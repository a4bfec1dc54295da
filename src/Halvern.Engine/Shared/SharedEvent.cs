namespace Halvern.Engine;

/// <summary>
/// A scriptable event asset: anyone holding it raises it with a value, and its listeners hear it at once, in the
/// order they were added (see <see cref="SceneEvent{T}"/> for changes made during a raise).
/// </summary>
public class SharedEvent<T> : Asset
{
    public SceneEvent<T> Raised { get; } = new();

    public int ListenerCount => Raised.Count;

    public void Raise(T value) => Raised.Invoke(value);

    public void AddListener(Action<T> listener) => Raised.AddListener(listener);

    public void RemoveListener(Action<T> listener) => Raised.RemoveListener(listener);
}
