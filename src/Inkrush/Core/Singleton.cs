using Halvern.Engine;

namespace HalvernCore.Utils;

/// <summary>
/// Base of components that exist once per world and, by default, survive scene loads. The first one created
/// registers itself (detached from its parent and kept across scene loads when <see cref="dontDestroyOnLoad"/>)
/// and gets <see cref="OnInstanceCreated"/>; any later one destroys its whole object instead, at once when
/// <see cref="useDestroyImmediate"/>, else at the end of the frame, and never gets the hook. The registration lives
/// in the world and is not cleared when the instance goes: a destroyed instance simply counts as absent.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    // Immutable, one per concrete T; the registration itself is per world.
#pragma warning disable IDE1006 // named as the design names it
    private static readonly object m_Lock = new();
#pragma warning restore IDE1006

    public bool dontDestroyOnLoad = true;
    public bool useDestroyImmediate;

    /// <summary>The world's instance: the registered one while its object lives, else any T in the loaded scenes,
    /// else a new object named after T's full type name followed by " (Singleton)" carrying a new T.</summary>
    public static T Instance(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        lock (m_Lock)
        {
            var registry = SingletonRegistry.Of(world);
            if (registry.TryGet(typeof(T), out var current)) return (T)current;
            var found = world.FindObjectOfType<T>();
            if (found is null)
            {
                var obj = world.CreateObject(typeof(T).FullName + " (Singleton)");
                found = obj.AddComponent<T>();
            }
            registry.Set(typeof(T), found);
            return found;
        }
    }

    protected override void OnCreated()
    {
        bool registered;
        lock (m_Lock)
        {
            var registry = SingletonRegistry.Of(World);
            registered = !registry.TryGet(typeof(T), out var current) || ReferenceEquals(current, this);
            if (registered) registry.Set(typeof(T), this);
        }
        if (!registered)
        {
            if (useDestroyImmediate) World.DestroyImmediate(GameObject);
            else World.Destroy(GameObject);
            return;
        }
        if (dontDestroyOnLoad) World.DontDestroyOnLoad(GameObject);
        OnInstanceCreated();
    }

    protected override void OnDestroyed()
    {
        bool isInstance;
        lock (m_Lock)
        {
            isInstance = SingletonRegistry.Of(World).IsRegistered(typeof(T), this);
        }
        if (isInstance) OnInstanceDestroyed();
    }

    protected virtual void OnInstanceCreated() { }

    protected virtual void OnInstanceDestroyed() { }
}

/// <summary>A world's registered singletons, by concrete type.</summary>
internal sealed class SingletonRegistry
{
    private readonly Dictionary<Type, Component> instances = [];

    public static SingletonRegistry Of(GameWorld world) => world.Service(static _ => new SingletonRegistry());

    /// <summary>The registered instance, if its object has not been destroyed.</summary>
    public bool TryGet(Type type, out Component instance)
    {
        if (instances.TryGetValue(type, out var c) && !c.IsDestroyed && !c.GameObject.IsDestroyed)
        {
            instance = c;
            return true;
        }
        instance = null!;
        return false;
    }

    public bool IsRegistered(Type type, Component candidate) => instances.TryGetValue(type, out var c) && ReferenceEquals(c, candidate);

    public void Set(Type type, Component instance) => instances[type] = instance;
}
