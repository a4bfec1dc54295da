namespace Halvern.Leveling;

internal static class LevelIntervals
{
    /// <summary>Steps x = start, start + interval, … while x ≤ end (the largest int stands for 2147483646, so
    /// the step never overflows): true when x meets the number, false once it passes it or the range ends.</summary>
    public static bool Contains(int start, int end, int interval, int number)
    {
        if (end == int.MaxValue) end = int.MaxValue - 1;
        for (long x = start; x <= end; x += interval)
        {
            if (x == number) return true;
            if (x > number) return false;
        }
        return false;
    }
}
