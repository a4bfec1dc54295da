using System.Numerics;

namespace Halvern.Leveling;

/// <summary>Scales the object to the level's entry of <see cref="scales"/>, repeating the list for higher levels.</summary>
public class SetLocalScaleByLeveling : LevelingStructureBehaviour
{
    public List<Vector3> scales = [];

    public void UpdateScale()
    {
        int i = LevelingCycle.Index(Level, scales.Count);
        if (i >= 0) Transform.LocalScale = scales[i];
    }

    protected override void UpdateByLevel(bool changed) => UpdateScale();
}
