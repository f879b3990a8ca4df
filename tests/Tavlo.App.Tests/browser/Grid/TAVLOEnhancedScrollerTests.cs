/*
 * Checks the recycling scroller behind the browser grids: cell sizes, scroll offsets, drag and
 * snap, the velocity cap, and which cells stay alive. Each test builds a GridFixture from a cell
 * count, a view size and a setup callback, then reads the scroller, its scroll rect or its live
 * cells. The constructor makes the host before a fixture exists, and host.Step runs the frames in
 * which the scroller catches up with a change. Where a result is read without a step, the call
 * itself has to produce it.
 */
using Tavlo.App.Browser;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;
using Direction = Tavlo.Engine.UI.RecyclingScroller.ScrollDirectionEnum;

namespace Tavlo.App.Tests.Browser.Grid;

public sealed class TAVLOEnhancedScrollerTests : IDisposable
{
    const float Frame = 1f / 60f;
    readonly HeadlessHost host;

    public TAVLOEnhancedScrollerTests()
    {
        // The switch is static and outlives the test, so Dispose turns it on again once the host
        // is gone.
        Debug.writeToConsole = false;
        host = new HeadlessHost();
    }

    public void Dispose()
    {
        host.Dispose();
        Debug.writeToConsole = true;
    }

    static void HorizontalList(TAVLOEnhancedScroller s)
    {
        s.scrollDirection = Direction.Horizontal;
        s.useVerticalScroll = false;
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(-3, 1)]
    [InlineData(4, 4)]
    public void Row_and_column_counts_below_two_store_one_and_a_new_count_reloads_at_the_start(int count, int stored)
    {
        var list = new GridFixture(50, 500, 100, HorizontalList);
        host.Step();
        // Twelve cells of 100 lie before 1200. Starting away from zero is what makes the reset
        // below visible.
        list.scroller.ScrollPosition = 1200;
        host.Step();
        Assert.Equal(12, list.scroller.StartCellViewIndex);

        // No step follows, so the setter itself has to clamp the count, reload and go back to the
        // start: -3 is stored as 1, 4 stays 4.
        list.scroller.Columns = count;
        Assert.Equal(stored, list.scroller.Columns);
        Assert.Equal(0, list.scroller.ScrollPosition);
        Assert.Equal(0, list.scroller.StartCellViewIndex);

        // Moved away again, or the zero left by the Columns reload would hide a Rows setter that
        // does not reload.
        list.scroller.ScrollPosition = 1200;
        list.scroller.Rows = count;
        Assert.Equal(stored, list.scroller.Rows);
        Assert.Equal(0, list.scroller.ScrollPosition);
    }

    [Fact]
    public void Cells_of_one_grid_line_share_the_end_of_their_line_and_spacing_between_lines_does_not_count()
    {
        // A 330 wide view with 3 columns and spacing 15 gives cells (330 - 30) / 3 = 100 wide, 150 high.
        var grid = new GridFixture(7, 330, 400, s =>
        {
            s.scrollDirection = Direction.Grid;
            s.columns = 3;
            s.spacing = 15;
            s.aspectRatioToKeep = 1.5f;
            s.padding = new RectOffset(0, 0, 7, 9);
        });
        host.Step();

        const float h = 150;
        // Cells 0 to 2 end at 150, 3 to 5 at 300 and the lone cell 6 at 450. Counting the spacing
        // of 15 would end the second line at 315.
        Assert.Equal(new[] { h, h, h, 2 * h, 2 * h, 2 * h, 3 * h }, grid.Offsets(7));
        Assert.Equal(3 * h + 7 + 9, grid.scroller.Container!.rect.height, 3);
        Assert.NotNull(grid.scroller.GetGridLayoutGroup());
        Assert.Equal(3, grid.scroller.GetGridLayoutGroup()!.constraintCount);
    }

