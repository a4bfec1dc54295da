namespace Halvern.Draggables;

/// <summary>
/// One clamp box for a dragged object's x and y, and the threshold box inside which it does not apply
/// (unless <see cref="noThreshold"/>).
/// </summary>
public struct DraggableMovementClampSettings
{
    public float horizontalClampMin;
    public float horizontalClampMax;
    public float verticalClampMin;
    public float verticalClampMax;
    public bool noThreshold;
    public float horizontalThresholdMin;
    public float horizontalThresholdMax;
    public float verticalThresholdMin;
    public float verticalThresholdMax;
}
