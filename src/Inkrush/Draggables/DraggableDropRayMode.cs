namespace Halvern.Draggables;

/// <summary>Where the ray that looks for drop targets starts and points.</summary>
public enum DraggableDropRayMode
{
    /// <summary>The camera ray through the draggable's own screen position.</summary>
    DraggableScreenPoint = 0,
    /// <summary>The camera ray through the pointer.</summary>
    MouseScreenPoint = 1,
    /// <summary>From the draggable straight into the drag surface.</summary>
    SurfaceNormalDown = 2,
}
