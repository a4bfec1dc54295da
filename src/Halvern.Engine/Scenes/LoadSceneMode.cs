namespace Halvern.Engine;

public enum LoadSceneMode
{
    /// <summary>Replaces every loaded scene; objects marked to survive scene loads stay.</summary>
    Single,
    /// <summary>Adds the scene beside the loaded ones.</summary>
    Additive,
}
