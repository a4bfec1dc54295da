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

    // What runs each update and fixed update, in update order (see UpdateLists).
    internal readonly List<Component> runsUpdate = new(UpdateLists.UpdateRoom);
    internal readonly List<Component> runsFixed = new(UpdateLists.FixedRoom);
    internal bool runnableDirty = true;

    internal void AddRoot(GameObject obj)
    {
        roots.Add(obj);
        runnableDirty = true;
    }

    internal void RemoveRoot(GameObject obj)
    {
        if (obj.scene == this) UpdateLists.Leave(obj);
        roots.Remove(obj);
    }

    internal int IndexOfRoot(GameObject obj) => roots.IndexOf(obj);

    internal void MoveRoot(GameObject obj, int index)
    {
        UpdateLists.Leave(obj);
        roots.Remove(obj);
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
        runnableDirty = true;
    }

    internal List<GameObject> Roots => roots;

    public override string ToString() => Name;
}
