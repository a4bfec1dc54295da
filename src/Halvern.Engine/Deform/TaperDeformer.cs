using System.Numerics;

namespace Halvern.Engine;

/// <summary>
/// Narrows or widens a mesh along this object's y axis: at <see cref="Bottom"/> the x and z coordinates (about the
/// object's axis) are scaled by <see cref="BottomFactor"/>, at <see cref="Top"/> by <see cref="TopFactor"/>, in
/// between by a smooth blend; beyond either end the nearer end's factor holds.
/// </summary>
public sealed class TaperDeformer : Deformer
{
    public float Bottom { get; set { if (field != value) { field = value; SettingsChanged(); } } } = -0.5f;

    public float Top { get; set { if (field != value) { field = value; SettingsChanged(); } } } = 0.5f;

    /// <summary>Scale of x (X) and z (Y) at the bottom.</summary>
    public Vector2 BottomFactor { get; set { if (field != value) { field = value; SettingsChanged(); } } } = Vector2.One;

    /// <summary>Scale of x (X) and z (Y) at the top.</summary>
    public Vector2 TopFactor { get; set { if (field != value) { field = value; SettingsChanged(); } } } = Vector2.One;

    /// <summary>Eases the blend in and out (smoothstep) instead of a straight line.</summary>
    public bool Smooth { get; set { if (field != value) { field = value; SettingsChanged(); } } } = true;

    protected internal override void Deform(Span<Vector3> vertices)
    {
        float span = Top - Bottom;
        for (int i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            float t = span != 0 ? Math.Clamp((v.Y - Bottom) / span, 0f, 1f) : v.Y >= Top ? 1f : 0f;
            if (Smooth) t = t * t * (3f - 2f * t);
            var f = Vector2.Lerp(BottomFactor, TopFactor, t);
            vertices[i] = new Vector3(v.X * f.X, v.Y, v.Z * f.Y);
        }
    }
}
