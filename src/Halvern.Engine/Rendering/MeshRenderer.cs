namespace Halvern.Engine;

/// <summary>
/// Draws its object's <see cref="MeshFilter"/> mesh, sub-mesh i with material slot i. The shared materials are
/// references that many renderers may hold; <see cref="Material"/> and <see cref="Materials"/> give this
/// renderer its own copies (made on first use and kept), so changing them changes only this object.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material?[] shared = [];
    private readonly HashSet<Material> own = [];
    private MeshFilter? filter;

    /// <summary>Hidden renderers stay registered but are not drawn.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>The mesh, read from the object's filter.</summary>
    public Mesh? Mesh => (filter is { IsAlive: true } ? filter : filter = GetComponent<MeshFilter>())?.SharedMesh;

    /// <summary>The material in slot 0 as shared (no copy is made).</summary>
    public Material? SharedMaterial
    {
        get => shared.Length > 0 ? shared[0] : null;
        set
        {
            if (shared.Length == 0) shared = new Material?[1];
            shared[0] = value;
        }
    }

    /// <summary>A copy of the slot list; assigning replaces every slot.</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])shared.Clone();
        set
        {
            shared = value is null ? [] : (Material?[])value.Clone();
            // Own copies no longer in a slot are let go (a reused object must not keep every copy it ever made).
            if (own.Count > 0) own.IntersectWith(shared!);
        }
    }

    public int MaterialCount => shared.Length;

    /// <summary>The material drawn in a slot, without copying.</summary>
    public Material? GetSharedMaterial(int slot) => (uint)slot < (uint)shared.Length ? shared[slot] : null;

    /// <summary>
    /// This renderer's own slot-0 material: whatever sits in the slot is copied on first read and the copy put in
    /// the slot, so a material assigned here and read back is never the caller's shared one.
    /// </summary>
    public Material? Material
    {
        get => Own(0);
        set => SharedMaterial = value;
    }

    /// <summary>Own copies of every slot (see <see cref="Material"/>).</summary>
    public Material?[] Materials
    {
        get
        {
            for (int i = 0; i < shared.Length; i++) Own(i);
            return SharedMaterials;
        }
    }

    private Material? Own(int slot)
    {
        if ((uint)slot >= (uint)shared.Length || shared[slot] is not { } m) return null;
        if (own.Contains(m)) return m;
        var copy = new Material(m) { Name = m.Name + " (Instance)" };
        own.Add(copy);
        shared[slot] = copy;
        return copy;
    }

    /// <summary>The world box around the mesh.</summary>
    public Bounds Bounds
    {
        get
        {
            var mesh = Mesh;
            if (mesh is null) return new Bounds(Transform.Position, default);
            var local = mesh.GetBounds();
            return Bounds.Transformed(local.Center, local.Size, Transform.LocalToWorldMatrix);
        }
    }

    protected internal override void OnEnabled() => World.Rendering().Register(this);

    protected internal override void OnDisabled() => World.Rendering().Unregister(this);
}
