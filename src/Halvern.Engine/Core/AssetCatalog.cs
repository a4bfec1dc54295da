/*
 * Keeps one world's assets in two collections that Add fills together: a dictionary with
 * case-sensitive names for lookup, and a list in order of adding for enumeration. Create builds an
 * asset and hands it to Add, which checks the name and runs OnCreated. Get throws on a missing
 * name or a wrong type, while TryGet returns false for both.
 */
namespace Halvern.Engine;

/// <summary>The world's assets by unique name.</summary>
public sealed class AssetCatalog
{
    private readonly GameWorld world;
    private readonly Dictionary<string, Asset> byName = new(StringComparer.Ordinal);
    private readonly List<Asset> ordered = [];

    internal AssetCatalog(GameWorld world) => this.world = world;

    public IReadOnlyList<Asset> All => ordered;

    /// <summary>Creates an asset, sets it up with <paramref name="configure"/>, then adds it (running its OnCreated).</summary>
    public T Create<T>(string name, Action<T>? configure = null) where T : Asset, new()
    {
        var asset = new T();
        // Bound before configure so that the callback can already read World and Name; Add binds
        // again, which the same world allows.
        asset.Bind(world, name);
        configure?.Invoke(asset);
        return Add(asset, name);
    }

    public T Add<T>(T asset, string name) where T : Asset
    {
        ArgumentNullException.ThrowIfNull(asset);
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (byName.TryGetValue(name, out var existing))
        {
            if (ReferenceEquals(existing, asset)) return asset;
            throw new InvalidOperationException($"Two assets are named '{name}' ({existing.GetType().Name} and {asset.GetType().Name}).");
        }
        asset.Bind(world, name);
        byName[name] = asset;
        ordered.Add(asset);
        // Runs after both collections hold the asset, so OnCreated can already find it by name.
        asset.OnCreated();
        return asset;
    }

    public bool Contains(string name) => byName.ContainsKey(name);

    public T Get<T>(string name) where T : Asset =>
        byName.TryGetValue(name, out var a)
            ? a as T ?? throw new InvalidOperationException($"Asset '{name}' is a {a.GetType().Name}, not a {typeof(T).Name}.")
            : throw new KeyNotFoundException($"No asset named '{name}'.");

    public bool TryGet<T>(string name, out T asset) where T : Asset
    {
        if (byName.TryGetValue(name, out var a) && a is T t)
        {
            asset = t;
            return true;
        }
        asset = null!;
        return false;
    }

    public IEnumerable<T> OfType<T>() where T : Asset => ordered.OfType<T>();
}
