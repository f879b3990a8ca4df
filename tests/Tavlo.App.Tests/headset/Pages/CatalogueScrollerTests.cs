/*
 * Checks how the headset's catalogue pages divide collections and views into rows and fill the
 * cells of each row. The constructor puts the screen manager and the collection screen into the
 * scene, CollectionsPage and ViewsPage add data, row templates and a scroller, and tests then call
 * the page's GetNumberOfCells and GetCellView directly, as a scroller would. The pages are not
 * handed the data: they read it from those two scene components. A change to the data after a page
 * is built therefore shows in its next answer.
 */
using Tavlo.App.Browser;
using Tavlo.App.Browser.Catalogue;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Headset.Pages;
using Tavlo.App.Tests.Core;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Screens;
using Tavlo.App.UI.Texts;
using Tavlo.App.Views.Catalogue;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Headset.Pages;

/// <summary>The catalogue's headset pages filled into rows of plain cells: bare cards and info blocks with a title.</summary>
public sealed class CatalogueScrollerTests : EngineCoreTest
{
    readonly UIManager screens;
    readonly CollectionScreenUIHandler collectionScreen;

    public CatalogueScrollerTests()
    {
        // Pages get their collections from this component and the open collection from the one
        // below, so both must be in the scene before a page is asked for rows.
        screens = new GameObject("Screens").AddComponent<UIManager>();
        screens.appCollectionsData = new CollectionsData();
        collectionScreen = new GameObject("Collection Screen").AddComponent<CollectionScreenUIHandler>();
    }

    static TAVLOEnhancedScroller Scroller(string name, bool sideways)
    {
        var view = new GameObject(name, typeof(RectTransform));
        view.AddComponent<ScrollRect>();
        var scroller = view.AddComponent<TAVLOEnhancedScroller>();
        // The direction and the useVerticalScroll flag describe the same choice and are set
        // together, so that they cannot disagree.
        scroller.scrollDirection = sideways ? RecyclingScroller.ScrollDirectionEnum.Horizontal : RecyclingScroller.ScrollDirectionEnum.Vertical;
        scroller.useVerticalScroll = !sideways;
        return scroller;
    }

    static T Cell<T>(Transform row, int index) where T : Component, new()
    {
        var cell = new GameObject("Cell " + index, typeof(RectTransform));
        cell.transform.SetParent(row, false);
        // The canvas group is what a page fades and makes unpressable when a cell has no item; the
        // five-collection test reads it back.
        cell.AddComponent<CanvasGroup>();
        return cell.AddComponent<T>();
    }

    /// <summary>
    /// Gives a block the two parts that the tests' rows rely on: a title text on a child object and
    /// a thumbnail button on the block itself.
    /// </summary>
    static ViewUIInfoBehaviour InfoBlock(Transform row, int index)
    {
        ViewUIInfoBehaviour block = Cell<ViewUIInfoBehaviour>(row, index);
        var title = new GameObject("Title", typeof(RectTransform));
        title.transform.SetParent(block.transform, false);
        block.title = title.AddComponent<TavloText>();
        block.thumbnailButton = block.gameObject.AddComponent<TavloButton>();
        return block;
    }

    static TRow Row<TRow>(string name) where TRow : Component, new()
    {
        var row = new GameObject(name, typeof(RectTransform));
        // Switched off before the row component is added, so the template is at no time an active
        // row in the scene.
        row.SetActive(false);
        return row.AddComponent<TRow>();
    }

    HMDScrollerManager CollectionsPage(int collections, bool sideways)
    {
        for (int i = 0; i < collections; i++)
            screens.appCollectionsData!.collections.Add(new CollectionItem { id = "col" + i, name = "Collection " + i });
        CollectionRow template = Row<CollectionRow>("Collection Row");
        // The number of cells in the template sets the row length, here three cards.
        template.rowCellViews = Enumerable.Range(0, 3).Select(i => Cell<CollectionsItemBehaviour>(template.transform, i)).ToArray();
        TAVLOEnhancedScroller scroller = Scroller("Collections", sideways);
        var page = scroller.gameObject.AddComponent<HMDScrollerManager>();
        page.scroller = scroller;
        page.rowTemplate = template;
        // The step comes after the scroller and the template are assigned, so the page finds both
        // when it first runs.
        Host.Step();
        return page;
    }

