/*
 * Selects how a modifier's number is applied: 2 turns 10 into 12 when Flat, 20 when Multiplier.
 */
namespace Halvern.Leveling;

public enum CalculateType
{
    Flat = 0,
    Multiplier = 1,
}
