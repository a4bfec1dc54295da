namespace Halvern.Draggables;

/// <summary>Whether the draggable that holds this hook may be dragged now.</summary>
public delegate bool DragConditionDelegate();
