/*
 * Maps levels to key factories through a plain list searched linearly, so entries may stand in any
 * order and levels may have gaps. Callers fetch the factory for a level and create from it, while
 * creating through this asset directly uses the lowest level listed.
 */
using System.Numerics;
using Halvern.Engine;
using Halvern.Factories;
using Halvern.Mergeables;

namespace Halvern.Inkrush;

/// <summary>One key factory per level.</summary>
public class LevelObjectsFactory : BaseGameObjectFactory, ILevelKeyedFactory
{
    public struct LevelFactoryData
    {
        public int level;
        public GameObjectFactory factory;

        public LevelFactoryData(int level, GameObjectFactory factory)
        {
            this.level = level;
            this.factory = factory;
        }
    }

    public List<LevelFactoryData> keyFactoriesByLevel = [];

    public GameObjectFactory? GetFactoryForLevel(int level)
    {
        // If a level is listed twice, the first entry wins.
        foreach (var entry in keyFactoriesByLevel)
        {
            if (entry.level == level) return entry.factory;
        }
        // An unlisted level is logged and answered with null, so callers must be ready to create
        // nothing.
        World.Log.Error($"Key factory '{Name}' has no template for level {level}.");
        return null;
    }

    public int LowestLevel
    {
        get
        {
            // Levels 3, 1 and 2 give 1; an empty list gives int.MaxValue, which is why Create
            // checks the count first.
            int lowest = int.MaxValue;
            foreach (var entry in keyFactoriesByLevel) lowest = Math.Min(lowest, entry.level);
            return lowest;
        }
    }

    public int HighestLevel
    {
        get
        {
            // An empty list gives int.MinValue.
            int highest = int.MinValue;
            foreach (var entry in keyFactoriesByLevel) highest = Math.Max(highest, entry.level);
            return highest;
        }
    }

    /// <summary>Through the asset itself: the template of the lowest listed level.</summary>
    public override T? Create<T>(Vector3? pos = null, Quaternion? rot = null, Vector3? scale = null, Transform? parent = null) where T : class =>
        keyFactoriesByLevel.Count == 0 ? null : GetFactoryForLevel(LowestLevel)?.Create<T>(pos, rot, scale, parent);
}