    /// <summary>
    /// Makes a collection with the given number of views the current one and builds a page over it.
    /// The cell counts are parameters because the page takes its row lengths from the two
    /// templates.
    /// </summary>
    ViewsScrollerManager ViewsPage(int views, int headerCells = 3, int rowCells = 6)
    {
        var collection = new CollectionItem { id = "lab", name = "Lab", introductionText = "About the lab" };
        for (int i = 0; i < views; i++)
            collection.views.Add(new ViewItem { id = "lab~~v" + i, name = "View " + i });
        // Set before the page exists, so its first step already has a collection to show.
        collectionScreen.currentCollectionItem = collection;
        ViewsHeaderRow header = Row<ViewsHeaderRow>("Header Row");
        header.rowCellViews = Enumerable.Range(0, headerCells).Select(i => InfoBlock(header.transform, i)).ToArray();
        ViewsRow row = Row<ViewsRow>("Views Row");
        row.rowCellViews = Enumerable.Range(0, rowCells).Select(i => InfoBlock(row.transform, i)).ToArray();
        TAVLOEnhancedScroller scroller = Scroller("Views", sideways: true);
        var page = scroller.gameObject.AddComponent<ViewsScrollerManager>();
        page.scroller = scroller;
        page.headerRowTemplate = header;
        page.rowTemplate = row;
        Host.Step();
        return page;
    }

    static string[] Titles(ViewUIInfoBehaviour[] blocks) => blocks.Select(block => block.title!.text).ToArray();

    [Fact]
    public void Five_collections_at_three_a_row_give_two_rows_and_the_sixth_card_is_faded_and_unpressable()
    {
        HMDScrollerManager page = CollectionsPage(5, sideways: true);
        TAVLOEnhancedScroller scroller = page.scroller!;

        // Five cards at three a row need two rows, the second with one cell to spare.
        Assert.Equal(2, page.GetNumberOfCells(scroller));
        Assert.Equal(HMDScrollerManager.SidewaysRowLength, page.GetCellViewSize(scroller, 0));
        Assert.Equal("Collection - 0 to 2", page.GetCellView(scroller, 0, 0).name);
        var second = (CollectionRow)page.GetCellView(scroller, 1, 1);
        // The name covers the full span of the row, 3 to 5, although the last collection has index
        // 4.
        Assert.Equal("Collection - 3 to 5", second.name);
        Assert.Equal(["col3", "col4"], second.rowCellViews.Take(2).Select(card => card.Item!.id));
        CanvasGroup sixth = second.rowCellViews[2].GetComponent<CanvasGroup>()!;
        // The spare cell stays in the row, invisible and not interactable, which keeps the two
        // real cards in their places.
        Assert.Equal((0f, false), (sixth.alpha, sixth.interactable));
        Assert.Equal(1f, second.rowCellViews[1].GetComponent<CanvasGroup>()!.alpha);
    }

    [Fact]
    public void Collections_marked_to_hide_leave_the_page_and_the_rest_close_up_in_catalogue_order()
    {
        HMDScrollerManager page = CollectionsPage(5, sideways: true);
        List<CollectionItem> all = screens.appCollectionsData!.collections;
        // The flags are set after the page was built, so hiding must be evaluated when rows are
        // counted and filled. Five less two leaves three cards, which is one full row.
        all[1].ShouldHide = true;
        all[3].ShouldHide = true;

        Assert.Equal(1, page.GetNumberOfCells(page.scroller!));
        var row = (CollectionRow)page.GetCellView(page.scroller!, 0, 0);
        Assert.Equal(["col0", "col2", "col4"], row.rowCellViews.Select(card => card.Item!.id));
        // Hiding filters what the page shows and must not remove anything from the shared
        // catalogue list.
        Assert.Equal(5, all.Count);
    }

    [Fact]
    public void The_catalogue_file_marks_a_collection_hidden_only_with_a_true_flag()
    {
        CollectionsData read = CollectionsData.FromJson(
            """{"collections":[{"id":"a","ShouldHide":true},{"id":"b","ShouldHide":"true"},{"id":"c"}]}""", _ => null);
        // Only the JSON literal true hides a collection: the string "true" and a missing property
        // both read as false.
        Assert.Equal([true, false, false], read.collections.Select(collection => collection.ShouldHide));
    }

    /// <summary>
    /// The count is one header row plus the views beyond three, divided by six and rounded up. Nine
    /// views give 1 + 6/6 = 2 rows, and ten give 1 + 7/6 rounded up = 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    [InlineData(9, 2)]
    [InlineData(10, 3)]
    public void A_collection_page_has_a_header_of_three_views_and_rows_of_six(int views, int rows)
    {
        ViewsScrollerManager page = ViewsPage(views);
        // The zero case is tested with no current collection at all, not with an empty one: the
        // page must answer 0 rows instead of failing.
        if (views == 0)
            collectionScreen.currentCollectionItem = null;
        Assert.Equal(rows, page.GetNumberOfCells(page.scroller!));
        Assert.Equal(ViewsScrollerManager.SidewaysRowLength, page.GetCellViewSize(page.scroller!, 0));
    }

