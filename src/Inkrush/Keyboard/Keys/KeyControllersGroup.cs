namespace Halvern.Inkrush;

/// <summary>One connection layer: the keys first reached in the same number of steps from the start key.</summary>
public sealed class KeyControllersGroup
{
    public List<KeyController> keys = [];

    public KeyControllersGroup() { }

    public KeyControllersGroup(List<KeyController> keys) => this.keys = keys;

    public IReadOnlyList<KeyController> Keys => keys;
}
