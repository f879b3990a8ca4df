/*
 * Checks a scroller that keeps views only for cells in or near the visible part and reuses them as
 * the position moves. Each test builds a ScrollerFixture with a number of cells, sets a position,
 * jump or velocity, and mostly runs frames before reading the live range. In these lists cells are
 * 50 long and the view is 500, so positions can be worked out by hand. Cell i ends at 50 * (i +
 * 1), or at 50 + 60 * i with a spacing of 10. A cell index counts places in the list, a data index
 * the entries behind them; they differ only when the list loops.
 */
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.UI;
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Tests.UI.Scrolling;

public class RecyclingScrollerTests : EngineTest
{
    /// <summary>
    /// Passed to host.Step where time matters, so that a tween of 0.5 seconds takes exactly 30
    /// steps.
    /// </summary>
    const float Frame = 1f / 60f;

    /// <summary>
    /// Scrolls far enough for the pool to fill, then checks that further scrolling creates no views
    /// and that a reused view shows its new data.
    /// </summary>
    [Fact]
    public void Ten_thousand_cells_keep_only_the_visible_ones_and_the_margin_alive_and_scrolling_reuses_them()
    {
        var list = new ScrollerFixture(10_000, twoTemplates: true, lookAheadBefore: 100, lookAheadAfter: 100);
        host.Step();

        // A 500 high view of 50 high cells shows cells 0..9; 100 more after it keeps two more alive.
        Assert.Equal(Enumerable.Range(0, 12), list.LiveDataIndices());
        Assert.Equal(12, list.CountRowViews());
        // The container has the length of the whole list, 10,000 * 50, although only twelve cells
        // exist.
        Assert.Equal(500_000, list.scroller.Container!.rect.height, 1);

        // A step that is no multiple of 50 stops at varying points within a cell, so the warm-up
        // also meets the positions that need most views.
        for (var position = 0f; position <= 20_000; position += 731)
        {
            list.scroller.ScrollPosition = position;
            host.Step(1, Frame);
        }
        var afterWarmUp = list.instantiated;
        // The live part is 700 long, the view plus both margins. Steps of 1733 therefore replace
        // every live cell each time, and each one has to come from the pool.
        for (var position = 20_000f; position <= 400_000; position += 1733)
        {
            list.scroller.ScrollPosition = position;
            host.Step(1, Frame);
            foreach (var view in list.scroller.ActiveCellViews)
            {
                // Even and odd data use different templates, so a view may only be reused for data
                // of its own kind.
                Assert.Equal(view.dataIndex % 2 == 0 ? "even" : "odd", view.cellIdentifier);
                // The data index alone could be updated while the contents stayed old, so what the
                // row shows is compared as well.
                Assert.Equal(view.dataIndex, ((RowView)view).shownData);
            }
        }

        list.scroller.ScrollPosition = 400_000;
        host.Step(1, Frame);
        // Nothing was created after the warm-up, though the position moved on by 380,000.
        Assert.Equal(afterWarmUp, list.instantiated);
        Assert.InRange(list.CountRowViews(), 12, 20);
        // 400,000 - 100 ends cell 7997; 400,600 ends cell 8011.
        Assert.Equal(7997, list.scroller.StartCellViewIndex);
        Assert.Equal(8011, list.scroller.EndCellViewIndex);
        Assert.Equal(Enumerable.Range(7997, 15), list.LiveDataIndices());
        Assert.All(list.scroller.RecycledCellViews, v => Assert.False(v.active));
    }

