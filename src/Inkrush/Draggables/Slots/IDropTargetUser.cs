namespace Halvern.Draggables;

/// <summary>A component that owns a slot and shows its drop target.</summary>
public interface IDropTargetUser
{
    DropTarget DropTarget { get; }
}
