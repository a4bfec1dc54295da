namespace Halvern.Engine;

/// <summary>One delivery request: its progress, its outcome and the scene it brought.</summary>
public sealed class SceneDeliveryHandle
{
    private SceneOperation? operation;

    internal SceneDeliveryHandle(string address) => Address = address;

    public string Address { get; }

    public SceneDeliveryStatus Status { get; private set; }

    public bool IsDone { get; private set; }

    /// <summary>Why a failed request failed.</summary>
    public string? Error { get; private set; }

    public float Progress => IsDone ? 1f : operation?.Progress ?? 0f;

    /// <summary>The loaded scene of a successful load.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>Raised once, on the frame the request completes (failed or not).</summary>
    public event Action<SceneDeliveryHandle>? Completed;

    internal void Track(SceneOperation op)
    {
        operation = op;
        op.Completed += OnOperationCompleted;
    }

    private void OnOperationCompleted(SceneOperation op)
    {
        op.Completed -= OnOperationCompleted;
        if (op.Failed) Fail($"The scene '{op.SceneName}' could not be {(op.IsUnload ? "unloaded" : "loaded")}.");
        else
        {
            Status = SceneDeliveryStatus.Succeeded;
            Scene = op.Scene;
        }
        Complete();
    }

    internal void Fail(string error)
    {
        Status = SceneDeliveryStatus.Failed;
        Error = error;
    }

    internal void Complete()
    {
        IsDone = true;
        Completed?.Invoke(this);
    }
}
