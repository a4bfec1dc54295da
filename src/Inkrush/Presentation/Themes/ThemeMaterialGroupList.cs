using Halvern.Engine;
using PersistentSO;

namespace Halvern.Inkrush;

/// <summary>One material group per theme; the selected theme is a persistent index.</summary>
public class ThemeMaterialGroupList : Asset
{
    public PersistentVariable<int>? themeIndex;
    public List<MaterialGroup> materialGroups = [];

    /// <summary>The current theme's group (an out-of-range index wraps, so a stale save never breaks the colours).</summary>
    public MaterialGroup GetThemeMaterialGroup()
    {
        if (materialGroups.Count == 0) return new MaterialGroup();
        int index = themeIndex?.Value ?? 0;
        index %= materialGroups.Count;
        return materialGroups[index < 0 ? index + materialGroups.Count : index];
    }
}
