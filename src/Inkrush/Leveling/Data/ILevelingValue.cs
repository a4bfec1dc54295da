/*
 * Lets code such as SpawnerByLeveling read, change and follow a level without knowing what stores
 * it.
 */
using Halvern.Engine;

namespace Halvern.Leveling;

public interface ILevelingValue
{
    int Level { get; }

    void SetLevel(int newLevel);

    void IncreaseLevel(int amount);

    void DecreaseLevel(int amount);

    SceneEvent<int> OnLevelChanged { get; }

    SceneEvent<int> OnLevelIncreased { get; }

    SceneEvent<int> OnLevelDecreased { get; }
}