    [Fact]
    public void Reload_keeps_the_position_when_asked_and_otherwise_goes_to_the_factor()
    {
        var list = new ScrollerFixture(1000);
        list.scroller.ScrollPosition = 2000;
        host.Step();
        // A cell that ends exactly at the top of the view still counts as in view.
        Assert.Equal(39, list.scroller.StartCellViewIndex);

        list.cellCount = 1200;
        list.scroller.ReloadDataKeepingPosition();
        host.Step();
        Assert.Equal(2000, list.scroller.ScrollPosition, 0);
        Assert.Equal(39, list.scroller.StartCellViewIndex);
        // From cell 39, which ends at 2000, to cell 49, which ends at 2500, makes eleven live
        // cells. A position inside a cell would also touch eleven.
        Assert.Equal(Enumerable.Range(39, 11), list.LiveDataIndices());

        list.scroller.ReloadData();
        host.Step();
        // Without a factor the reload goes back to the start, where no cell ends at the upper
        // edge, so ten are live.
        Assert.Equal(0, list.scroller.ScrollPosition);
        Assert.Equal(Enumerable.Range(0, 10), list.LiveDataIndices());

        // Factors beyond the ends are held to them.
        list.scroller.ReloadData(3f);
        // The factor 3 acts like 1. The scroll size is 1200 * 50 - 500 = 59,500, which brings the
        // last cell into view.
        host.Step();
        Assert.Equal(list.scroller.ScrollSize, list.scroller.ScrollPosition, 0);
        Assert.Equal(1199, list.scroller.EndCellViewIndex);
        Assert.Equal(1f, list.scroller.NormalizedScrollPosition, 4);
        // The scroll rect's vertical value runs the other way: 0 is the bottom, where the scroller
        // reports 1.
        Assert.Equal(0f, list.scrollRect.verticalNormalizedPosition, 4);
    }

