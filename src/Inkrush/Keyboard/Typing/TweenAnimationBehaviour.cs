using System.Numerics;
using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>A component that plays a prepared timed sequence and can stop it.</summary>
public abstract class TweenAnimationBehaviour : Component
{
    public abstract Sequence PlayAnimation();

    public abstract void KillAnimation(bool complete);

    /// <summary>min when v &lt; min, otherwise the smaller of v and max.</summary>
    public static float Clamp(float value, Vector2 minMax) => value < minMax.X ? minMax.X : MathF.Min(value, minMax.Y);
}
