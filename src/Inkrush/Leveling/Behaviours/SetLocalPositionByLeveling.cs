using System.Numerics;

namespace Halvern.Leveling;

/// <summary>Places the object at the level's entry of <see cref="positions"/>, repeating the list for higher levels.</summary>
public class SetLocalPositionByLeveling : LevelingStructureBehaviour
{
    public List<Vector3> positions = [];

    public void UpdatePosition()
    {
        int i = LevelingCycle.Index(Level, positions.Count);
        if (i >= 0) Transform.LocalPosition = positions[i];
    }

    protected override void UpdateByLevel(bool changed) => UpdatePosition();
}
