using System.Numerics;
using Halvern.Engine;

namespace Inkrush.Desktop.LookDev;

/// <summary>
/// Bends the sheet in the typewriter every frame: the line being typed sits at the roller, the written part
/// rises and curls back, and the blank rest wraps round the roller. The sheet rolls up a line per line typed.
/// </summary>
internal sealed class TypewriterSheet : Component
{
    private float shown = -1;

    public Mesh Sheet { get; set; } = null!;

    public TextLabel Text { get; set; } = null!;

    public int Columns { get; set; }

    public int Rows { get; set; }

    public float Width { get; set; }

    public float Height { get; set; }

    public float RollerRadius { get; set; } = 0.32f;

    /// <summary>Where on the image (0 top, 1 bottom) the line being typed is.</summary>
    private float TypingV
    {
        get
        {
            var image = Text.TargetImage!;
            int lines = Math.Max(1, Text.LineCount);
            return (Text.Offset.Y + lines * Text.LineHeight + 6) / image.Height;
        }
    }

    protected override void OnUpdate()
    {
        float target = TypingV;
        shown = shown < 0 ? target : shown + (target - shown) * Math.Clamp(World.Time.DeltaTime * 8f, 0, 1);
        Bend(shown);
    }

    private void Bend(float typingV)
    {
        const float Lean = 0.2f, Curl = 0.42f;
        var v = Sheet.Vertices;
        int row = Columns + 1;
        for (int r = 0; r <= Rows; r++)
        {
            float tv = r / (float)Rows;
            float s = (typingV - tv) * Height;
            float y, z;
            if (s >= 0)
            {
                float a = Lean + Curl * s;
                y = (MathF.Sin(a) - MathF.Sin(Lean)) / Curl;
                z = (MathF.Cos(Lean) - MathF.Cos(a)) / Curl;
            }
            else
            {
                // Round the roller: the sheet leaves it at the top, so below that it follows the circle.
                float angle = -s / RollerRadius;
                angle = MathF.Min(angle, MathF.PI * 1.3f);
                y = RollerRadius * (MathF.Cos(angle) - 1);
                z = -RollerRadius * MathF.Sin(angle);
            }
            for (int c = 0; c <= Columns; c++)
            {
                float x = (c / (float)Columns - 0.5f) * Width;
                v[r * row + c] = new Vector3(x, y, z);
            }
        }
        Sheet.RecalculateNormals();
    }
}