    /// <summary>
    /// After 6 of 30 frames a fifth of the time has passed. Linear progress is then 0.2, or 6000;
    /// the quadratic ease gives 2 * 0.2 * 0.2 = 0.08, or 2400.
    /// </summary>
    [Theory]
    [InlineData(RecyclingScroller.TweenType.linear, 0.2f)]
    [InlineData(RecyclingScroller.TweenType.easeInOutQuad, 0.08f)]
    public void A_tweened_jump_follows_its_curve_and_lands_on_the_index_exactly_after_the_tween_time(RecyclingScroller.TweenType tween, float progressAtFifth)
    {
        var list = new ScrollerFixture(10_000, spacing: 10);
        host.Step();
        var completed = 0;
        list.scroller.JumpToDataIndex(500, tweenType: tween, tweenTime: 0.5f, jumpComplete: () => completed++);
        // Cell 500 starts after 500 cells of 50 and 500 gaps of 10.
        const float target = 30_000;

        host.Step(6, Frame);
        Assert.True(list.scroller.IsTweening);
        Assert.Equal(target * progressAtFifth, list.scroller.ScrollPosition, 0);
        // This makes 29 frames, one short of the tween time, so the callback must not have run
        // yet. The next frame completes it.
        host.Step(23, Frame);
        Assert.Equal(0, completed);
        host.Step(1, Frame);
        Assert.Equal(1, completed);
        Assert.False(list.scroller.IsTweening);
        Assert.Equal(target, list.scroller.ScrollPosition, 1);
        // Cell 499 ends at 29,990, before the gap, so it does not touch the top of the view as it
        // would in a list without spacing.
        Assert.Equal(500, list.scroller.StartCellViewIndex);
        Assert.NotNull(list.scroller.GetCellViewAtDataIndex(500));

        // Further frames must neither move the list nor report completion again.
        host.Step(5, Frame);
        Assert.Equal(target, list.scroller.ScrollPosition, 1);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void An_immediate_jump_puts_the_chosen_point_of_the_cell_at_the_chosen_point_of_the_view()
    {
        var list = new ScrollerFixture(100);
        var completed = false;
        // With no tween the jump and its callback finish inside the call. The forced range
        // calculation makes the cell view available without a frame.
        list.scroller.JumpToDataIndex(40, scrollerOffset: 0.5f, cellOffset: 0.5f, useSpacing: false, jumpComplete: () => completed = true, forceCalculateRange: true);
        // The middle of cell 40 is at 2025, and taking off half the view gives 2025 - 250 = 1775.
        Assert.True(completed);
        // Cell 40 spans 2000..2050: its middle sits in the middle of the 500 high view.
        Assert.Equal(1775, list.scroller.ScrollPosition, 2);
        Assert.NotNull(list.scroller.GetCellViewAtDataIndex(40));

        // Cell 99 starts at 4950, but the list can scroll only to 5000 - 500 = 4500, so the jump
        // stops there.
        list.scroller.JumpToDataIndex(99);
        Assert.Equal(list.scroller.ScrollSize, list.scroller.ScrollPosition, 2);
    }

    [Fact]
    public void Padders_stand_in_for_the_cells_before_and_after_the_live_range()
    {
        var list = new ScrollerFixture(10_000, spacing: 10);
        var first = list.scroller.Container!.GetChild(0).GetComponent<LayoutElement>()!;
        var last = list.scroller.Container.GetChild(list.scroller.Container.childCount - 1).GetComponent<LayoutElement>()!;
        Assert.Equal("First Padder", first.name);
        Assert.Equal("Last Padder", last.name);
        // At the start no cells come before the live range, so the first padder is switched off.
        Assert.False(first.gameObject.activeSelf);

        list.scroller.ScrollPosition = 6000;
        host.Step();
        // Cells are 50 with 10 between: cell i ends at 50 + 60 i. The view 6000..6500 holds cells 100..108.
        Assert.Equal(100, list.scroller.StartCellViewIndex);
        Assert.Equal(108, list.scroller.EndCellViewIndex);
        Assert.True(first.gameObject.activeSelf);
        // Cell 99 ends at 5990. The padder takes that length, and the spacing of 10 after it puts
        // cell 100 at 6000.
        Assert.Equal(5990, first.minHeight, 2);
        // The whole list is 10,000 * 60 - 10 = 599,990 long and cell 108 ends at 6530; the last
        // padder stands for the difference.
        Assert.Equal(599_990 - 6530, last.minHeight, 2);
        // The padder must stay the first child and the live cells follow in index order, because
        // the layout group places children in sibling order.
        Assert.Equal("First Padder", list.scroller.Container.GetChild(0).name);
        Assert.Equal(100, list.scroller.Container.GetChild(1).GetComponent<RowView>()!.dataIndex);
        Assert.Equal(50, list.scroller.Container.GetChild(2).GetComponent<LayoutElement>()!.minHeight);
    }

    [Fact]
    public void A_slow_scroll_snaps_the_cell_under_the_watch_point_to_the_jump_point()
    {
        var list = new ScrollerFixture(200);
        list.scroller.snapping = true;
        list.scroller.snapWatchOffset = 0.5f;
        list.scroller.snapJumpToOffset = 0.5f;
        list.scroller.snapCellCenterOffset = 0.5f;
        var snapped = new List<int>();
        list.scroller.scrollerSnapped = (_, _, dataIndex, _) => snapped.Add(dataIndex);
        list.scroller.ScrollPosition = 1230;
        host.Step();
        // Setting the position does not snap by itself; a slow movement is needed.
        Assert.Empty(snapped);

        // The middle of the view, 1480, lies in cell 29 (1450..1500), whose middle then sits in the middle.
        list.scroller.Velocity = new Vector2(0, 60);
        host.Step(1, Frame);
        Assert.Equal(new[] { 29 }, snapped);
        // The middle of cell 29 is at 1475, and 1475 - 250 = 1225. The snap also stops the
        // movement and leaves inertia switched on.
        Assert.Equal(1225, list.scroller.ScrollPosition, 1);
        Assert.Equal(0, list.scroller.LinearVelocity);
        Assert.True(list.scrollRect.inertia);

        // A fast fling does not snap.
        list.scroller.Velocity = new Vector2(0, 3000);
        host.Step(1, Frame);
        // The list still holds one entry, the one from the slow scroll.
        Assert.Single(snapped);
    }

    [Fact]
    public void A_looping_list_wraps_from_its_first_set_to_the_same_data_in_the_last()
    {
        var list = new ScrollerFixture(20, loop: true);
        host.Step();
        // 20 cells of 50 fill 1000 units, twice the view: one copy on each side of the middle set.
        Assert.Equal(3000, list.scroller.Container!.rect.height, 1);
        // The list opens at the start of the middle set. Cell 19, the last of the first set, ends
        // exactly there and so still counts as in view.
        Assert.Equal(1000, list.scroller.ScrollPosition, 1);
        Assert.Equal(19, list.scroller.StartCellViewIndex);
        Assert.Equal(19, list.scroller.StartDataIndex);
        Assert.NotNull(list.scroller.GetCellViewAtDataIndex(0));

        // Position 400 lies in the first set and moves on by one set length of 1000, to the same
        // data. Cell 27 ends at 1400, and 27 % 20 = 7.
        list.scroller.ScrollPosition = 400;
        host.Step();
        Assert.Equal(1400, list.scroller.ScrollPosition, 1);
        Assert.Equal(7, list.scroller.StartDataIndex);
        Assert.All(list.scroller.ActiveCellViews, v => Assert.Equal(v.cellIndex % 20, v.dataIndex));

        // The same wrap in the other direction: 2100 - 1000 = 1100, where cell 21 ends and shows
        // data 1.
        list.scroller.ScrollPosition = 2100;
        host.Step();
        Assert.Equal(1100, list.scroller.ScrollPosition, 1);
        Assert.Equal(1, list.scroller.StartDataIndex);

        // A jump to data 19 from data 1 goes up to the nearer copy, not down through the whole set.
        list.scroller.JumpToDataIndex(19);
        // From 1100 the copy at cell 19 starts at 950, only 150 away, while the one at cell 39
        // starts at 1950.
        Assert.Equal(950, list.scroller.ScrollPosition, 1);
        // Data 5 has copies at 250 and 1250. From 950 the forced direction takes the one further
        // down.
        list.scroller.JumpToDataIndex(5, loopJumpDirection: RecyclingScroller.LoopJumpDirectionEnum.Down);
        Assert.Equal(1250, list.scroller.ScrollPosition, 1);
    }

    [Fact]
    public void A_horizontal_list_measures_widths_and_follows_the_horizontal_position()
    {
        var list = new ScrollerFixture(100, direction: RecyclingScroller.ScrollDirectionEnum.Horizontal);
        Assert.Equal(5000, list.scroller.Container!.rect.width, 1);
        // The range is the content's width of 5000 less the view's 500.
        Assert.Equal(4500, list.scroller.ScrollSize, 1);
        Assert.True(list.scrollRect.horizontal);
        Assert.False(list.scrollRect.vertical);

        list.scrollRect.horizontalNormalizedPosition = 0.5f;
        host.Step();
        Assert.Equal(2250, list.scroller.ScrollPosition, 0);
        // Cell 44 ends at 45 * 50 = 2250, exactly at the leading edge, so it is the first in view.
        Assert.Equal(44, list.scroller.StartCellViewIndex);
        // Child 0 is the first padder, so child 1 is a cell. Its length is held as minimum width
        // here, and as minimum height in a vertical list.
        Assert.Equal(50, list.scroller.Container.GetChild(1).GetComponent<LayoutElement>()!.minWidth);
    }

    /// <summary>
    /// Cell 3 starts at 170 + 10 = 180 and ends at 230; the padding of 20 makes these 200 and 250.
    /// The start of the first cell stays 0, without padding. Index 10 is past the last cell and
    /// gives the end of cell 8, 50 + 60 * 8 = 530.
    /// </summary>
    [Theory]
    [InlineData(0, RecyclingScroller.CellViewPositionEnum.Before, 0f)]
    [InlineData(0, RecyclingScroller.CellViewPositionEnum.After, 70f)]
    [InlineData(3, RecyclingScroller.CellViewPositionEnum.Before, 200f)]
    [InlineData(3, RecyclingScroller.CellViewPositionEnum.After, 250f)]
    [InlineData(10, RecyclingScroller.CellViewPositionEnum.After, 530f)]
    public void Cell_positions_add_the_lead_padding_except_past_the_end(int index, RecyclingScroller.CellViewPositionEnum side, float expected)
    {
        var list = new ScrollerFixture(10, spacing: 10);
        list.scroller.padding.top = 20;
        list.scroller.ReloadData();
        // Cells end at 50, 110, 170 ... 590; past the end the next-to-last end stands, unpadded.
        Assert.Equal(expected, list.scroller.GetScrollPositionForCellViewIndex(index, side), 3);
    }

    /// <summary>
    /// With no cells the scroll size is 0, so the normalized position must come out as 0 and not as
    /// the result of dividing by zero.
    /// </summary>
    [Fact]
    public void An_empty_data_source_leaves_no_cells_and_zero_positions()
    {
        var list = new ScrollerFixture(0);
        host.Step();
        Assert.Empty(list.scroller.ActiveCellViews);
        Assert.Equal(0, list.scroller.ScrollSize);
        Assert.Equal(0, list.scroller.NormalizedScrollPosition);
        // A jump to an index that does not exist must leave the position alone and not throw.
        list.scroller.JumpToDataIndex(3);
        Assert.Equal(0, list.scroller.ScrollPosition);
    }
}
