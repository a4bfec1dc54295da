using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>Gives the book the cover and side materials of one of its colour groups.</summary>
public class BookColorSetter : Component
{
    public List<MaterialGroup> materialGroups = [];
    public int colorIndex;

    /// <summary>The cover's material (group entry 0).</summary>
    public SceneEvent<Material> OnSetCover { get; } = new();

    /// <summary>The side's material (group entry 1; a one-material group gives the cover's).</summary>
    public SceneEvent<Material> OnSetSide { get; } = new();

    public int ColorIndex => colorIndex;

    public void SetMaterials(MaterialGroup group)
    {
        var cover = group.GetMaterial(0);
        var side = group.GetMaterial(1);
        if (cover is not null) OnSetCover.Invoke(cover);
        if (side is not null) OnSetSide.Invoke(side);
    }

    /// <summary>Picks a colour group; an index outside the list is logged and changes nothing (a save from a
    /// build with more colours must not stop the level load).</summary>
    public void SetColorWithIndex(int index)
    {
        if (index < 0 || index >= materialGroups.Count)
        {
            World.Log.Error($"Book colour {index} is not one of the {materialGroups.Count} colour groups of '{Name}'.");
            return;
        }
        colorIndex = index;
        SetMaterials(materialGroups[index]);
    }

    public void SetRandomColor()
    {
        if (materialGroups.Count == 0) return;
        SetColorWithIndex(World.Random.Range(0, materialGroups.Count));
    }
}
