using System.Numerics;

namespace Halvern.Engine;

/// <summary>
/// Bends a mesh about this object's x axis: the part between <see cref="Bottom"/> and <see cref="Top"/> along y is
/// rolled onto an arc of <see cref="Angle"/> degrees that curls towards +z (away for negative angles); below the
/// range nothing moves, above it the mesh carries on straight along the arc's last direction. Lengths along y are
/// kept.
/// </summary>
public sealed class BendDeformer : Deformer
{
    public float Angle { get; set { if (field != value) { field = value; SettingsChanged(); } } }

    public float Bottom { get; set { if (field != value) { field = value; SettingsChanged(); } } }

    public float Top { get; set { if (field != value) { field = value; SettingsChanged(); } } } = 1f;

    protected internal override void Deform(Span<Vector3> vertices)
    {
        float length = Top - Bottom;
        float theta = Angle * MathF.PI / 180f;
        if (length <= 0f || MathF.Abs(theta) < 1e-5f) return;
        float radius = length / theta;
        float sinT = MathF.Sin(theta), cosT = MathF.Cos(theta);
        for (int i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            if (v.Y <= Bottom) continue;
            float arm = radius - v.Z;
            if (v.Y <= Top)
            {
                float phi = (v.Y - Bottom) / radius;
                vertices[i] = new Vector3(v.X, Bottom + arm * MathF.Sin(phi), radius - arm * MathF.Cos(phi));
            }
            else
            {
                float beyond = v.Y - Top;
                vertices[i] = new Vector3(v.X, Bottom + arm * sinT + beyond * cosT, radius - arm * cosT + beyond * sinT);
            }
        }
    }
}
