/*
 * Tests the pager over a horizontal recycling list: how many pages it counts, when it keeps or
 * rebuilds its dots, how previous and next move, and where the list lands for a page. PagedList
 * builds the scene, and tests that need an open pager step the host eight times first, so that the
 * list is measured and the dots exist. Log lines are collected because two tests judge the pager
 * by what it logs.
 */
using Tavlo.App.Browser;
using Tavlo.App.Core.InputLayer;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Runtime;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Browser.Grid;

public sealed class PaginationScrollUIManagerTests : IDisposable
{
    readonly HeadlessHost host;
    readonly List<string> logs = new();

    public PaginationScrollUIManagerTests()
    {
        // The switch is static, so Dispose turns console output back on for later tests.
        Debug.writeToConsole = false;
        host = new HeadlessHost();
        Application.logMessageReceived += (message, _, _) => logs.Add(message);
    }

    public void Dispose()
    {
        host.Dispose();
        Debug.writeToConsole = true;
    }

    /// <summary>A horizontal list of 250 long cells in a 1000 wide view, with a pager, page dots and two buttons.</summary>
    sealed class PagedList
    {
        public readonly GridFixture list;
        public readonly PaginationScrollUIManager pager;
        public readonly ToggleGroup dots;
        public readonly GameObject previousHolder;
        public readonly GameObject nextHolder;

        public PagedList(int cells, bool withPager = true)
        {
            // Four cells of 250 fill the 1000 wide view, so 20 cells make 5000 of content and five
            // pages, the numbers most tests below rest on.
            list = new GridFixture(cells, 1000, 200, s =>
            {
                s.scrollDirection = RecyclingScroller.ScrollDirectionEnum.Horizontal;
                s.useVerticalScroll = false;
            }, cellLength: 250);
            var root = GridFixture.Rect("pager", (RectTransform)list.canvas.transform, 1000, 60);
            // Kept inactive while its fields are filled, so the pager does not start before its
            // buttons, dots and scroller are set. Activating it at the end starts it; without
            // that, just the methods a test calls directly run.
            root.gameObject.SetActive(false);
            pager = root.gameObject.AddComponent<PaginationScrollUIManager>();
            dots = GridFixture.Rect("dots", root, 300, 40).gameObject.AddComponent<ToggleGroup>();
            dots.allowSwitchOff = true;
            var template = GridFixture.Rect("dot", null, 20, 20).gameObject;
            template.AddComponent<Toggle>();
            template.SetActive(false);
            previousHolder = GridFixture.Rect("previous holder", root, 60, 60).gameObject;
            nextHolder = GridFixture.Rect("next holder", root, 60, 60).gameObject;
            pager.previousButton = GridFixture.Rect("previous", (RectTransform)previousHolder.transform, 60, 60).gameObject.AddComponent<GazeableUIObject>();
            pager.nextButton = GridFixture.Rect("next", (RectTransform)nextHolder.transform, 60, 60).gameObject.AddComponent<GazeableUIObject>();
            pager.toggleContainer = dots;
            pager.toggleTemplate = template;
            pager.scroll = list.scrollRect;
            pager.enhancedScroller = list.scroller;
            if (withPager) root.gameObject.SetActive(true);
        }

        /// <summary>
        /// Includes inactive toggles, so a dot is found even while it or the pager is switched off.
        /// </summary>
        public Toggle[] Dots => dots.GetComponentsInChildren<Toggle>(true);

        /// <summary>
        /// Gives -1 when no dot is on, and the lowest index when several are.
        /// </summary>
        public int OnDot => Array.FindIndex(Dots, t => t.isOn);
    }

