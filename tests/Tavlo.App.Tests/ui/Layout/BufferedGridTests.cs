/*
 * Tests a scrolling grid that can gain and lose cells at both ends, in a view 300 wide and 150
 * high with three columns. The first tests read the slots of the cells after each change and
 * compare world positions, since the cells that stay must not move on screen. The others send drag
 * events and step frames until the coasting or rebound coroutine ends; its reference is null again
 * once it has finished. Scrolling shows in the content's pivot, so several tests compare that
 * directly.
 */
using Tavlo.App.UI.Layout;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.UI.Layout;

public class BufferedGridTests : LayoutScene
{
    /// <summary>
    /// The view's 300 width shared by three columns; one and a half rows fit its height of 150.
    /// </summary>
    private const float CellSide = 100f;

    private readonly RectTransform content;
    private readonly TAVLOBufferedGridScrollableLayout grid;

    public BufferedGridTests()
    {
        RectTransform view = AddRect("View", Canvas.transform, 300f, 150f);
        content = AddRect("Content", view, 0f, 0f);
        // Stretches the content across the view's top edge with its pivot there, so a pivot y of 1
        // means resting at the top.
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = Vector2.one;
        content.pivot = new Vector2(0.5f, 1f);
        grid = view.gameObject.AddComponent<TAVLOBufferedGridScrollableLayout>();
        grid.content = content;
        grid.columns = 3;
    }

    private RectTransform Cell(string name) => AddRect(name, Canvas.transform, 10f, 10f);

    private List<RectTransform> FillFromEnd(int count)
    {
        var cells = new List<RectTransform>();
        for (int i = 0; i < count; i++)
        {
            RectTransform cell = Cell("Cell " + i);
            grid.AddToEnd(cell);
            cells.Add(cell);
        }
        return cells;
    }

    /// <summary>The slot a cell sits in: its column and row from the content's top left.</summary>
    private static (int Column, int Row) SlotOf(RectTransform cell)
    {
        // Takes off the pivot's share to reach the cell's top left corner; y is negated because it
        // falls downwards. A 100 unit cell with a centred pivot at (150, -50) gives left 100 and
        // top 0, so column 1, row 0.
        float left = cell.anchoredPosition.x - cell.rect.width * cell.pivot.x;
        float top = -(cell.anchoredPosition.y + cell.rect.height * (1f - cell.pivot.y));
        return ((int)MathF.Round(left / CellSide), (int)MathF.Round(top / CellSide));
    }

    /// <summary>
    /// Compares world positions, which stay the same when the content grows or shrinks around the
    /// cells although their slots change. Both lists must be in the same order.
    /// </summary>
    private static void AssertSamePlaces(List<Vector3> before, IEnumerable<RectTransform> cells)
    {
        int i = 0;
        foreach (RectTransform cell in cells)
        {
            Assert.Equal(before[i].x, cell.position.x, 2);
            Assert.Equal(before[i].y, cell.position.y, 2);
            i++;
        }
    }

    [Fact]
    public void Cell_added_at_the_start_opens_a_row_above_while_the_others_stay_on_screen()
    {
        List<RectTransform> cells = FillFromEnd(3);
        // The list is filled right away; a lazy query would read the positions only after the
        // change and always match.
        var before = cells.Select(cell => cell.position).ToList();

        RectTransform added = Cell("Added");
        grid.AddToStart(added);

        // The start fills backwards: the new cell takes the last column of a new top row, and the
        // two slots to its left stay empty.
        Assert.Equal((2, 0), SlotOf(added));
        Assert.Equal([(0, 1), (1, 1), (2, 1)], cells.Select(SlotOf));
        AssertSamePlaces(before, cells);
        Assert.Equal(2 * CellSide, content.rect.height, 2);
    }

