using Halvern.Engine;

namespace Halvern.Draggables;

/// <summary>An extra pickable part of a draggable object.</summary>
public class DraggableDelegate : Component, IDraggableDelegate
{
    public Draggable? draggable;

    public Draggable? TargetDraggable => draggable;

    public Bounds HitBounds => GetComponent<BoxCollider>()?.Bounds ?? new Bounds(Transform.Position, default);
}
