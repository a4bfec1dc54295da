namespace Halvern.Engine;

/// <summary>A scene load or unload in progress. It spans at least two frames.</summary>
public sealed class SceneOperation
{
    internal SceneOperation(string sceneName, bool isUnload)
    {
        SceneName = sceneName;
        IsUnload = isUnload;
    }

    public string SceneName { get; }

    public bool IsUnload { get; }

    /// <summary>0 when asked for, 0.5 after the first frame, 1 when done.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>Set when the request could not be carried out (it also counts as done).</summary>
    public bool Failed { get; internal set; }

    /// <summary>The scene loaded or unloaded, once known.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Raised once, in the frame the operation completes, after the scene notifications.</summary>
    public event Action<SceneOperation>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);

    internal int framesWaited;
    internal LoadSceneMode mode;
}
