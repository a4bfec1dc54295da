
/*
 * Chooses whether rows fill from smallest or largest z first.
 */
namespace Halvern.Inkrush;

public enum AlphabeticKeySpawnerSortType
{
    BottomLeftToTopRight = 0,
    TopLeftToBottomRight = 1,
}
