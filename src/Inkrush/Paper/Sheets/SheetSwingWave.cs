using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>
/// Carries the swing of a sheet's free part up the sheet: each offset follows the swinging part, the ones nearest
/// the roller only partly, so the sheet bends back from the roller instead of kinking at one segment. Runs before
/// the sheet's curve is rebuilt.
/// </summary>
public sealed class SheetSwingWave : Component
{
    public Transform? swing;
    public List<Transform> offsets = [];
    public int rampSegments = 5;

    protected override void OnUpdate()
    {
        if (swing is null) return;
        var p = swing.LocalPosition;
        for (int k = 0; k < offsets.Count; k++)
        {
            // Only an offset that changes is moved, so a sheet at rest leaves its curve alone.
            var target = p * MathF.Min(1f, (k + 1) / (float)Math.Max(1, rampSegments));
            var offset = offsets[k];
            if (offset.LocalPosition != target) offset.LocalPosition = target;
        }
    }
}