    /// <summary>
    /// 2500 / 1000 = 2.5 goes to 2 and 3.5 goes to 4, the even neighbours. With loop on, 9000
    /// counts as a third of itself, 3000, hence 3 pages. Without a width, 13 children make 2 full
    /// pages of six, and 5 make none, so a part page is not counted.
    /// </summary>
    [Theory]
    [InlineData(3000, false, 0, 3)]
    [InlineData(2500, false, 0, 2)]
    [InlineData(3500, false, 0, 4)]
    [InlineData(9000, true, 0, 3)]
    [InlineData(0, false, 13, 2)]
    [InlineData(0, false, 5, 0)]
    public void Pages_are_the_content_width_over_the_view_rounded_to_even_or_six_children_a_page_without_a_width(
        float width, bool loop, int children, int pages)
    {
        // The pager stays inactive, so it does not measure the list itself and replace the width
        // set below.
        var paged = new PagedList(4, withPager: false);
        paged.list.scroller.loop = loop;
        var content = GridFixture.Rect("content", null, 10, 10);
        for (var i = 0; i < children; i++) GridFixture.Rect("child", content, 10, 10);
        paged.pager.content = content;
        paged.pager.containerWidth = width;

        Assert.Equal(pages, paged.pager.GetNumberOfPages());
    }

    [Fact]
    public void Opening_measures_the_list_and_keeps_matching_dots_but_rebuilds_them_one_per_page_when_the_count_changes()
    {
        var paged = new PagedList(20);
        host.Step(8);
        Assert.Equal(5000, paged.pager.containerWidth);
        Assert.Equal(5, paged.pager.totalNumberOfPages);
        Assert.Equal(5, paged.Dots.Length);
        Assert.Equal(0, paged.OnDot);
        // Exactly one line per dot shows that they were made in a single pass, not built, dropped
        // and built again.
        Assert.Equal(new[] { "Creating toggle 0", "Creating toggle 1", "Creating toggle 2", "Creating toggle 3", "Creating toggle 4" },
            logs.Where(l => l.StartsWith("Creating toggle")));
        Assert.True(paged.previousHolder.activeSelf && paged.nextHolder.activeSelf);

        // Holding the toggles themselves lets the checks below tell kept dots from new ones, which
        // a count alone could not.
        var before = paged.Dots;
        paged.pager.CurrentPage = 3;
        paged.pager.OnOpen();
        host.Step(8);
        Assert.Equal(before, paged.Dots);
        Assert.Equal(3, paged.OnDot);

        // Four cells are 1000 wide, exactly one view, so one new dot replaces the five and both
        // button holders hide.
        paged.list.cellCount = 4;
        paged.list.scroller.ReloadData();
        paged.pager.CurrentPage = 0;
        paged.pager.OnOpen();
        host.Step(8);
        Assert.Equal(1, paged.pager.totalNumberOfPages);
        Assert.Single(paged.Dots);
        Assert.DoesNotContain(paged.Dots, before.Contains);
        Assert.False(paged.previousHolder.activeSelf || paged.nextHolder.activeSelf);
    }

    /// <summary>
    /// With five pages, next from 4 wraps to 0 and previous from 0 wraps to 4. Rows two and three
    /// both land on 4, yet the action is raised just for next.
    /// </summary>
    [Theory]
    [InlineData(4, true, 0, false)]
    [InlineData(0, false, 4, false)]
    [InlineData(3, true, 4, true)]
    [InlineData(1, true, 2, false)]
    [InlineData(2, false, 1, false)]
    public void Previous_and_next_wrap_and_only_next_onto_the_last_page_raises_the_last_page_action(
        int from, bool next, int to, bool raised)
    {
        var paged = new PagedList(20);
        host.Step(8);
        paged.pager.CurrentPage = from;
        var reached = 0;
        // Subscribed after the starting page is set, so the count covers the one move under test.
        paged.pager.OnReachedLastPage += () => reached++;

        if (next) paged.pager.GoToNextPage();
        else paged.pager.GoToPreviousPage();

        Assert.Equal(to, paged.pager.CurrentPage);
        Assert.Equal(raised ? 1 : 0, reached);
        Assert.Equal(to, paged.OnDot);
    }

