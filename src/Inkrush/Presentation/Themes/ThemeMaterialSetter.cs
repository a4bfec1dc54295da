using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>
/// Puts the current theme's material into chosen slots of a model's renderer. With the default offset −1,
/// <see cref="groupIndex"/> counts from 1 (a key level): index 1 takes the group's entry 0.
/// </summary>
public class ThemeMaterialSetter : Component
{
    public GameObject? modelParent;
    public ThemeMaterialGroupList? materialList;
    public bool triggerOnAwake;
    public bool triggerOnStart;
    public int indexOffset = -1;
    public List<int> materialIndexesToSet = [0];
    public int groupIndex;
    public MeshRenderer? modelRenderer;

    protected override void OnCreated()
    {
        modelRenderer ??= (modelParent ?? GameObject).GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (triggerOnAwake) SetThemeMaterial();
    }

    protected override void OnStarted()
    {
        if (triggerOnStart) SetThemeMaterial();
    }

    public void SetGroupIndex(int value) => groupIndex = value;

    public void SetThemeMaterial()
    {
        if (materialList is null || modelRenderer is null) return;
        var material = materialList.GetThemeMaterialGroup().GetMaterial(groupIndex + indexOffset);
        if (material is null) return;
        var materials = modelRenderer.SharedMaterials;
        foreach (int slot in materialIndexesToSet)
        {
            if ((uint)slot < (uint)materials.Length) materials[slot] = material;
        }
        modelRenderer.SharedMaterials = materials;
    }
}
