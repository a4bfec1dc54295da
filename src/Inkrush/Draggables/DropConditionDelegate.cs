namespace Halvern.Draggables;

/// <summary>Whether the draggable that holds this hook may be dropped on <paramref name="target"/>.</summary>
public delegate bool DropConditionDelegate(DropTarget target);
