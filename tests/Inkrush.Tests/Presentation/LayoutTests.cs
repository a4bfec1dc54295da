/*
 * Checks how the grid and linear layouts place their items, by comparing local positions with
 * values worked out by hand. A test configures a layout in its creation callback, adds items, and
 * then either calls UpdateLayout or steps the world so that the layout does its own update. Both
 * layouts keep previousChildCount, which the tests read to see how many items were counted at the
 * last placing.
 */
using System.Numerics;
using Halvern.Engine;
using Halvern.Layout;
using Halvern.Testing;

namespace Inkrush.Tests.Presentation;

public class LayoutTests
{
    /// <summary>
    /// Creates the children in index order, which is the order the expected positions are listed
    /// in.
    /// </summary>
    private static List<Transform> Children(TestWorld w, Transform parent, int count) =>
        [.. Enumerable.Range(0, count).Select(i => w.Create($"Item {i}", parent).Transform)];

    private static Vector2 XY(Transform t) => new(t.LocalPosition.X, t.LocalPosition.Y);

    /// <summary>
    /// Four items in three columns make two rows, the fourth item starting the second. Alignment 4
    /// centres the block on the origin, giving columns -1, 0, 1 and rows -0.5, 0.5; 0 puts its
    /// first column and last row at 0; 8 puts its last column and first row at 0.
    /// </summary>
    [Theory]
    [InlineData(4, "-1 -0.5|0 -0.5|1 -0.5|-1 0.5")]
    [InlineData(0, "0 -1|1 -1|2 -1|0 0")]
    [InlineData(8, "-2 0|-1 0|0 0|-2 1")]
    public void AGridAlignsItsBlock(int alignment, string expected)
    {
        using var w = new TestWorld();
        var grid = w.Create<TransformAutoGridLayout>("Grid", g =>
        {
            g.plane = GridPlane.XY;
            g.columns = 3;
            g.childAlignment = alignment;
        });
        var items = Children(w, grid.Transform, 4);
        grid.UpdateLayout();
        Assert.Equal(expected, string.Join("|", items.Select(i => FormattableString.Invariant($"{i.LocalPosition.X} {i.LocalPosition.Y}"))));
        Assert.All(items, i => Assert.Equal(0f, i.LocalPosition.Z));
    }

    [Theory]
    [InlineData(GridPlane.XZ, 2f, 0f, 3f)]
    [InlineData(GridPlane.YZ, 0f, 2f, 3f)]
    public void AGridSpreadsColumnsAndRowsOverItsPlane(GridPlane plane, float x, float y, float z)
    {
        using var w = new TestWorld();
        var grid = w.Create<TransformAutoGridLayout>("Grid", g =>
        {
            g.plane = plane;
            g.columns = 2;
            g.spacing = new Vector2(2f, 3f);
            g.childAlignment = 6;
        });
        var items = Children(w, grid.Transform, 4);
        grid.UpdateLayout();
        // Item 3 sits in column 1 and row 1, so it is one spacing step along each axis of the
        // plane: 2 for columns and 3 for rows. Alignment 6 starts the block at the origin, so no
        // offset is mixed in.
        Assert.Equal(new Vector3(x, y, z), items[3].LocalPosition);
    }

    [Fact]
    public void AGridWithoutColumnsSaysSoOnceAndMovesNothing()
    {
        using var w = new TestWorld();
        var grid = w.Create<TransformAutoGridLayout>("Grid", g =>
        {
            g.columns = 0;
            g.autoUpdate = true;
        });
        var items = Children(w, grid.Transform, 2);
        items[1].LocalPosition = new Vector3(5, 5, 5);
        w.Step(3);
        // A new child changes the count and gives the auto-updating grid a reason to lay out
        // again; the error must still be logged only once.
        w.Create("Another", grid.Transform);
        w.Step(3);
        Assert.Equal(new Vector3(5, 5, 5), items[1].LocalPosition);
        Assert.Single(w.LogLines.Errors);
    }

