namespace Halvern.Engine;

/// <summary>
/// Base of everything that lives in a world and can be destroyed: game objects and components.
/// A destroyed object stays a valid C# reference; ask <see cref="IsAlive"/> (or <see cref="Alive"/>) instead of
/// comparing with null.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True from creation until the end of the frame in which it was destroyed.</summary>
    public bool IsAlive => !IsDestroyed;

    /// <summary>Set when destruction has been carried out (at the end of the frame it was asked for).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True once <c>Destroy</c> has been asked for, even before it is carried out.</summary>
    public bool IsDestroyRequested { get; internal set; }

    /// <summary>Null-safe liveness test, the engine's answer to "is this reference still there".</summary>
    public static bool Alive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