    [Fact]
    public void The_rows_of_ten_views_show_each_view_once_the_third_with_view_nine_and_five_blank_blocks()
    {
        ViewsScrollerManager page = ViewsPage(10);
        TAVLOEnhancedScroller scroller = page.scroller!;

        var header = (ViewsHeaderRow)page.GetCellView(scroller, 0, 0);
        Assert.Equal("Object - 0 to 2", header.name);
        Assert.Equal(["View 0", "View 1", "View 2"], Titles(header.rowCellViews));
        var second = (ViewsRow)page.GetCellView(scroller, 1, 1);
        Assert.Equal("Object - 3 to 8", second.name);
        Assert.Equal(Enumerable.Range(3, 6).Select(i => "View " + i), Titles(second.rowCellViews));
        var third = (ViewsRow)page.GetCellView(scroller, 2, 2);
        // The header takes views 0 to 2 and the second row 3 to 8, so one view is left. The five
        // cells after it must carry empty titles, not text from the template or another row.
        Assert.Equal(["View 9", "", "", "", "", ""], Titles(third.rowCellViews));
    }

    [Fact]
    public void Rows_are_counted_and_filled_from_the_cells_their_templates_hold()
    {
        ViewsScrollerManager page = ViewsPage(11, headerCells: 2, rowCells: 4);
        TAVLOEnhancedScroller scroller = page.scroller!;

        // Two views go to the header and the other nine need three rows of four, which makes four
        // rows in all.
        Assert.Equal(4, page.GetNumberOfCells(scroller));
        var shown = new List<string>(Titles(((ViewsHeaderRow)page.GetCellView(scroller, 0, 0)).rowCellViews));
        for (int row = 1; row < 4; row++)
            shown.AddRange(Titles(((ViewsRow)page.GetCellView(scroller, row, row)).rowCellViews));
        // Blank cells are dropped before comparing. Equality with the ordered list 0 to 10 then
        // shows that no view is missing, repeated or out of place where header and rows meet.
        Assert.Equal(Enumerable.Range(0, 11).Select(i => "View " + i), shown.Where(title => title.Length > 0));
    }

    [Fact]
    public void The_header_introduction_opens_the_description_popup_once_per_tap_and_the_reset_event_puts_the_pager_on_page_0()
    {
        ViewsScrollerManager page = ViewsPage(4);
        var popup = new RecordingPopup();
        ViewsHeaderRow header = page.headerRowTemplate!;
        header.descriptionPopup = popup;
        var introduction = new GameObject("Introduction", typeof(RectTransform));
        header.introductionText = introduction.AddComponent<TavloText>();
        // The button sits on the same object as the introduction text, and the header is given
        // only the text, so it has to find the button from there.
        TavloButton open = introduction.AddComponent<TavloButton>();

        header.SetData(collectionScreen.currentCollectionItem!.views, 0);
        // Rows are filled again when they are reused. The second call repeats that, and one click
        // must still open the popup once, so handlers must not pile up.
        header.SetData(collectionScreen.currentCollectionItem.views, 0);
        open.onClick.Invoke();
        Assert.Equal(1, popup.opened);
        // Heading and body are the name and introduction of the collection that ViewsPage made
        // current; SetData receives only its views and a row index.
        Assert.Equal(("Lab", "About the lab"), popup.texts);
        Assert.Equal("About the lab", header.introductionText.text);

        var pager = page.gameObject.AddComponent<PaginationScrollUIManager>();
        page.paginationManager = pager;
        // Starts from a page other than 0, so that the reset has something to change. No step
        // follows the broadcast, so the reset must happen during it.
        pager.currentPage = 2;
        TavloMessenger.Broadcast(CollectionsItemBehaviour.ResetHMDCollectionScrollPageEvent);
        Assert.Equal(0, page.CurrentPage);
    }

    /// <summary>
    /// Stands in for the description popup and records the number of openings and the last texts it
    /// was given.
    /// </summary>
    sealed class RecordingPopup : IDescriptionPopup
    {
        public int opened;
        public (string, string) texts;

        public void SetInfoTextSections(string heading, string body) => texts = (heading, body);

        public void OpenDescriptionPopup() => opened++;
    }
}
