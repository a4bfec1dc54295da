using System.Numerics;

namespace Halvern.Engine;

/// <summary>
/// A code-first prefab: a named build function that fills a fresh root object. Instantiating runs the build
/// inside a construction scope, then places and parents the result; its components get <c>OnCreated</c> and
/// <c>OnEnabled</c> only after that, with every field already set.
/// </summary>
public sealed class Template : Asset
{
    private Action<GameObject>? build;

    public Template() { }

    public Template(Action<GameObject> build) => this.build = build;

    public Action<GameObject> Build
    {
        get => build ?? throw new InvalidOperationException($"Template '{Name}' has no build function.");
        set => build = value;
    }

    /// <summary>The instance's root keeps the template's name, so code that finds objects by name sees it.</summary>
    public GameObject Instantiate(Transform? parent = null, bool worldPositionStays = false) =>
        Instantiate(World, null, null, parent, worldPositionStays);

    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(World, position, rotation, parent, true);

    public GameObject Instantiate(GameWorld world, Vector3? position, Quaternion? rotation, Transform? parent, bool worldPositionStays)
    {
        using var scope = world.Construct();
        var root = new GameObject(world, Name);
        Build(root);
        if (parent is not null) root.Transform.SetParent(parent, worldPositionStays);
        if (position is { } p) root.Transform.Position = p;
        if (rotation is { } r) root.Transform.Rotation = r;
        return root;
    }
}
