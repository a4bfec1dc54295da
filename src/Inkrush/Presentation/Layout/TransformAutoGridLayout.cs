using System.Globalization;
using System.Numerics;

namespace Halvern.Layout;

/// <summary>
/// A grid in one plane: item i goes to column i mod <see cref="columns"/>, row i div <see cref="columns"/>,
/// and the whole block is aligned by <see cref="childAlignment"/> (0–8: upper, middle, lower × left, centre, right).
/// Rows grow along +y or +z, so "upper" alignments shift the block down by its height.
/// </summary>
public class TransformAutoGridLayout : TransformAutoLayout
{
    public GridPlane plane;
    public int childAlignment;
    public int columns = 1;
    public Vector2 spacing = new(1f, 1f);

    private int? reportedColumns;

    public override bool TryGetPosition(int index, int count, out Vector3 position)
    {
        position = default;
        if (columns < 1)
        {
            // Reported once per bad value, not every frame.
            if (reportedColumns != columns) World.Log.Error(string.Format(CultureInfo.InvariantCulture, "Grid layout '{0}' has {1} columns; it needs at least 1.", Name, columns));
            reportedColumns = columns;
            return false;
        }
        int c = index % columns;
        int r = index / columns;
        int rows = (count + columns - 1) / columns;
        float width = spacing.X * (columns - 1);
        float height = spacing.Y * (rows - 1);
        float column = spacing.X * c + (childAlignment % 3) switch
        {
            1 => -width / 2f,
            2 => -width,
            _ => 0f,
        };
        float row = spacing.Y * r + (childAlignment / 3) switch
        {
            0 => -height,
            1 => -height / 2f,
            _ => 0f,
        };
        position = plane switch
        {
            GridPlane.XZ => new Vector3(column, 0f, row),
            GridPlane.YZ => new Vector3(0f, column, row),
            _ => new Vector3(column, row, 0f),
        };
        return true;
    }
}
