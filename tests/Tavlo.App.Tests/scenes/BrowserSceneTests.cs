/*
 * Builds the browser scene, feeds it lists of object codes and reads the resulting tiles, rows,
 * labels and pages. Data arrives over several frames, so tests step until the tiles report the
 * state they need before asserting. Some tests open a list as a user would; others set curBrowser
 * and pass codes to OnGotListOfObjects, which skips fetching the list. Tiles reach their outside
 * calls through Cells, where a test can replace a single one.
 */
using Tavlo.App.Browser;
using Tavlo.App.Content;
using Tavlo.App.Scenes;
using Tavlo.App.Tests.Content.Database;
using Tavlo.Engine.Device;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;
using Tavlo.App.Tests.Browser;

namespace Tavlo.App.Tests.Scenes;

/// <summary>The browser as the main scene builds it, against the test service and its sample catalogue.</summary>
public sealed class BrowserSceneTests : DatabaseTest, IClassFixture<DatabaseServiceFixture>
{
    readonly BrowserManager browser;
    readonly FakeCellServices Cells;

    public BrowserSceneTests(DatabaseServiceFixture service) : base(service)
    {
        ThumbnailTextures.Clear();
        // Answers the connectivity question with yes, so the outcome does not hang on the
        // machine's network.
        Manager.internetProbe = () => true;
        Screen.SetSize(1080, 1920);
        browser = BrowserScene.Build();
        Cells = new FakeCellServices(browser.CellServices);
        // The fake is made from the services the browser was built with and takes their place
        // before the first step, so tiles bound later go through it.
        browser.cellServices = Cells;
        Host.Step();
    }

    /// <summary>
    /// Thumbnail textures and the screen size are static state, so they are put back for whichever
    /// test runs next.
    /// </summary>
    public override void Dispose()
    {
        ThumbnailTextures.Clear();
        Screen.SetSize(1080, 1920);
        base.Dispose();
    }

    /// <summary>
    /// A tile without a code is not bound to an object. Inactive tiles are left out by the search
    /// itself, so rows parked for reuse do not count here.
    /// </summary>
    IEnumerable<ObjectThumbnailControl> BoundObjectTiles() =>
        browser.objectLayout!.GetComponentsInChildren<ObjectThumbnailControl>().Where(cell => cell.code is not null);

    IEnumerable<CollectionThumbnailControl> FilledCollectionTiles() =>
        browser.collectionLayout!.GetComponentsInChildren<CollectionThumbnailControl>().Where(cell => cell.initalized);

    [Fact]
    public void Opens_on_the_sample_collections_and_shows_the_objects_in_rows_of_three_that_open_when_tapped()
    {
        // Thumbnails come in after the names, so the wait is for both custom thumbnails and not
        // just for filled tiles.
        StepUntil(() => FilledCollectionTiles().Count(cell => cell.meta?.customThumbnail is not null) == 2);
        Assert.Equal(BrowserManager.BrowserType.Collections, browser.curBrowser);
        Assert.Equal(["Science Lab", "Our World and Beyond"], FilledCollectionTiles().Select(cell => cell.look!.nameLabel!.text));
        Assert.All(FilledCollectionTiles(), cell => Assert.NotNull(cell.look!.thumbnailImage!.texture));
        Assert.False(browser.noObjectsPage!.activeSelf);

        browser.OpenObjectBrowser();
        StepUntil(() => BoundObjectTiles().Any());
        // Must follow directly on the first bound tile: the shimmer plays only between getting a
        // code and getting its data.
        Assert.Contains(BoundObjectTiles(), cell => !cell.initalized && cell.look!.shimmer!.isPlaying);
        StepUntil(() => BoundObjectTiles().All(cell => cell.initalized && cell.thumbnail is not null));

        var firstRow = (ObjectThumbnailRow)browser.objectLayout!.scroller!.ActiveCellViews[0];
        Assert.Equal("Object - 0 to 2", firstRow.name);
        // A row can hold cells it does not use, which are inactive and have to be filtered out
        // before comparing with the first three codes.
        Assert.Equal(browser.objectCodes.Take(3), firstRow.rowCellViews.Where(cell => cell.gameObject.activeSelf).Select(cell => cell.code));
        ObjectThumbnailControl first = firstRow.rowCellViews[0];
        Assert.Equal(first.objectName, first.look!.nameLabel!.text);
        Assert.Same(first.thumbnail, first.look.thumbnailImage!.texture);
        Assert.False(first.look.shimmer!.isPlaying);

        var opened = new List<string>();
        // Replaced before the tap, so the call is written down instead of opening a real object.
        // The browser must still change to ObjectView by itself.
        Cells.openObject = (code, name, _, _) => opened.Add(code + " " + name);
        first.GetComponentInChildren<CellTap>()!.OnPointerClick(null!);
        Assert.Equal([first.code + " " + first.objectName], opened);
        Assert.Equal(BrowserManager.BrowserType.ObjectView, browser.curBrowser);
    }

