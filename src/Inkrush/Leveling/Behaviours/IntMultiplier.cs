using Halvern.Engine;

namespace Halvern.Leveling;

/// <summary>Multiplies an int handed over by a scene event (int arithmetic) and passes the product on.</summary>
public class IntMultiplier : Component
{
    public SharedReference<int> multiplier = new(1);

    public SceneEvent<int> OnMultiply { get; } = new();

    public SceneEvent<float> OnMultiplyAsFloat { get; } = new();

    public void Multiply(int value)
    {
        int product = unchecked(value * multiplier.Value);
        OnMultiply.Invoke(product);
        OnMultiplyAsFloat.Invoke(product);
    }
}
