using System.Numerics;

namespace Halvern.Leveling;

/// <summary>A level-to-float formula whose result is clamped to <see cref="clampMinMax"/> (x: minimum, y: maximum).</summary>
public abstract class BaseLevelingFloatCalculator : LevelingVariableCalculator<float>
{
    public Vector2 clampMinMax = new(-float.MaxValue, float.MaxValue);

    /// <summary>The formula's value clamped; NaN passes through.</summary>
    public override float Calculate(int level)
    {
        float v = CalculateInternal(level);
        if (v < clampMinMax.X) return clampMinMax.X;
        if (v > clampMinMax.Y) return clampMinMax.Y;
        return v;
    }

    /// <summary>Rounded to the nearest integer, halves to even (key shoot amounts).</summary>
    public int CalculateInt(int level) => RoundToInt(Calculate(level));

    public abstract float CalculateInternal(int level);

    /// <summary>Nearest integer, halves to the even neighbour (2.5 → 2, 3.5 → 4, −2.5 → −2).</summary>
    public static int RoundToInt(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);
}
