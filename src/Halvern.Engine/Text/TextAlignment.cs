/*
 * Names three horizontal placements; a default value is Left.
 */
namespace Halvern.Engine;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}
