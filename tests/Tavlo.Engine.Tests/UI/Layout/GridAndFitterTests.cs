/*
 * Checks the sizes and positions produced by grid layouts, content size fitters and aspect ratio
 * fitters against hand-worked numbers. The layout tests build a small tree, set the options and
 * call LayoutRebuilder.ForceRebuildLayoutImmediate on its root, so no frame has to pass before the
 * result is read. The aspect fitter test needs no rebuild call, because its result is read right
 * after a property changes.
 */
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.UI;
using static Tavlo.Engine.Tests.UI.Layout.UiTestTree;
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Tests.UI.Layout;

public class GridAndFitterTests : EngineTest
{
    /// <summary>
    /// Three 100-wide cells with gaps of 10 take 320 of the 330 units, so a flexible grid gets
    /// three columns. The cells start at 7 x 7 so that a size of 100 x 50 can only come from the
    /// grid.
    /// </summary>
    static (RectTransform parent, GridLayoutGroup grid, RectTransform[] cells) Grid(int cellCount)
    {
        var parent = Rect("grid", null, 330, 250);
        var grid = parent.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 50);
        grid.spacing = new Vector2(10, 10);
        var cells = new RectTransform[cellCount];
        for (var i = 0; i < cellCount; i++) cells[i] = Rect("cell " + i, parent, 7, 7);
        return (parent, grid, cells);
    }

    /// <summary>Cell position in the grid's space: distance of its left edge from the grid's left, of its top from the grid's top.</summary>
    static Vector2 CellOffset(RectTransform cell)
    {
        var placed = InParent(cell);
        // Positions in the parent are measured from its centre with y up. The constants are half
        // of 330 and half of 250, so this works only while the grid keeps the size given in Grid.
        return new Vector2(placed.x + 165, 125 - placed.yMax);
    }

    /// <summary>
    /// With three columns, index 4 lies in column 1 of row 1, at (110, 60). Starting from the lower
    /// right mirrors the order inside the 320 x 110 block of cells, so index 0 is at (220, 60). Two
    /// fixed columns make three rows and a block of 210 x 170; centring it adds half of the spare
    /// 120 x 80, which moves index 2 from (0, 120) to (60, 160). A single fixed row may run past
    /// the grid, to 4 x 110 = 440.
    /// </summary>
    [Theory]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, GridLayoutGroup.Constraint.Flexible, TextAnchor.UpperLeft, 4, 110f, 60f)]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, GridLayoutGroup.Constraint.Flexible, TextAnchor.UpperLeft, 0, 0f, 0f)]
    [InlineData(GridLayoutGroup.Corner.LowerRight, GridLayoutGroup.Axis.Horizontal, GridLayoutGroup.Constraint.Flexible, TextAnchor.UpperLeft, 0, 220f, 60f)]
    [InlineData(GridLayoutGroup.Corner.LowerRight, GridLayoutGroup.Axis.Horizontal, GridLayoutGroup.Constraint.Flexible, TextAnchor.UpperLeft, 4, 110f, 0f)]
    [InlineData(GridLayoutGroup.Corner.UpperRight, GridLayoutGroup.Axis.Horizontal, GridLayoutGroup.Constraint.Flexible, TextAnchor.UpperLeft, 1, 110f, 0f)]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Vertical, GridLayoutGroup.Constraint.FixedColumnCount, TextAnchor.UpperLeft, 4, 110f, 60f)]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Vertical, GridLayoutGroup.Constraint.FixedColumnCount, TextAnchor.UpperLeft, 2, 0f, 120f)]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Vertical, GridLayoutGroup.Constraint.FixedColumnCount, TextAnchor.MiddleCenter, 2, 60f, 160f)]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, GridLayoutGroup.Constraint.FixedRowCount, TextAnchor.UpperLeft, 4, 440f, 0f)]
    public void Cells_fill_from_the_start_corner_along_the_start_axis(GridLayoutGroup.Corner corner, GridLayoutGroup.Axis axis,
        GridLayoutGroup.Constraint constraint, TextAnchor alignment, int cellIndex, float expectedLeft, float expectedTop)
    {
        var (parent, grid, cells) = Grid(5);
        grid.startCorner = corner;
        grid.startAxis = axis;
        grid.constraint = constraint;
        // The flexible cases get a count of 2 as well, and their three columns show that it has no
        // effect there.
        grid.constraintCount = constraint == GridLayoutGroup.Constraint.FixedRowCount ? 1 : 2;
        grid.childAlignment = alignment;
        LayoutRebuilder.ForceRebuildLayoutImmediate(parent);
        MathAssert.Near(new Vector2(expectedLeft, expectedTop), CellOffset(cells[cellIndex]));
        MathAssert.Near(new Vector2(100, 50), cells[cellIndex].rect.size);
    }

    [Fact]
    public void A_content_size_fitter_takes_the_preferred_size_of_a_grid_and_a_column()
    {
        var (parent, grid, _) = Grid(5);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 2;
        grid.padding = new RectOffset(1, 2, 3, 4);
        var fitter = parent.gameObject.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        LayoutRebuilder.ForceRebuildLayoutImmediate(parent);
        // Two columns and three rows for five cells: 2 x 100 + 10 + 1 + 2 = 213 wide and 3 x 50 +
        // 2 x 10 + 3 + 4 = 177 high.
        MathAssert.Near(new Vector2(213, 177), parent.rect.size);

        var column = Rect("column", null, 50, 50);
        var vertical = column.gameObject.AddComponent<VerticalLayoutGroup>();
        vertical.padding = new RectOffset(0, 0, 5, 5);
        vertical.spacing = 10;
        Element("a", column, 15, 40, -1, 20, 30, -1);
        Element("b", column, 25, 60, -1, 25, 40, -1);
        var columnFitter = column.gameObject.AddComponent<ContentSizeFitter>();
        columnFitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        columnFitter.horizontalFit = ContentSizeFitter.FitMode.MinSize;
        LayoutRebuilder.ForceRebuildLayoutImmediate(column);
        // The width is the larger of the minimum widths 15 and 25, since children of a column
        // share it. The height adds the preferred 30 and 40, one gap of 10 and the padding of 5 +
        // 5, which makes 90.
        MathAssert.Near(new Vector2(25, 90), column.rect.size);
    }

    [Fact]
    public void A_fitted_child_inside_a_group_is_measured_before_the_group_places_it()
    {
        var row = Rect("row", null, 400, 100);
        var group = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        // Without this the spare 400 - 100 - 20 = 280 units would be shared out, and the preferred
        // widths could not be read from the result.
        group.childForceExpandWidth = false;
        var inner = Rect("inner", row);
        inner.gameObject.AddComponent<HorizontalLayoutGroup>().childForceExpandWidth = false;
        Element("x", inner, -1, 70, -1);
        Element("y", inner, -1, 30, -1);
        var tail = Element("tail", row, -1, 20, -1);
        LayoutRebuilder.ForceRebuildLayoutImmediate(row);
        // The inner group must report 70 + 30 before the row assigns widths. The row's left edge
        // is at -200, so the tail begins at -200 + 100 = -100; a stale inner width would move it.
        Assert.Equal(100, inner.rect.width, 3);
        Assert.Equal(-100, InParent(tail).x, 3);
    }

    /// <summary>
    /// With a ratio of 2, the child's width of 200 gives a height of 100, and its height of 80
    /// gives a width of 160. In the 400 x 300 parent, fitting is limited by the width, 400 x 200,
    /// while enveloping must cover the height, 600 x 300.
    /// </summary>
    [Theory]
    [InlineData(AspectRatioFitter.AspectMode.WidthControlsHeight, 200f, 100f)]
    [InlineData(AspectRatioFitter.AspectMode.HeightControlsWidth, 160f, 80f)]
    [InlineData(AspectRatioFitter.AspectMode.FitInParent, 400f, 200f)]
    [InlineData(AspectRatioFitter.AspectMode.EnvelopeParent, 600f, 300f)]
    public void The_aspect_fitter_keeps_the_ratio(AspectRatioFitter.AspectMode mode, float width, float height)
    {
        var parent = Rect("parent", null, 400, 300);
        var child = Rect("child", parent, 200, 80);
        var fitter = child.gameObject.AddComponent<AspectRatioFitter>();
        fitter.aspectRatio = 2;
        fitter.aspectMode = mode;
        MathAssert.Near(new Vector2(width, height), child.rect.size);
        if (mode is AspectRatioFitter.AspectMode.FitInParent or AspectRatioFitter.AspectMode.EnvelopeParent)
        {
            MathAssert.Near(Vector2.zero, (Vector2)child.localPosition);
            // Resizing the parent must refit the child at once. In a 100 x 100 square, the fitted
            // child is 100 x 50 and the enveloping one 200 x 100.
            parent.sizeDelta = new Vector2(100, 100);
            var expected = mode == AspectRatioFitter.AspectMode.FitInParent ? new Vector2(100, 50) : new Vector2(200, 100);
            MathAssert.Near(expected, child.rect.size);
        }
    }
}
