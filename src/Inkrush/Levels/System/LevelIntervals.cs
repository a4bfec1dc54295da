/*
 * Tests a level number against two inclusive bounds; All accepts 0 and up, and a Min above Max
 * accepts nothing.
 */
namespace HalvernCore;

/// <summary>An inclusive range of level numbers.</summary>
public struct LevelIntervals
{
    public int Min;
    public int Max;

    public LevelIntervals(int min, int max)
    {
        Min = min;
        Max = max;
    }

    public static LevelIntervals All => new(0, int.MaxValue);

    public readonly bool Contains(int levelNumber) => Min <= levelNumber && levelNumber <= Max;
}