    [Fact]
    public void A_single_page_hides_both_buttons_and_raises_the_last_page_action_on_every_next()
    {
        // Three cells are 750 wide, and 0.75 rounds to one page, which is both first and last. Two
        // nexts and one previous give a count of two, so previous adds nothing.
        var paged = new PagedList(3);
        host.Step(8);
        Assert.Equal(1, paged.pager.totalNumberOfPages);
        var reached = 0;
        paged.pager.OnReachedLastPage += () => reached++;

        paged.pager.GoToNextPage();
        paged.pager.GoToNextPage();
        paged.pager.GoToPreviousPage();

        Assert.Equal(0, paged.pager.CurrentPage);
        Assert.Equal(2, reached);
        Assert.False(paged.previousHolder.activeSelf || paged.nextHolder.activeSelf);
    }

    /// <summary>
    /// With a long header the target is a share of the whole content, 5000 x 2 / 3 = about 3333.3,
    /// and not the start of a cell, which would be a multiple of 250.
    /// </summary>
    [Theory]
    [InlineData(false, false, 2500)]
    [InlineData(false, true, 2500)]
    [InlineData(true, false, 5000 * 2 / 3f)]
    [InlineData(true, true, 5000 * 2 / 3f)]
    public void Page_two_of_five_goes_half_way_by_data_index_or_two_thirds_with_a_long_header_eased_or_at_once(
        bool longHeader, bool skipAnimation, float position)
    {
        // 20 cells: page 2 of 5 is data index ceil(0.5 x 19) = 10, at 2500.
        var paged = new PagedList(20);
        paged.pager.hasLongHeader = longHeader;
        host.Step(8);

        paged.pager.GoToPage(2, skipAnimation, skipReloadData: true);
        host.Step(1);
        if (skipAnimation)
        {
            Assert.Equal(position, paged.list.scroller.ScrollPosition, 1);
            return;
        }
        // Two samples show the easing: after about 0.2 seconds the list must be between start and
        // target, and 0.3 seconds later at the target.
        host.StepSeconds(0.2f);
        Assert.InRange(paged.list.scroller.ScrollPosition, 1, position - 1);
        host.StepSeconds(0.3f);
        Assert.Equal(position, paged.list.scroller.ScrollPosition, 1);
    }

    [Fact]
    public void Setting_the_current_page_again_touches_neither_log_nor_dots_nor_buttons()
    {
        var paged = new PagedList(20);
        host.Step(8);
        paged.pager.CurrentPage = 2;
        // The dot and the button holder are put out of step with page 2 by hand, so an assignment
        // that refreshed them would undo this and be noticed.
        paged.Dots[4].isOn = true;
        paged.nextHolder.SetActive(false);
        logs.Clear();

        paged.pager.CurrentPage = 2;

        Assert.Empty(logs);
        Assert.True(paged.Dots[4].isOn);
        Assert.False(paged.nextHolder.activeSelf);
    }

    [Fact]
    public void Reopening_a_page_reloads_the_list_where_it_stands_instead_of_throwing_it_to_the_end()
    {
        var paged = new PagedList(20);
        host.Step(8);
        // The scroll range ends at 5000 - 1000 = 4000, so 3000 is neither the end nor the place of
        // page 1, and a wrong jump to either would show.
        paged.list.scroller.ScrollPosition = 3000;

        paged.pager.GoToPage(1, skipAnimation: true, skipReloadData: false);
        // Even with the animation skipped, the list has not moved when the call returns; the move
        // to the page comes in the steps that follow.
        Assert.Equal(3000, paged.list.scroller.ScrollPosition, 1);

        host.Step(2);
        // Page 1 of 5: data index ceil(0.25 x 19) = 5.
        Assert.Equal(1250, paged.list.scroller.ScrollPosition, 1);
    }
}
