/*
 * Names three vertical placements; a default value is Top.
 */
namespace Halvern.Engine;

public enum VerticalAlignment
{
    Top,
    Middle,
    Bottom,
}
