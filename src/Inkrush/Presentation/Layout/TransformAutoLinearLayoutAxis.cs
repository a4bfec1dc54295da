namespace Halvern.Layout;

/// <summary>The local axis a linear layout runs along.</summary>
public enum TransformAutoLinearLayoutAxis
{
    X = 0,
    Y = 1,
    Z = 2,
}
