namespace Halvern.Engine;

/// <summary>A loaded (or loading) scene: its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = [];

    internal Scene(string name, int buildIndex, int handle)
    {
        Name = name;
        BuildIndex = buildIndex;
        Handle = handle;
    }

    public string Name { get; }

    /// <summary>The index it was registered with; -1 for scenes that were never registered.</summary>
    public int BuildIndex { get; }

    /// <summary>Distinct for every scene instance made in a world.</summary>
    public int Handle { get; }

    public bool IsLoaded { get; internal set; }

    public int RootCount => roots.Count;

    public IReadOnlyList<GameObject> GetRootGameObjects() => roots;

    internal void AddRoot(GameObject obj) => roots.Add(obj);

    internal void RemoveRoot(GameObject obj) => roots.Remove(obj);

    internal int IndexOfRoot(GameObject obj) => roots.IndexOf(obj);

    internal void MoveRoot(GameObject obj, int index)
    {
        roots.Remove(obj);
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
    }

    internal List<GameObject> Roots => roots;

    public override string ToString() => Name;
}

public enum LoadSceneMode
{
    /// <summary>Replaces every loaded scene; objects marked to survive scene loads stay.</summary>
    Single,
    /// <summary>Adds the scene beside the loaded ones.</summary>
    Additive,
}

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
