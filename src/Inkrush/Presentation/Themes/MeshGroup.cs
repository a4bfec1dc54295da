using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>A list of meshes read by index, wrapping around.</summary>
public sealed class MeshGroup
{
    public List<Mesh> meshes = [];

    public MeshGroup() { }

    public MeshGroup(List<Mesh> meshes) => this.meshes = meshes;

    /// <summary><c>meshes[groupIndex mod count]</c>, or null when the list is empty.</summary>
    public Mesh? GetMesh(int groupIndex)
    {
        if (meshes.Count == 0) return null;
        int i = groupIndex % meshes.Count;
        return meshes[i < 0 ? i + meshes.Count : i];
    }
}
