/*
 * Ends a construction scope of its world on disposal; a default value does nothing.
 */
namespace Halvern.Engine;

/// <summary>See <see cref="GameWorld.Construct"/>.</summary>
public readonly struct ConstructionScope : IDisposable
{
    private readonly GameWorld world;

    internal ConstructionScope(GameWorld world) => this.world = world;

    public void Dispose() => world?.EndConstruction();
}
