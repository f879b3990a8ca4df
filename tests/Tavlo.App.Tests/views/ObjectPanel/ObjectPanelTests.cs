/*
 * Drives the collection object panel from its hidden start through enabling, paging and closing.
 * The constructor builds the coroutine manager, the viewer and then the panel, and the tests work
 * on that pair. Title and pager tests fill the viewer through OpenCollection, while carousel tests
 * need a browser from OpenedFromCollection, which they destroy in a finally block. The panel does
 * part of its work over several frames, so many assertions come after Host.Step.
 */
using Tavlo.App.Browser;
using Tavlo.App.Browser.Carousel;
using Tavlo.App.Content;
using Tavlo.App.Core.Routines;
using Tavlo.App.Tests.Browser;
using Tavlo.App.Tests.Core;
using Tavlo.App.UI.Controls;
using Tavlo.App.Views;
using Tavlo.App.Views.ObjectPanel;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Tests.Views.ObjectPanel;

/// <summary>The collection object panel as the main scene builds it, beside a viewer.</summary>
public sealed class ObjectPanelTests : EngineCoreTest
{
    private readonly ObjectPanelUIHandler panel;
    private readonly ObjectViewManager viewer;

    public ObjectPanelTests()
    {
        new GameObject("Routines").AddComponent<TavloCoroutineManager>();
        viewer = new GameObject("Viewer").AddComponent<ObjectViewManager>();
        panel = ObjectPanelBuilder.Build(null);
        // Gives the new panel three frames to settle, so the frame counts in the tests start from
        // enabling and not from construction.
        Host.Step(3);
    }

    private TavloScrollRect Scroll => (TavloScrollRect)panel.paginationManager!.scroll!;

    /// <summary>
    /// Replaces the viewer's collection data without touching the panel, which takes it up when it
    /// is enabled. Only PYRAMD gets a display name; other codes get an empty one.
    /// </summary>
    private void OpenCollection(string name, params string[] codes)
    {
        viewer.currentCollectionMeta = new CollectionMeta { displayName = name };
        viewer.collectionObjectData.Clear();
        foreach (string code in codes)
            viewer.collectionObjectData.Add(new CollectionObjectData { myCode = code, myDisplayName = code == "PYRAMD" ? "Step Pyramid" : "" });
    }

    [Fact]
    public void The_panel_starts_hidden_with_an_empty_title_and_shows_without_a_collection_still_untitled()
    {
        Assert.False(panel.IsActive);
        Assert.False(panel.canvasGroup!.blocksRaycasts);

        panel.EnablePanel();

        Assert.True(panel.IsActive);
        Assert.True(panel.canvasGroup.interactable && panel.canvasGroup.blocksRaycasts);
        // With no collection opened the title is an empty string rather than null.
        Assert.Equal("", panel.collectionTitleText!.text);
        Assert.Equal(0, panel.carousel!.PageCount);
    }

    [Fact]
    public void Enabling_shows_the_open_collections_name_over_its_objects_and_turns_dragging_off()
    {
        OpenCollection("Ancient Buildings", "PYRAMD", "EARTH1");
        // Dragging is still allowed before the panel is enabled, so the False further down must
        // come from enabling it.
        Assert.True(Scroll.CanDrag);

        panel.EnablePanel();
        Host.Step(3);

        Assert.Equal("Ancient Buildings", panel.collectionTitleText!.text);
        Assert.False(Scroll.CanDrag);

        panel.DisablePanel();
        Assert.False(panel.IsActive);
        Assert.False(panel.canvasGroup!.interactable);
    }

    [Fact]
    public void Each_enabling_sets_the_pager_up_at_its_start_page_two_frames_after_its_call()
    {
        OpenCollection("Rocks", "PYRAMD");
        var pager = panel.paginationManager!;
        // The start page and the current page differ, so the reset can be seen when it happens.
        pager.startPage = 0;
        pager.currentPage = 3;

        panel.EnablePanel();
        Host.Step();
        Assert.Equal(3, pager.currentPage);
        // This second call comes one frame after the first. The next step completes the first
        // call's two frames and sets page 0, so a second enabling neither cancels nor restarts the
        // pending reset.
        panel.EnablePanel();
        Host.Step();
        Assert.Equal(0, pager.currentPage);

        // Page 5 is written after the first reset. The second call's own two frames end on the
        // next step, which brings the pager back to 0 once more.
        pager.currentPage = 5;
        Host.Step();
        Assert.Equal(0, pager.currentPage);
    }

    /// <summary>
    /// Builds a browser with codes OBJ000 upwards that has gone from the collection to the object
    /// view. The open position must be below the object count, or the index throws. The caller
    /// destroys the browser.
    /// </summary>
    private BrowserManager OpenedFromCollection(int objects, int openPosition)
    {
        var cells = new FakeCellServices
        {
            currentObjectCode = () => viewer.curObjectCode,
            loadDisplayData = (code, answer) => answer(new BrowserHelper("Name " + code, null, false, code)),
        };
        BrowserManager browser = BareBrowser.Create(cells);
        browser.objectPanelLayout = panel.carousel;
        browser.objectCodes = Enumerable.Range(0, objects).Select(i => "OBJ" + i.ToString("000")).ToList();
        // The view that the browser leaves decides whether the carousel fills: coming from
        // CollectionView gives pages, while the same switch from MyFavorites gives none.
        browser.curBrowser = BrowserManager.BrowserType.CollectionView;
        browser.SetCurrentBrowser((int)BrowserManager.BrowserType.ObjectView);
        viewer.curObjectCode = browser.objectCodes[openPosition];
        return browser;
    }

