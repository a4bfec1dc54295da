using Halvern.Engine;

namespace HalvernCore;

/// <summary>
/// The level bookkeeping in the world's stored settings: the current level number and index, and the highest
/// number ever stored as current, which never decreases. Each member takes the world whose settings it serves.
/// </summary>
public static class LevelSaveManager
{
    public const string LevelNumberKey = "LevelNumber";
    public const string LevelIndexKey = "LevelIndex";
    public const string HighestLevelNumberKey = "HighestLevelNumber";

    public static void SaveLevelNumber(GameWorld world, int levelNumber)
    {
        if (GetHighestLevelNumber(world, 1) < levelNumber) SaveHighestLevelNumber(world, levelNumber);
        Settings(world).SetInt(LevelNumberKey, levelNumber);
    }

    public static void SaveLevelIndex(GameWorld world, int index) => Settings(world).SetInt(LevelIndexKey, index);

    public static void SaveHighestLevelNumber(GameWorld world, int levelNumber) => Settings(world).SetInt(HighestLevelNumberKey, levelNumber);

    public static int GetLevelNumber(GameWorld world, int defaultValue) => Settings(world).GetInt(LevelNumberKey, defaultValue);

    public static int GetLevelIndex(GameWorld world, int defaultValue) => Settings(world).GetInt(LevelIndexKey, defaultValue);

    public static int GetHighestLevelNumber(GameWorld world, int defaultValue) => Settings(world).GetInt(HighestLevelNumberKey, defaultValue);

    public static void SaveLevel(GameWorld world, int levelNumber, int levelIndex)
    {
        SaveLevelNumber(world, levelNumber);
        SaveLevelIndex(world, levelIndex);
    }

    private static StoredSettings Settings(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Settings;
    }
}
