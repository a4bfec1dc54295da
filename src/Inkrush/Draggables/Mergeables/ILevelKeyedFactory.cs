using Halvern.Factories;

namespace Halvern.Mergeables;

/// <summary>A factory that keeps one factory per item level (the key factory by level).</summary>
public interface ILevelKeyedFactory
{
    GameObjectFactory? GetFactoryForLevel(int level);
}
