using System.Numerics;

namespace Halvern.Inkrush.Content;

/// <summary>Where the shared camera stands for a level.</summary>
public sealed record LevelCameraFrame(Vector3 Position, Vector3 LookAt, float FieldOfView);
