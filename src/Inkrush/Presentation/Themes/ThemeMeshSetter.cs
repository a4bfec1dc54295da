/*
 * On its first frame finds a mesh filter, unless one is already set, and gives it the current
 * theme's mesh; a later index change shows only when SetThemeMaterial is called again.
 */
using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>Puts the current theme's mesh on a model (the operation keeps the material setter's name).</summary>
public class ThemeMeshSetter : Component
{
    public GameObject? modelParent;
    public ThemeMeshGroupList? meshList;
    public int indexOffset = -1;
    public int groupIndex;
    public MeshFilter? meshFilter;

    protected override void OnStarted()
    {
        meshFilter ??= (modelParent ?? GameObject).GetComponentInChildren<MeshFilter>(includeInactive: true);
        SetThemeMaterial();
    }

    public void SetGroupIndex(int value) => groupIndex = value;

    public void SetThemeMaterial()
    {
        if (meshList is null || meshFilter is null) return;
        // With offset -1, index 1 takes entry 0 and index 0 wraps to the last.
        var mesh = meshList.GetThemeMeshGroup().GetMesh(indexOffset + groupIndex);
        if (mesh is not null) meshFilter.SharedMesh = mesh;
    }
}
