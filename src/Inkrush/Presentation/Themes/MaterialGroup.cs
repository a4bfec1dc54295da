using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>A list of materials read by index, wrapping around.</summary>
public sealed class MaterialGroup
{
    public List<Material> materials = [];

    public MaterialGroup() { }

    public MaterialGroup(List<Material> materials) => this.materials = materials;

    /// <summary><c>materials[groupIndex mod count]</c>, or null when the list is empty.</summary>
    public Material? GetMaterial(int groupIndex)
    {
        if (materials.Count == 0) return null;
        int i = groupIndex % materials.Count;
        return materials[i < 0 ? i + materials.Count : i];
    }
}
