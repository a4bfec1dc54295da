using System.Numerics;

namespace Halvern.Engine;

/// <summary>
/// One deformation of a <see cref="Deformable"/>'s mesh, worked out in this deformer's own space, so moving,
/// turning or scaling its object moves the effect. While <see cref="Updating"/> is on it is applied every frame from
/// its current settings; switched off it is not applied, and the mesh shows its shape without it.
/// </summary>
public abstract class Deformer : Component
{
    public bool Updating { get; set; } = true;

    /// <summary>Counts changes of the settings, so a deformable whose deformers and placement stay put is left alone.</summary>
    public int SettingsVersion { get; private set; }

    /// <summary>Called by a setting that changed.</summary>
    protected void SettingsChanged() => SettingsVersion++;

    /// <summary>Moves vertices given in this deformer's space.</summary>
    protected internal abstract void Deform(Span<Vector3> vertices);
}
