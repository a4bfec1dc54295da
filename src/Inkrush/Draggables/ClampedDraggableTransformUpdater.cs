using System.Numerics;
using Halvern.Engine;

namespace Halvern.Draggables;

/// <summary>
/// A transform updater that keeps the object inside the first clamp box whose threshold box it has left, and
/// reports each stay at a box's lower edge once.
/// </summary>
public class ClampedDraggableTransformUpdater : DraggableTransformUpdater
{
    public List<DraggableMovementClampSettings> clampSettings = [];
    public Dictionary<int, bool> verticalClampMinAtIndexTriggereds = [];

    /// <summary>Raised with the index of the clamp box that was applied.</summary>
    public SceneEvent<int> OnClampIndex { get; } = new();

    /// <summary>Raised with a box's index when the object arrives at its lower vertical edge.</summary>
    public SceneEvent<int> OnVerticalClampedMaxAtIndex { get; } = new();

    public int ClampCount => clampSettings.Count;

    /// <summary>Every box starts with its lower-edge flag down.</summary>
    public void SetData()
    {
        verticalClampMinAtIndexTriggereds.Clear();
        for (int i = 0; i < clampSettings.Count; i++) verticalClampMinAtIndexTriggereds[i] = false;
    }

    /// <summary>Always moves the transform, with the frame's time.</summary>
    public override void UpdatePosition(GameObject targetGameObject, Transform? dragOffset, Vector3 position, out Vector3 targetDirection)
    {
        var p = position - OffsetOf(dragOffset);
        float x = p.X, y = p.Y;
        for (int k = 0; k < clampSettings.Count; k++)
        {
            var s = clampSettings[k];
            if (!s.noThreshold && s.horizontalThresholdMin < x && x < s.horizontalThresholdMax && s.verticalThresholdMin < y && y < s.verticalThresholdMax)
            {
                verticalClampMinAtIndexTriggereds[k] = false;
                continue;
            }
            if (x <= s.horizontalClampMin) x = s.horizontalClampMin;
            else if (x >= s.horizontalClampMax) x = s.horizontalClampMax;
            if (y <= s.verticalClampMin)
            {
                if (!Triggered(k))
                {
                    verticalClampMinAtIndexTriggereds[k] = true;
                    OnVerticalClampedMaxAtIndex.Invoke(k);
                }
                y = s.verticalClampMin;
            }
            else if (y >= s.verticalClampMax)
            {
                y = s.verticalClampMax;
            }
            if (y > s.verticalClampMin) verticalClampMinAtIndexTriggereds[k] = false;
            OnClampIndex.Invoke(k);
            break;
        }
        MoveToward(targetGameObject.Transform, new Vector3(x, y, p.Z), World.Time.DeltaTime, out targetDirection);
    }

    private bool Triggered(int index) => verticalClampMinAtIndexTriggereds.TryGetValue(index, out bool value) && value;
}
