using Halvern.Engine;

namespace Halvern.Inkrush.Content;

/// <summary>The colours of a level's desk and keyboard, its background and its lamp.</summary>
public sealed record LevelLook(Color Desk, Color Case, Color Plate, Color Background, Color Lamp, float LampIntensity);