    /// <summary>
    /// Yields null, despite the declared type, when the scroller holds no view at that index; the
    /// favourites test asks the scroller directly for that reason.
    /// </summary>
    private ObjectPanelPage Page(int index) => (ObjectPanelPage)panel.carousel!.scroller!.GetCellViewAtDataIndex(index)!;

    private static ObjectThumbnailControl[] Marked(ObjectPanelPage page) =>
        page.cellViews.Where(cell => cell.selectedCheckmark!.activeSelf).ToArray();

    /// <summary>The road of a user who opened object 10 of a collection of 20 and steps through the pages.</summary>
    [Fact]
    public void The_carousel_pages_through_the_collection_and_marks_the_open_object()
    {
        BrowserManager browser = OpenedFromCollection(20, 10);
        try
        {
            panel.EnablePanel();
            Host.Step(6);

            TAVLOObjectViewScrollerManager carousel = panel.carousel!;
            Assert.Same(carousel, browser.objectPanelLayout);
            // A page holds nine tiles, so object 10 lies on page 10 / 9 = 1, which runs from
            // OBJ009 to OBJ017. The carousel opens there and not on page 0.
            Assert.Equal(1, carousel.currentCell);
            Assert.Equal(1, panel.paginationManager!.currentPage);
            ObjectPanelPage shown = Page(1);
            Assert.Equal(Enumerable.Range(9, 9).Select(i => "OBJ" + i.ToString("000")), shown.cellViews.Select(cell => cell.code));
            ObjectThumbnailControl open = Assert.Single(Marked(shown));
            Assert.Equal("OBJ010", open.code);
            Assert.Same(open, browser.currentObjectThumbnailControl);
            Assert.True(open.insideObjectPanel && open.touchTarget);

            carousel.GoToNextPage();
            Host.Step(2);
            Assert.Equal(2, carousel.currentCell);
            ObjectPanelPage last = Page(2);
            // The last page starts at 2 * 9 = 18 and has two objects left, so its third tile has a
            // null code.
            Assert.Equal(["OBJ018", "OBJ019", null], last.cellViews.Take(3).Select(cell => cell.code));
            Assert.Empty(Marked(last));
            // A step past the last page is ignored; with 20 objects the pages are 0 to 2.
            carousel.GoToNextPage();
            Assert.Equal(2, carousel.currentCell);

            // A press on another tile of the page moves the mark to it.
            carousel.GoToPreviousPage();
            Host.Step(2);
            ObjectThumbnailControl other = Page(1).cellViews[3];
            // The fake only writes the pressed code to the viewer, so the mark can move without an
            // object really being opened. Tile 3 of page 1 is object 9 + 3 = 12.
            Cells(browser).openCollectionAt = (_, code) => viewer.curObjectCode = code;
            other.OnThumbnailPressed();
            Assert.Equal("OBJ012", viewer.curObjectCode);
            Assert.Same(other, Assert.Single(Marked(Page(1))));
            Assert.Same(other, browser.currentObjectThumbnailControl);
        }
        finally
        {
            EngineObject.DestroyImmediate(browser.gameObject);
        }
    }

    private static FakeCellServices Cells(BrowserManager browser) => (FakeCellServices)browser.CellServices;

    /// <summary>
    /// Tiles stand three to a row, and a begun row is shown whole. Five objects need two rows and
    /// show six tiles, the last without an object; two objects need one row and show three.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 6)]
    [InlineData(2, 1, 3)]
    public void A_small_collection_shows_one_page_of_fewer_rows(int objects, int rows, int shownCells)
    {
        BrowserManager browser = OpenedFromCollection(objects, 0);
        try
        {
            panel.EnablePanel();
            Host.Step(6);

            Assert.Equal(1, panel.carousel!.PageCount);
            ObjectPanelPage page = Page(0);
            Assert.Equal(rows, page.rows);
            Assert.Equal(shownCells, page.cellViews.Count(cell => cell.gameObject.activeSelf));
            Assert.Equal("OBJ000", Assert.Single(Marked(page)).code);
        }
        finally
        {
            EngineObject.DestroyImmediate(browser.gameObject);
        }
    }

    [Fact]
    public void Opened_from_the_favourites_the_carousel_stays_empty()
    {
        BrowserManager browser = OpenedFromCollection(20, 3);
        try
        {
            // Overwrites the origin set by the helper, so the switch on the next line leaves from
            // the favourites.
            browser.curBrowser = BrowserManager.BrowserType.MyFavorites;
            browser.SetCurrentBrowser((int)BrowserManager.BrowserType.ObjectView);
            panel.EnablePanel();
            Host.Step(6);

            Assert.Equal(0, panel.carousel!.PageCount);
            Assert.Null(panel.carousel.scroller!.GetCellViewAtDataIndex(0));
        }
        finally
        {
            EngineObject.DestroyImmediate(browser.gameObject);
        }
    }

    [Fact]
    public void Closing_the_viewer_hides_the_panel()
    {
        OpenCollection("Ancient Buildings", "PYRAMD");
        panel.EnablePanel();
        Host.Step(3);

        // Closing goes through the viewer; the test does not call DisablePanel itself, so the
        // viewer must reach the panel.
        viewer.OnCloseButtonPressed();

        Assert.False(panel.IsActive);
        Assert.False(panel.canvasGroup!.blocksRaycasts);
    }

    /// <summary>
    /// IsActive follows the alpha of the canvas group and needs the full value: 0.999 still counts
    /// as hidden, so a panel that is partly faded in is not yet active.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.5f, false)]
    [InlineData(0.999f, false)]
    [InlineData(1f, true)]
    public void Only_a_fully_shown_canvas_group_counts_as_active(float alpha, bool active)
    {
        panel.canvasGroup!.alpha = alpha;

        Assert.Equal(active, panel.IsActive);
    }
}