    [Fact]
    public void Cells_removed_from_the_start_empty_the_first_row_from_the_left()
    {
        List<RectTransform> cells = FillFromEnd(6);
        var before = cells.Skip(2).Select(cell => cell.position).ToList();

        Assert.Same(cells[0], grid.RemoveFromStart());
        Assert.Same(cells[1], grid.RemoveFromStart());

        // The first remaining cell sits in slot 2, so startIndex here is the last emptied slot,
        // not the first filled one.
        Assert.Equal(1, grid.startIndex);
        Assert.Equal([(2, 0), (0, 1), (1, 1), (2, 1)], cells.Skip(2).Select(SlotOf));
        AssertSamePlaces(before, cells.Skip(2));
        Assert.Null(cells[0].parent);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    public void Rows_and_columns_of_zero_or_less_store_one(int value)
    {
        // Written through the properties but checked on the fields, so the limit of one must be
        // applied when storing.
        grid.Rows = value;
        grid.Columns = value;

        Assert.Equal((1, 1), (grid.rows, grid.columns));
    }

    [Fact]
    public void Inactive_cell_takes_no_slot_but_lengthens_the_content()
    {
        List<RectTransform> cells = FillFromEnd(4);
        cells[1].gameObject.SetActive(false);

        grid.UpdateLayout(0);

        Assert.Equal([(0, 0), (1, 0), (2, 0)], new[] { cells[0], cells[2], cells[3] }.Select(SlotOf));
        // The three active cells fit one row, but all four are counted for the height: four cells
        // in three columns make two rows, 200.
        Assert.Equal(2 * CellSide, content.rect.height, 2);
    }

    /// <summary>
    /// Sends a whole drag with no frame in between, so whatever the release starts can be checked
    /// before it has moved anything.
    /// </summary>
    private void DragAndRelease(float x, float y)
    {
        grid.OnBeginDrag(Delta(0f, 0f));
        grid.OnDrag(Delta(x, y));
        grid.OnEndDrag(Delta(x, y));
    }

    [Fact]
    public void Drag_on_an_empty_grid_does_nothing()
    {
        Vector2 pivot = content.pivot;

        DragAndRelease(20f, 80f);
        Host.Step(30);

        Assert.Equal(pivot, content.pivot);
    }

    [Fact]
    public void Flick_along_a_disabled_axis_leaves_it()
    {
        // Thirty cells make ten rows, 1000 high against a view of 150, so there is plenty to
        // scroll; the frames let the layout settle first.
        FillFromEnd(30);
        Host.Step(30);
        grid.enableHorizontalScrolling = false;
        Vector3 start = content.position;

        DragAndRelease(45f, 0f);
        Host.Step(60);

        Assert.Equal(0.5f, content.pivot.x);
        Assert.Equal(start.x, content.position.x, 3);
    }

    [Fact]
    public void Content_shorter_than_the_view_is_pulled_back_to_the_top()
    {
        FillFromEnd(3);
        Host.Step(30);

        // Sent step by step, because the pivot has to be seen off the top while the drag is still
        // held. The single row is 100 high, less than the view.
        grid.OnBeginDrag(Delta(0f, 0f));
        grid.OnDrag(Delta(0f, -60f));
        Assert.NotEqual(1f, content.pivot.y);
        grid.OnEndDrag(Delta(0f, -60f));
        Host.Step(60);

        Assert.Equal(1f, content.pivot.y);
        Assert.Null(grid.doYElasticReboundCoroutineReference);
    }

    [Fact]
    public void Release_past_the_end_rebounds_instead_of_coasting()
    {
        FillFromEnd(30);
        Host.Step(30);
        // Position 1 is the end of the range, so the further 60 units pull the content beyond it
        // and the release must start the rebound, not a coast.
        grid.ScrollPosition = 1f;

        DragAndRelease(0f, 60f);

        Assert.Null(grid.doYSwipeScrollCoroutineReference);
        Assert.NotNull(grid.doYElasticReboundCoroutineReference);
        Host.Step(60);
        Assert.Equal(1f, grid.ScrollPosition, 4);
        Assert.Null(grid.doYElasticReboundCoroutineReference);
    }

    [Fact]
    public void Flick_inside_the_range_coasts_on_and_comes_to_rest()
    {
        FillFromEnd(30);
        Host.Step(30);
        // Starts well inside the range, so the flick has room to coast without passing an end.
        grid.ScrollPosition = 0.2f;

        DragAndRelease(0f, 40f);
        Assert.NotNull(grid.doYSwipeScrollCoroutineReference);
        float afterRelease = grid.ScrollPosition;
        Host.Step(600);

        Assert.True(grid.ScrollPosition > afterRelease);
        Assert.Null(grid.doYSwipeScrollCoroutineReference);
        Assert.Null(grid.doYElasticReboundCoroutineReference);
        Assert.InRange(grid.ScrollPosition, 0f, 1f);
    }

    [Fact]
    public void Scroll_position_of_content_no_longer_than_the_view_reads_zero_and_ignores_writes()
    {
        FillFromEnd(3);
        Host.Step(30);
        // The content is 100 high in a view of 150, so there is no scroll range: the write must
        // leave the pivot as it is and the read must give 0.
        Vector2 pivot = content.pivot;

        grid.ScrollPosition = 0.7f;

        Assert.Equal(0f, grid.ScrollPosition);
        Assert.Equal(pivot, content.pivot);
        Assert.False(float.IsNaN(grid.ScrollPosition));
    }
}
