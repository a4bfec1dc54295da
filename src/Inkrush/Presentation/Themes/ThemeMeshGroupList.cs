using Halvern.Engine;
using PersistentSO;

namespace Halvern.Inkrush;

/// <summary>One mesh group per theme; the selected theme is a persistent index.</summary>
public class ThemeMeshGroupList : Asset
{
    public PersistentVariable<int>? themeIndex;
    public List<MeshGroup> meshGroups = [];

    /// <summary>The current theme's group (an out-of-range index wraps, like the material lists).</summary>
    public MeshGroup GetThemeMeshGroup()
    {
        if (meshGroups.Count == 0) return new MeshGroup();
        int index = (themeIndex?.Value ?? 0) % meshGroups.Count;
        return meshGroups[index < 0 ? index + meshGroups.Count : index];
    }
}