    [Theory]
    [InlineData(1000, 20, 20, 10, 4, 0.75f, 232.5f)]
    [InlineData(330, 0, 0, 15, 3, 1f, 100f)]
    [InlineData(500, 10, 30, 0, 1, 2f, 460f)]
    public void A_vertical_grid_divides_the_view_width_among_its_columns_and_keeps_the_aspect_ratio(
        float viewWidth, int left, int right, float spacing, int columns, float aspect, float width)
    {
        var grid = new GridFixture(10, viewWidth, 600, s =>
        {
            s.scrollDirection = Direction.Grid;
            s.columns = columns;
            s.spacing = spacing;
            s.aspectRatioToKeep = aspect;
            s.padding = new RectOffset(left, right, 0, 0);
        });

        // The first case gives (1000 - 20 - 20 - 3 * 10) / 4 = 232.5 wide and 232.5 * 0.75 =
        // 174.375 high. A single column has no gap to subtract, so the third is 500 - 40 = 460
        // wide and 920 high.
        Assert.Equal(new Vector2(width, width * aspect), grid.scroller.cellSize);
        Assert.Equal(grid.scroller.cellSize, grid.scroller.GetGridLayoutGroup()!.cellSize);
    }

    [Theory]
    [InlineData(7, RecyclingScroller.CellViewPositionEnum.After, 625)]
    [InlineData(12, RecyclingScroller.CellViewPositionEnum.Before, 625)]
    [InlineData(0, RecyclingScroller.CellViewPositionEnum.Before, 0)]
    [InlineData(-2, RecyclingScroller.CellViewPositionEnum.Before, 0)]
    [InlineData(-2, RecyclingScroller.CellViewPositionEnum.After, 120)]
    [InlineData(3, RecyclingScroller.CellViewPositionEnum.After, 435)]
    [InlineData(3, RecyclingScroller.CellViewPositionEnum.Before, 335)]
    public void Positions_past_the_end_are_the_next_to_last_offset_without_padding_and_before_the_first_cell_zero(
        int index, RecyclingScroller.CellViewPositionEnum where, float expected)
    {
        // Seven 100-long cells with 5 between them end at 100, 205, 310, 415, 520, 625 and 730, after a padding of 20.
        var list = new GridFixture(7, 300, 100, s =>
        {
            HorizontalList(s);
            s.spacing = 5;
            s.padding = new RectOffset(20, 0, 0, 0);
        });

        // Before cell 3 is the end of cell 2 plus spacing and padding, 310 + 5 + 20 = 335; after
        // it is its own end plus padding, 415 + 20 = 435. For -2, After answers as for cell 0, 100
        // + 20 = 120, while Before gives 0.
        Assert.Equal(expected, list.scroller.GetScrollPositionForCellViewIndex(index, where), 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_input_a_drag_moves_nothing_raises_nothing_snaps_nothing_and_refreshes_no_cell(bool allowInput)
    {
        var list = new GridFixture(40, 500, 100, s =>
        {
            HorizontalList(s);
            s.snapping = true;
            // Far above the speed of 50 set below, so the drag counts as slow enough to snap.
            s.snapVelocityThreshold = 1000;
        });
        host.Step();
        list.scroller.AllowInput = allowInput;
        var scrolled = 0;
        var snapped = 0;
        var visibility = 0;
        list.scroller.scrollerScrolled = (_, _, _) => scrolled++;
        list.scroller.scrollerSnapped = (_, _, _, _) => snapped++;
        list.scroller.cellViewVisibilityChanged = _ => visibility++;
        list.scrollRect.velocity = new Vector2(-50, 0);

        // What a drag to the middle of the list reports.
        list.scrollRect.onValueChanged.Invoke(new Vector2(0.5f, 0));

        if (allowInput)
        {
            Assert.Equal(1, scrolled);
            Assert.Equal(1, snapped);
            Assert.NotEqual(0, visibility);
            // 40 cells of 100 in a 500 wide view leave 3500 to scroll. Half of that is 1750,
            // inside cell 17, and the snap settles on that cell's start.
            Assert.Equal(1700, list.scroller.ScrollPosition, 1);
        }
        else
        {
            Assert.Equal((0, 0, 0), (scrolled, snapped, visibility));
            Assert.Equal(0, list.scroller.ScrollPosition);
            Assert.Equal(Enumerable.Range(0, 5), list.LiveDataIndices());
        }
    }

    [Theory]
    [InlineData(Direction.Horizontal, false, -500, 300, -100, 300)]
    [InlineData(Direction.Horizontal, false, 500, -300, 100, -300)]
    [InlineData(Direction.Grid, true, -500, -300, -100, -300)]
    [InlineData(Direction.Vertical, false, -500, -300, -500, -100)]
    [InlineData(Direction.Grid, false, 500, 300, 500, 100)]
    public void The_velocity_cap_limits_one_axis_and_keeps_the_sign(
        Direction direction, bool useHorizontalScroll, float x, float y, float cappedX, float cappedY)
    {
        var list = new GridFixture(40, 500, 500, s =>
        {
            s.scrollDirection = direction;
            s.useHorizontalScroll = useHorizontalScroll;
            s.maxVelocity = 100;
        });
        host.Step();
        // The scroll view itself would slow the list down; only the cap is looked at here.
        list.scrollRect.enabled = false;
        list.scrollRect.velocity = new Vector2(x, y);
        host.Step();

        // Horizontal and vertical lists cap their own axis; a grid caps x when useHorizontalScroll
        // is set and y otherwise. The other component passes through even when it is above 100.
        Assert.Equal(new Vector2(cappedX, cappedY), list.scrollRect.velocity);
    }

    [Theory]
    [InlineData(false, 1920, 4)]
    [InlineData(true, 1920, 19)]
    [InlineData(true, 800, 7)]
    public void An_overridden_width_keeps_cells_alive_that_far_past_the_position(bool overrideWidth, float widthOverride, int lastLive)
    {
        var list = new GridFixture(40, 500, 100, s =>
        {
            HorizontalList(s);
            s.OverrideWidth = overrideWidth;
            s.widthOverride = widthOverride;
        });
        host.Step();

        // The last live cell is the first whose end reaches the width in use: cell 4 ends at 500,
        // cell 19 at 2000 for 1920, and cell 7 at 800. With the override off, the 1920 has no
        // effect.
        Assert.Equal(lastLive, list.scroller.EndCellViewIndex);
        list.scroller.ScrollPosition = 1000;
        host.Step();
        Assert.Equal(10 + lastLive, list.scroller.EndCellViewIndex);
    }

    [Fact]
    public void A_grid_of_a_hundred_thousand_cells_keeps_only_the_visible_lines_and_the_margin_and_reuses_them_by_identifier()
    {
        // Lines of 3 cells, 100 long, in a 1000 long view with 200 kept alive on each side.
        var grid = new GridFixture(100_000, 1000, 300, s =>
        {
            s.scrollDirection = Direction.Grid;
            s.useVerticalScroll = false;
            s.rows = 3;
            s.cellSize = new Vector2(100, 0);
            s.lookAheadBefore = 200;
            s.lookAheadAfter = 200;
        });
        host.Step();
        // 33,333 full lines and one line with a single cell make 33,334 lines of 100.
        Assert.Equal(3_333_400, grid.scroller.Container!.rect.width, 0);
        // The range ends at the first cell whose line reaches 1200: cell 33, the first of line 12.
        Assert.Equal(Enumerable.Range(0, 34), grid.LiveDataIndices());

        // Warm up over positions that cut lines at every cell, then the set of views must not grow any more.
        for (var position = 5_000f; position <= 8_000; position += 37)
        {
            grid.scroller.ScrollPosition = position;
            host.Step(1, Frame);
        }
        var views = grid.CountCellViews();
        var made = grid.instantiated;

        // Each jump is longer than the 1400 kept alive, so no live cell carries over and the whole
        // window has to be filled from recycled views.
        for (var position = 8_000f; position <= grid.scroller.ScrollSize - 2_000; position += 9_973)
        {
            grid.scroller.ScrollPosition = position;
            host.Step(1, Frame);
            Assert.Equal(views, grid.CountCellViews());
            Assert.InRange(grid.scroller.ActiveCellViews.Count, 40, 46);
            foreach (var view in grid.scroller.ActiveCellViews)
            {
                // A view reused under the wrong identifier fails here; one reused without being
                // given its new data fails on the next line.
                Assert.Equal(view.dataIndex % 2 == 0 ? "even" : "odd", view.cellIdentifier);
                Assert.Equal(view.dataIndex, ((NumberCell)view).shownData);
            }
        }

        grid.scroller.ScrollPosition = grid.scroller.ScrollSize;
        host.Step(1, Frame);
        Assert.Equal(99_999, grid.scroller.EndCellViewIndex);
        Assert.Equal(views, grid.CountCellViews());
        Assert.Equal(made, grid.instantiated);
        Assert.InRange(views, 40, 50);
    }
}
