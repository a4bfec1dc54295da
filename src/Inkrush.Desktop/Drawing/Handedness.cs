using System.Numerics;
using EngineColor = Halvern.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Inkrush.Desktop.Drawing;

/// <summary>
/// The one place where the world's left-handed space (z forward) becomes raylib's right-handed one: z is
/// mirrored, triangles are rewound so front faces stay front, and matrices go to raylib's column order.
/// </summary>
internal static class Handedness
{
    private static readonly Matrix4x4 mirror = Matrix4x4.CreateScale(1, 1, -1);

    // Text is laid out with y down; in the label's plane y points up. raylib puts 2-D vertices at a depth of
    // -1 (rising by a hair per quad until the batch is flushed), which this lifts back onto the plane.
    private static readonly Matrix4x4 textToLocal = Matrix4x4.CreateTranslation(0, 0, 1) * Matrix4x4.CreateScale(1, -1, 1);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>A world matrix for a mesh whose vertices went through <see cref="Point"/>, as raylib takes it.</summary>
    public static Matrix4x4 MeshMatrix(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(mirror * localToWorld * mirror);

    /// <summary>For text drawn in 2-D coordinates (x right, y down) on an object's xy plane.</summary>
    public static Matrix4x4 TextMatrix(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(textToLocal * localToWorld * mirror);

    /// <summary>Reverses a left-handed clockwise triangle into a right-handed counter-clockwise one.</summary>
    public static void Rewind(ReadOnlySpan<int> tris, Span<ushort> into)
    {
        for (int i = 0; i < tris.Length; i += 3)
        {
            into[i] = (ushort)tris[i];
            into[i + 1] = (ushort)tris[i + 2];
            into[i + 2] = (ushort)tris[i + 1];
        }
    }

    public static RlColor Color(EngineColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
