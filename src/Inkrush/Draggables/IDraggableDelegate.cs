using Halvern.Engine;

namespace Halvern.Draggables;

/// <summary>What the controller looks for on a collider it hits, so an object can be picked by any of its parts.</summary>
public interface IDraggableDelegate
{
    /// <summary>The draggable this part stands for; null when unwired.</summary>
    Draggable? TargetDraggable { get; }

    Bounds HitBounds { get; }
}
