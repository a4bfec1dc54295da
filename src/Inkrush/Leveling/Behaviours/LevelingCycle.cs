namespace Halvern.Leveling;

/// <summary>The list entry for a level when a list repeats for levels 1 and up.</summary>
internal static class LevelingCycle
{
    /// <summary>
    /// <c>(level − 1) mod count</c> with the remainder's sign; -1 when there is no entry (an empty list, or a
    /// level of 0 or less, which leaves the object as it is).
    /// </summary>
    public static int Index(int level, int count) => count == 0 || level < 1 ? -1 : (level - 1) % count;
}
