/*
 * Tests the paging of a collection's objects: how many pages they make, which cells a page shows,
 * how cells are sized, and how the carousel moves between pages. Carousel builds a manager whose
 * delegates stand in for the browser's state, and Page builds a page with nine cells inside a
 * container and a viewport. Most checks call the manager or a page directly; the reload and
 * scrolling tests also need host steps, because their work is spread over frames.
 */
using Tavlo.App.Browser;
using Tavlo.App.Browser.Carousel;
using Tavlo.App.Browser.CollectionObjects;
using Tavlo.App.Core.Routines;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Browser.Carousel;

/// <summary>The viewer's carousel of the open collection's objects: its pages, its page shapes and its page buttons.</summary>
public sealed class ObjectPageCarouselTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly BrowserManager browser;

    public ObjectPageCarouselTests()
    {
        // The thumbnail textures are held statically, so they are cleared before and after a test
        // to keep one test from seeing another's.
        ThumbnailTextures.Clear();
        browser = BareBrowser.Create();
    }

    public void Dispose()
    {
        // The browser is destroyed at once while the host still runs; the host goes last.
        EngineObject.DestroyImmediate(browser.gameObject);
        ThumbnailTextures.Clear();
        host.Dispose();
    }

    /// <summary>
    /// The number in a code is its index in the list, so OBJ010 is the eleventh object.
    /// </summary>
    private static List<string> Codes(int count) => Enumerable.Range(0, count).Select(i => "OBJ" + i.ToString("000")).ToList();

    private TAVLOObjectViewScrollerManager Carousel(int codes, BrowserManager.BrowserType lastBrowser = BrowserManager.BrowserType.CollectionView)
    {
        var carousel = new GameObject("Carousel").AddComponent<TAVLOObjectViewScrollerManager>();
        List<string> list = Codes(codes);
        // The delegate returns the same list on each call, so repeated reads agree.
        carousel.codes = () => list;
        carousel.lastBrowser = () => lastBrowser;
        carousel.currentBrowser = () => BrowserManager.BrowserType.ObjectView;
        return carousel;
    }

    /// <summary>
    /// The count is the number of objects divided by nine and rounded up: 20 objects make pages of
    /// 9, 9 and 2, while exactly 9 still fit on one. An empty list makes no page at all.
    /// </summary>
    [Theory]
    [InlineData(20, 3)]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(0, 0)]
    public void The_objects_make_pages_of_nine(int objects, int pages) => Assert.Equal(pages, Carousel(objects).PageCount);

    [Fact]
    public void Opened_from_the_favourites_the_carousel_has_no_pages() =>
        Assert.Equal(0, Carousel(20, BrowserManager.BrowserType.MyFavorites).PageCount);

    [Fact]
    public void The_page_buttons_step_one_page_and_stop_at_either_end()
    {
        // Twenty objects make pages 0 to 2. No scroller or pager is set here, and the page number
        // must still move.
        TAVLOObjectViewScrollerManager carousel = Carousel(20);
        carousel.GoToPreviousPage();
        Assert.Equal(0, carousel.currentCell);
        carousel.GoToNextPage();
        carousel.GoToNextPage();
        Assert.Equal(2, carousel.currentCell);
        carousel.GoToNextPage();
        Assert.Equal(2, carousel.currentCell);
        carousel.GoToPreviousPage();
        Assert.Equal(1, carousel.currentCell);
    }

    [Fact]
    public void The_page_dots_take_the_on_colour_for_the_current_page_and_the_off_colour_for_the_others()
    {
        TAVLOObjectViewScrollerManager carousel = Carousel(20);
        var pager = new GameObject("Pager").AddComponent<PaginationScrollUIManager>();
        pager.toggleContainer = new GameObject("Dots", typeof(RectTransform)).AddComponent<ToggleGroup>();
        var dots = new List<Image>();
        for (int i = 0; i < 3; i++)
        {
            var dot = new GameObject("Dot " + i, typeof(RectTransform));
            // Dots belong to pages by their order under the container, so they are added in page
            // order.
            dot.transform.SetParent(pager.toggleContainer.transform, false);
            dots.Add(dot.AddComponent<Image>());
            dot.AddComponent<Toggle>().targetGraphic = dots[^1];
        }
        carousel.paginationManager = pager;

        carousel.GoToNextPage();

        Assert.Equal([carousel.pageDotOffColor, carousel.pageDotOnColor, carousel.pageDotOffColor], dots.Select(dot => dot.color));
    }

    /// <summary>
    /// A short list gets a smaller shape of whole rows of three: 5 objects need 2 rows, so 6 cells
    /// are shown, 5 with a code and one empty. From 7 objects on, the page would need all 3 rows.
    /// </summary>
    [Theory]
    [InlineData(20, 9, 9, 3)]
    [InlineData(5, 6, 5, 2)]
    [InlineData(2, 3, 2, 1)]
    public void A_page_shows_the_cells_its_list_needs_and_empties_the_rest_of_its_shape(int objects, int shown, int filled, int rows)
    {
        ObjectPanelPage page = Page();

        page.SetData(Codes(objects), 0);

        Assert.Equal(shown, page.cellViews.Count(cell => cell.gameObject.activeSelf));
        Assert.Equal(filled, page.cellViews.Count(cell => cell.gameObject.activeSelf && cell.code is not null));
        Assert.Equal(rows, page.rows);
    }

    [Fact]
    public void The_last_page_of_twenty_holds_the_last_two_objects_and_seven_empty_cells()
    {
        ObjectPanelPage page = Page();

        // The second argument is the index of the page's first object, here 2 pages of 9. Only two
        // objects are left, yet all nine cells stay active, while a whole list of two shows just
        // three. The shape thus follows the length of the list and not what is left for the page.
        page.SetData(Codes(20), 18);

        Assert.Equal(["OBJ018", "OBJ019"], page.cellViews.Where(cell => cell.code is not null).Select(cell => cell.code!));
        Assert.All(page.cellViews, cell => Assert.True(cell.gameObject.activeSelf));
    }

    [Fact]
    public void Cells_are_square_and_share_the_page_width_with_the_padding_and_spacing()
    {
        ObjectPanelPage page = Page();
        page.gridLayoutGroup!.padding = new RectOffset(12, 12, 12, 12);
        page.gridLayoutGroup.spacing = new Vector2(10f, 10f);

        page.ResizeCells();

        // From the page width of 1164, 24 of padding and 20 for two gaps are taken off, and the
        // remaining 1120 is shared by three columns: 373.333.
        Assert.Equal(373.333f, page.gridLayoutGroup.cellSize.x, 0.01f);
        Assert.Equal(page.gridLayoutGroup.cellSize.x, page.gridLayoutGroup.cellSize.y);
        // Resizing also sets the viewport, two levels above the page. Its height adds three rows,
        // two gaps and the padding.
        var viewport = (RectTransform)page.transform.parent!.parent!;
        Assert.Equal(1164f, viewport.sizeDelta.x);
        Assert.Equal(373.333f * 3 + 20f + 24f, viewport.sizeDelta.y, 0.01f);
    }

    [Fact]
    public void The_open_objects_page_is_the_current_page_after_a_reload()
    {
        new GameObject("Routines").AddComponent<TavloCoroutineManager>();
        var holder = new GameObject("Carousel", typeof(RectTransform));
        // The holder stays inactive while it is wired, so the carousel wakes only at
        // SetActive(true), when its delegates, scroller and page template are in place.
        holder.SetActive(false);
        var carousel = holder.AddComponent<TAVLOObjectViewScrollerManager>();
        List<string> list = Codes(20);
        carousel.codes = () => list;
        carousel.lastBrowser = () => BrowserManager.BrowserType.CollectionView;
        carousel.currentBrowser = () => BrowserManager.BrowserType.ObjectView;
        // Index 10 divided by nine gives page 1, the value expected after the reload.
        carousel.openObjectCode = () => "OBJ010";
        var scroller = new GameObject("Scroller", typeof(RectTransform)).AddComponent<TAVLOEnhancedScroller>();
        scroller.shouldBeActiveAtLaunch = true;
        carousel.scroller = scroller;
        carousel.pageTemplate = Page();
        holder.SetActive(true);

        host.Step(4);

        Assert.Equal(1, carousel.currentCell);
    }

    [Fact]
    public void Scrolling_to_a_page_slides_the_pages_there_over_the_given_time_and_ends_on_it()
    {
        TAVLOObjectViewScrollerManager carousel = Carousel(20);
        // A page is as wide as the viewport, so page 2 lies at minus 2 times 1164, which is -2328.
        var viewport = new GameObject("Viewport", typeof(RectTransform));
        ((RectTransform)viewport.transform).sizeDelta = new Vector2(1164f, 400f);
        var scroller = viewport.AddComponent<TAVLOEnhancedScroller>();
        scroller.scrollDirection = RecyclingScroller.ScrollDirectionEnum.Horizontal;
        carousel.scroller = scroller;
        host.Step();
        RectTransform container = scroller.Container!;
        // The height of 7 is there to show that sliding changes only the horizontal position.
        container.anchoredPosition = new Vector2(0f, 7f);

        carousel.StartCoroutine(carousel.ScrollToPosition(2, 0.5f));
        // Half of the time has passed, so the container should be between 30 and 60 percent of the
        // way; the range leaves room for easing and frame steps. The next half second runs past
        // the end, where the position must be exact.
        host.StepSeconds(0.25f, 0.05f);
        Assert.InRange(container.anchoredPosition.x, -2328f * 0.6f, -2328f * 0.3f);
        host.StepSeconds(0.5f, 0.05f);

        Assert.Equal(new Vector2(-2328f, 7f), container.anchoredPosition);
    }

    [Fact]
    public void A_collection_object_row_gives_each_button_its_code_and_none_past_the_end()
    {
        var row = new GameObject("Row", typeof(RectTransform)).AddComponent<CollectionObjectThumbnailRow>();
        var asked = new List<string>();
        var cells = new FakeCellServices { loadDisplayData = (code, _) => asked.Add(code) };
        row.rowCellViews = Enumerable.Range(0, 3).Select(i =>
        {
            var button = new GameObject("Button " + i, typeof(RectTransform)).AddComponent<CollectionObjectButtonControl>();
            button.cellServices = cells;
            return button;
        }).ToArray();

        // Starting at index 3 of 5 codes, the row has two codes for three buttons. The third
        // button must ask for no data, which the recording fake would show.
        row.SetData(Codes(5), 3);

        Assert.Equal(["OBJ003", "OBJ004"], asked);
    }

    /// <summary>
    /// Builds viewport, container and page as nested objects, since ResizeCells reaches the
    /// viewport through the page's parents. The page gets nine cells, the most it can show.
    /// </summary>
    private static ObjectPanelPage Page()
    {
        var viewport = new GameObject("Viewport", typeof(RectTransform));
        var container = new GameObject("Container", typeof(RectTransform));
        container.transform.SetParent(viewport.transform, false);
        var pageObject = new GameObject("Page", typeof(RectTransform));
        pageObject.transform.SetParent(container.transform, false);
        var page = pageObject.AddComponent<ObjectPanelPage>();
        page.gridLayoutGroup = pageObject.AddComponent<GridLayoutGroup>();
        page.cellViews = Enumerable.Range(0, 9).Select(i =>
        {
            var cell = new GameObject("Cell " + i, typeof(RectTransform));
            cell.transform.SetParent(pageObject.transform, false);
            return cell.AddComponent<ObjectThumbnailControl>();
        }).ToArray();
        return page;
    }
}
