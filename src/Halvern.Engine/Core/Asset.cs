namespace Halvern.Engine;

/// <summary>
/// A scriptable asset: a plain object with a unique name, created once per world by the game's catalogue and
/// alive for the whole run. <see cref="OnCreated"/> runs when it is added to the world's <see cref="AssetCatalog"/>.
/// </summary>
public abstract class Asset
{
    private GameWorld? world;

    public string Name { get; internal set; } = "";

    /// <summary>The world the asset belongs to (set when it is added to the catalogue).</summary>
    public GameWorld World => world ?? throw new InvalidOperationException($"Asset '{Name}' ({GetType().Name}) is not in a world yet.");

    public bool HasWorld => world is not null;

    internal void Bind(GameWorld owner, string name)
    {
        if (world is not null && world != owner) throw new InvalidOperationException($"Asset '{name}' already belongs to another world.");
        world = owner;
        Name = name;
    }

    /// <summary>Runs once, when the asset joins the world.</summary>
    protected internal virtual void OnCreated() { }

    public override string ToString() => Name;
}