    [Fact]
    public void An_unknown_code_shows_the_error_card_and_the_empty_list_shows_its_page()
    {
        browser.curBrowser = BrowserManager.BrowserType.Objects;
        // The service has no object for this code, so the tile ends with gotNullData and shows the
        // error look.
        browser.OnGotListOfObjects(["ZZZZZ9"]);
        StepUntil(() => BoundObjectTiles().Any(cell => cell.gotNullData));
        ObjectCellLook look = BoundObjectTiles().Single().look!;
        Assert.Equal(ObjectThumbnailControl.ErrorName, look.nameLabel!.text);
        Assert.True(look.errorMark!.activeSelf);
        Assert.Equal(BrowserArt.BrokenCard.top, look.cardGradient!.color1);

        // The kind of list picks the hint on the empty page, so it has to be set before the empty
        // list arrives.
        browser.curBrowser = BrowserManager.BrowserType.Downloads;
        browser.OnGotListOfObjects([]);
        Assert.True(browser.noObjectsPage!.activeSelf);
        Assert.Equal(EmptyBrowserPage.NothingHereDefault + "Download an object to see it here.", browser.emptyPage!.messageLabel!.text);
    }

    [Fact]
    public void A_phone_list_ends_its_relayout_and_takes_the_loading_screen_down_without_the_viewer()
    {
        var loading = new Tavlo.Engine.Objects.GameObject("Loading Screen").AddComponent<Tavlo.App.UI.Screens.LoadingScreenHandler>();
        loading.loadingScreenCanvasGroup = loading.gameObject.AddComponent<CanvasGroup>();
        // Shows the screen at once, without a step. The test never hides it again, so an alpha of
        // 0 further down has to come from the browser finishing its layout.
        loading.StartLoading(0f, null);
        Assert.Equal(1f, loading.loadingScreenCanvasGroup.alpha);

        browser.OpenObjectBrowser();
        StepUntil(() => BoundObjectTiles().Any());
        StepUntil(() => loading.loadingScreenCanvasGroup.alpha == 0f);

        Assert.False(loading.loadingScreenCanvasGroup.blocksRaycasts);
        // Holds both when there is no carousel and when there is one that is not active.
        Assert.False(browser.objectPanelLayout is { } carousel && carousel.gameObject.activeInHierarchy);
    }

    [Fact]
    public void The_delete_bar_counts_the_chosen_tiles()
    {
        browser.curBrowser = BrowserManager.BrowserType.MyFavorites;
        browser.OnGotListOfObjects(["ETHNOL", "PLCELL", "HEART1"]);
        // Delete mode is entered only after all three tiles have their data, so each of them can
        // show its ring and be chosen.
        StepUntil(() => BoundObjectTiles().Count(cell => cell.initalized) == 3);
        browser.OnEnterDeleteMode();
        Assert.True(browser.deletePlaceholder!.activeSelf);
        Assert.Equal("Remove 0 Objects?", browser.deletePromptLabel!.text);
        Assert.All(BoundObjectTiles(), cell => Assert.True(cell.look!.editRing!.activeSelf));

        // In delete mode a tap chooses a tile instead of opening it, so two taps take the label
        // from 0 to 2.
        foreach (ObjectThumbnailControl cell in BoundObjectTiles().Take(2))
            cell.GetComponentInChildren<CellTap>()!.OnPointerClick(null!);
        Assert.Equal("Remove 2 Objects?", browser.deletePromptLabel.text);
        Assert.Equal(2, BoundObjectTiles().Count(cell => cell.selectionRoot!.activeSelf));

        browser.CancelDelete();
        Assert.False(browser.deletePlaceholder.activeSelf);
        // Cancelling must clear the ring on every tile as well as the marks on the two chosen
        // ones.
        Assert.All(BoundObjectTiles(), cell => Assert.False(cell.look!.editRing!.activeSelf || cell.selectionRoot!.activeSelf));
    }

    [Fact]
    public void Scrolling_through_ten_thousand_codes_keeps_only_the_bound_tiles_thumbnails()
    {
        // Answers at once with a small texture registered in ThumbnailTextures, so LiveCount shows
        // how many thumbnails have not been let go.
        Cells.loadDisplayData = (code, answer) =>
        {
            var texture = new Texture2D(4, 4);
            ThumbnailTextures.Hold(texture);
            answer(new BrowserHelper(code, texture, false, code));
        };
        browser.curBrowser = BrowserManager.BrowserType.Objects;
        // Gives C00000 to C09999, all different, so no two tiles can share a thumbnail.
        browser.OnGotListOfObjects(Enumerable.Range(0, 10_000).Select(i => "C" + i.ToString("D5")).ToList());
        Host.Step(3);
        TAVLOEnhancedScroller scroller = browser.objectLayout!.scroller!;
        Assert.True(scroller.ScrollSize > 1_000_000f);
        // Keeps the highest count seen. Its lower bound at the end proves that thumbnails were
        // really loaded during the scroll, as zero textures would satisfy the check inside the
        // loop.
        int most = 0;
        // With more than 1,000,000 units to cover, steps of 2500 make over 400 stops, and each
        // jump goes beyond the look-ahead, so rows are constantly rebound.
        for (float position = 0f; position < scroller.ScrollSize; position += 2500f)
        {
            scroller.ScrollPosition = position;
            Host.Step();
            // Parked rows keep their tiles bound until they are reused, so they count as holders too.
            int bound = browser.objectLayout.GetComponentsInChildren<ObjectThumbnailControl>(true).Count(cell => cell.code is not null);
            // More textures than bound tiles would mean that a reused tile kept the thumbnail of
            // its former object.
            Assert.True(ThumbnailTextures.LiveCount <= bound, $"{ThumbnailTextures.LiveCount} textures for {bound} tiles at {position}");
            most = Math.Max(most, ThumbnailTextures.LiveCount);
        }
        // The screen shows about five rows of three; the look-ahead of 1000 units each way adds about six rows,
        // and a few parked rows wait to be reused.
        Assert.InRange(most, 15, 3 * 16);
    }
}
