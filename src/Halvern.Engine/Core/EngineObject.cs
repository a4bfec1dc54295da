namespace Halvern.Engine;

/// <summary>
/// Base of everything that lives in a world and can be destroyed: game objects and components.
/// A destroyed object stays a valid C# reference; ask <see cref="IsAlive"/> (or <see cref="Alive"/>) instead of
/// comparing with null.
/// </summary>
public abstract class EngineObject
{
    private bool destroyRequested;

    /// <summary>True from creation until the end of the frame in which it was destroyed.</summary>
    public bool IsAlive => !IsDestroyed;

    /// <summary>Set when destruction has been carried out (at the end of the frame it was asked for).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True once <c>Destroy</c> has been asked for, even before it is carried out.</summary>
    public bool IsDestroyRequested
    {
        get => destroyRequested;
        internal set
        {
            if (destroyRequested == value) return;
            destroyRequested = value;
            if (!value) return;
            DestroyWatcher?.OnDestroyRequested(this);
            OnDestroyRequested();
        }
    }

    /// <summary>Runs once, when destruction is asked for (routines stop here).</summary>
    private protected virtual void OnDestroyRequested() { }

    /// <summary>Told once when this object's destruction is asked for (the world's tweens, when one watches it).</summary>
    internal IDestroyWatcher? DestroyWatcher;

    /// <summary>The watcher's own bookkeeping for this object: its list of watches, how long the list is, and the
    /// length at which the watcher next drops the entries that have gone stale.</summary>
    internal int WatchHead = -1;
    internal int WatchCount;
    internal int WatchLimit;

    /// <summary>Null-safe liveness test, the engine's answer to "is this reference still there".</summary>
    public static bool Alive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