    /// <summary>
    /// Three items of width 1 span 3. Centred, the span starts at -1.5 and the first item's middle
    /// is at -1; from the left it is at 0.5, and from the right at -3 + 0.5 = -2.5. Reversing swaps
    /// the order within the same places.
    /// </summary>
    [Theory]
    [InlineData(TransformAutoLinearLayoutAnchor.Center, false, "-1|0|1")]
    [InlineData(TransformAutoLinearLayoutAnchor.Center, true, "1|0|-1")]
    [InlineData(TransformAutoLinearLayoutAnchor.Left, false, "0.5|1.5|2.5")]
    [InlineData(TransformAutoLinearLayoutAnchor.Right, false, "-2.5|-1.5|-0.5")]
    public void ALinearLayoutCentresEqualItemsOnItsAnchor(TransformAutoLinearLayoutAnchor anchor, bool reversed, string expected)
    {
        using var w = new TestWorld();
        var line = w.Create<TransformAutoLinearLayout>("Line", l =>
        {
            l.anchor = anchor;
            l.reversed = reversed;
            l.itemWidth = 1f;
            l.axis = TransformAutoLinearLayoutAxis.Z;
            l.baseOffset = new Vector3(7, 8, 0);
        });
        var items = Children(w, line.Transform, 3);
        // Neither UpdateLayout nor autoUpdate is used here, so the first step alone must place the
        // items.
        w.Step();
        Assert.Equal(expected, string.Join("|", items.Select(i => FormattableString.Invariant($"{i.LocalPosition.Z}"))));
        Assert.All(items, i => Assert.Equal(new Vector2(7, 8), XY(i)));
    }

    [Fact]
    public void SpacingGoesBetweenItemsOnly()
    {
        using var w = new TestWorld();
        var line = w.Create<TransformAutoLinearLayout>("Line", l =>
        {
            l.anchor = TransformAutoLinearLayoutAnchor.Center;
            l.itemWidth = 2f;
            l.spacing = 1f;
        });
        var items = Children(w, line.Transform, 2);
        line.UpdateLayout();
        // Two widths of 2 and one gap of 1 make 5, so the span starts at -2.5 and the middles fall
        // at -1.5 and 1.5. Counting a gap after the last item would shift them to -2 and 1.
        Assert.Equal([-1.5f, 1.5f], items.Select(i => i.LocalPosition.X));
    }

    [Fact]
    public void AnAutoUpdatingLayoutClosesTheGapOfADeactivatedChildOnTheNextFrame()
    {
        using var w = new TestWorld();
        var line = w.Create<TransformAutoLinearLayout>("Line", l =>
        {
            l.anchor = TransformAutoLinearLayoutAnchor.Left;
            l.itemWidth = 1f;
            l.autoUpdate = true;
        });
        var items = Children(w, line.Transform, 3);
        w.Step(2);
        Assert.Equal(2.5f, items[2].LocalPosition.X);
        items[0].GameObject.SetActive(false);
        w.Step();
        Assert.Equal([0.5f, 1.5f], items.Skip(1).Select(i => i.LocalPosition.X));
        // Only active children are counted, so switching one off changes the count from 3 to 2
        // although the child is still there.
        Assert.Equal(2, line.previousChildCount);
    }

    [Fact]
    public void AListedLayoutPlacesOnlyItsActiveListedItems()
    {
        using var w = new TestWorld();
        var free = w.Create("Elsewhere").Transform;
        var off = w.Create("Off").Transform;
        off.GameObject.SetActive(false);
        var grid = w.Create<TransformAutoGridLayout>("Grid", g =>
        {
            g.useList = true;
            g.columns = 2;
            g.autoUpdate = true;
            // None of the listed items is a child of the grid. The inactive one takes no cell, so
            // the third entry lands in column 1, right after the first.
            g.items.AddRange([free, off, w.Create("Second").Transform]);
        });
        var child = w.Create("Child", grid.Transform).Transform;
        child.LocalPosition = new Vector3(9, 9, 9);
        w.Step();
        Assert.Equal(new Vector3(0, 0, 0), free.LocalPosition);
        Assert.Equal(new Vector3(1, 0, 0), grid.items[2].LocalPosition);
        // With useList set, the grid's own child is not in the list and must stay where it was.
        Assert.Equal(new Vector3(9, 9, 9), child.LocalPosition);
        Assert.Equal(2, grid.previousChildCount);
    }
}
