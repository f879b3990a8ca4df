/*
 * Checks the arithmetic of the phone grids with plain numbers, needing no engine or browser: cells
 * per row, row counts and starts, heights, page steps and the row to return to after a reload.
 */
using Tavlo.App.Browser;

namespace Tavlo.App.Tests.Browser.Phone;

public class PhoneGridLayoutTests
{
    /// <summary>
    /// The window shape matters separately for each grid: the last case is wider but not landscape,
    /// giving six objects yet one collection per row.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 3, 1)]
    [InlineData(true, false, false, 4, 2)]
    [InlineData(false, true, true, 6, 3)]
    [InlineData(true, true, true, 6, 3)]
    [InlineData(false, true, false, 6, 1)]
    public void Cells_per_row_follow_device_and_window_shape(bool tablet, bool wider, bool landscape, int objects, int collections)
    {
        Assert.Equal(objects, PhoneGridLayout.ObjectCellsPerRow(wider, tablet));
        Assert.Equal(collections, PhoneGridLayout.CollectionCellsPerRow(landscape, tablet));
    }

    [Fact]
    public void Row_counts_names_and_starts()
    {
        // Ten objects in rows of three round up to 4 rows, and the header adds a fifth. With a
        // header, row 0 is taken, so row 1 starts at object 0.
        Assert.Equal(4, PhoneGridLayout.ObjectRowCount(10, 3, false));
        Assert.Equal(5, PhoneGridLayout.ObjectRowCount(10, 3, true));
        Assert.Equal(0, PhoneGridLayout.ObjectRowStart(1, 3, true));
        Assert.Equal(4, PhoneGridLayout.CollectionRowCount(7, 2));
        Assert.Equal("Object - 0 to 2", PhoneGridLayout.ObjectRowName(0, 3));
        Assert.Equal("Collection - 0 to 1", PhoneGridLayout.CollectionRowName(0, 2));
    }

    [Fact]
    public void Row_heights_and_header()
    {
        Assert.Equal(360f, PhoneGridLayout.ObjectRowHeight(false, true));
        Assert.Equal(580f, PhoneGridLayout.ObjectRowHeight(true, true));
        Assert.Equal(557f, PhoneGridLayout.ObjectRowHeight(true, false));
        Assert.Equal(430f, PhoneGridLayout.HeaderHeight);
    }

    /// <summary>
    /// Steps wrap in both directions: 4 + 6 = 10 becomes 2 of 8 rows, and 1 - 6 = -5 becomes 3.
    /// C#'s remainder of -5 stays negative, so a plain % would not do.
    /// </summary>
    [Theory]
    [InlineData(4, 6, 8, 2)]
    [InlineData(1, -6, 8, 3)]
    [InlineData(0, 6, 8, 6)]
    public void Page_steps_wrap_around(int from, int step, int rows, int expected) =>
        Assert.Equal(expected, PhoneGridLayout.StepPage(from, step, rows));

    [Fact]
    public void Reload_rows_keep_the_open_object_and_the_remembered_position()
    {
        // "g" has index 6, and 6 / 3 gives row 2. An unknown code falls back to row 0.
        Assert.Equal(2, PhoneGridLayout.RowOfCode(["a", "b", "c", "d", "e", "f", "g"], "g", 3));
        Assert.Equal(0, PhoneGridLayout.RowOfCode(["a"], "zzz", 3));
        Assert.Equal(2, PhoneGridLayout.RowOfNormalizedPosition(0.5f, 5));
    }
}
