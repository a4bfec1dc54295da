namespace Halvern.Engine;

/// <summary>
/// A node of a scene: a name, a layer, an active flag, a <see cref="Transform"/> and an ordered list of components.
/// New root objects go into the scene being built, else into the active scene.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private int layer;

    internal Scene? scene;

    // How many entries of its scene's update lists this object's own components and its whole subtree hold
    // (see UpdateLists); marked while something under it changed since the lists were last brought up to date,
    // and ownDirty while the object itself did (its own entries are counted again only then).
    internal int ownUpdateCount;
    internal int ownFixedCount;
    internal int updateCount;
    internal int fixedCount;
    internal bool runnableDirty = true;
    internal bool ownDirty = true;

    // Changes whenever a component is added or removed, so what was looked up among them can be kept meanwhile.
    internal int componentsVersion;

    // The interface's lookups on this object (its rect and its graphics, in component order), as of componentsVersion.
    internal int interfaceLookupVersion = -1;
    internal RectTransform? interfaceRect;
    internal UIGraphic[] interfaceGraphics = [];

    public GameObject(GameWorld world, string name = "GameObject", Transform? parent = null)
    {
        World = world ?? throw new ArgumentNullException(nameof(world));
        Name = name;
        Transform = new Transform(this);
        if (parent is not null)
        {
            Transform.SetParent(parent, false);
        }
        else
        {
            world.Scenes.AdoptRoot(this, null);
        }
        world.Lifecycle.Refresh(this);
    }

    public GameWorld World { get; }

    public string Name { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene this object belongs to: the scene of its root.</summary>
    public Scene Scene => Transform.Root.GameObject.scene ?? throw new InvalidOperationException($"'{Name}' is in no scene.");

    /// <summary>Layer index, 0 to 31, used by ray cast masks.</summary>
    public int Layer
    {
        get => layer;
        set => layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0 to 31.");
    }

    public string Tag { get; set; } = "Untagged";

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.GameObject.activeSelf) return false;
            }
            return true;
        }
    }

    /// <summary>Components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>"Root/Child/Grandchild", for log lines.</summary>
    public string Path => Transform.Parent is null ? Name : Transform.Parent.GameObject.Path + "/" + Name;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        MarkRunnableDirty();
        World.Lifecycle.Refresh(this);
    }

    /// <summary>Something in this subtree changed what runs each frame: this object and every ancestor collect again.</summary>
    internal void MarkRunnableDirty()
    {
        // A change in a laid-out subtree (a child added or removed, activation, components) can move, show or hide UI.
        if (Transform.inInterface) World.NoteInterfaceChange(Transform);
        World.runnableVersion++;
        ownDirty = true;
        // All the way up, also past objects already marked: an inactive subtree is skipped by the walk and stays marked.
        var t = Transform;
        for (; t.Parent is not null; t = t.Parent) t.GameObject.runnableDirty = true;
        t.GameObject.runnableDirty = true;
        if (t.GameObject.scene is { } rootScene) rootScene.runnableDirty = true;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component, running <paramref name="configure"/> before it gets <c>OnCreated</c>.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var component = new T();
        component.Attach(this);
        components.Add(component);
        componentsVersion++;
        MarkRunnableDirty();
        configure(component);
        World.Lifecycle.Refresh(component);
        return component;
    }

    /// <summary>Adds an already constructed component (for components with constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.created || components.Contains(component)) throw new InvalidOperationException("Component is already attached.");
        component.Attach(this);
        components.Add(component);
        componentsVersion++;
        MarkRunnableDirty();
        World.Lifecycle.Refresh(component);
        return component;
    }

    internal void RemoveComponent(Component component)
    {
        components.Remove(component);
        componentsVersion++;
        MarkRunnableDirty();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    /// <summary>Appends this object's components of type T to <paramref name="results"/> without allocating.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed) results.Add(t);
        }
    }

    /// <summary>Depth first, this object first; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        return FindInChildren<T>(this, includeInactive);
    }

    private static T? FindInChildren<T>(GameObject obj, bool includeInactive) where T : class
    {
        if (!includeInactive && !obj.activeSelf) return null;
        var found = obj.GetComponent<T>();
        if (found is not null) return found;
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            found = FindInChildren<T>(obj.Transform.GetChild(i).GameObject, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return [.. list];
    }

    /// <summary>Depth first in hierarchy order, appended to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        CollectInChildren(this, results, includeInactive);
    }

    private static void CollectInChildren<T>(GameObject obj, List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !obj.activeSelf) return;
        obj.GetComponents(results);
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            CollectInChildren(obj.Transform.GetChild(i).GameObject, results, includeInactive);
        }
    }

    /// <summary>This object first, then each ancestor.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    private protected override void OnDestroyRequested()
    {
        for (int i = 0; i < components.Count; i++) components[i].StopRoutines();
    }

    public override string ToString() => Name;
}
