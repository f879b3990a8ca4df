/*
 * Runs the catalogue through the whole headset flow of a HeadsetFlowFixture. The constructor adds
 * four collections of five views, one of them hidden, and the two catalogue screens; a test then
 * enters the headset and acts through menu, card, back button or browser. Each of the two headset
 * pages has a source for the browser and one for the catalogue, and HeadsetPageSources swaps the
 * page's scroller delegate and pager between them. Tests tell which source is active by the type
 * of that delegate.
 */
using Tavlo.App.Browser.Catalogue;
using Tavlo.App.Browser.Headset;
using Tavlo.App.Headset.Docks;
using Tavlo.App.Headset.Flow;
using Tavlo.App.Headset.Pages;
using Tavlo.App.Scenes;
using Tavlo.App.Tests.Headset.Flow;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Screens;
using Tavlo.App.Views.Catalogue;
using Tavlo.Engine.Objects;
using static Tavlo.App.Browser.BrowserManager;

namespace Tavlo.App.Tests.Headset.Pages;

/// <summary>
/// The catalogue on the headset pages as the scene builds them: the side menu's Home shows the catalogue's
/// collections, a card opens its collection's page with the header, back returns, and a page the browser asks for
/// brings the browser's grids back.
/// </summary>
public sealed class HeadsetCataloguePagesTests : IDisposable
{
    private readonly HeadsetFlowFixture view = new();
    private readonly UIManager screens;
    private readonly CollectionScreenUIHandler collectionScreen;

    public HeadsetCataloguePagesTests()
    {
        screens = new GameObject("UIManager").AddComponent<UIManager>();
        screens.appCollectionsData = new CollectionsData();
        for (int i = 0; i < 4; i++)
        {
            // Only the second collection is hidden, so the indexes in the list and the places on
            // the page differ from there on.
            var collection = new CollectionItem { id = "col" + i, name = "Collection " + i, introductionText = "About " + i, ShouldHide = i == 1 };
            for (int v = 0; v < 5; v++)
                collection.views.Add(new ViewItem { id = "col" + i + "~~v" + v, name = "View " + v });
            screens.appCollectionsData.collections.Add(collection);
        }
        var menu = new GameObject("Main Menu").AddComponent<MainMenuScreenUIHandler>();
        collectionScreen = new GameObject("Collection Screen").AddComponent<CollectionScreenUIHandler>();
        menu.collectionScreenUIHandler = collectionScreen;
        menu.ToggleScreen(false);
    }

    public void Dispose() => view.Dispose();

    private HeadsetPageSources Sources => view.Flow.pageSources!;

    private HMDScreen Page(int index) => view.Pages.pages[index];

    /// <summary>
    /// Waits for the loading screen as well as the index, because the index changes while the
    /// loading screen is still up.
    /// </summary>
    private void StepUntilPage(int index) => view.StepUntil(() => view.Pages.CurrentPageIndex == index && !view.Pages.LoadingScreenOn);

    [Fact]
    public void Home_in_the_side_menu_shows_the_catalogue_and_a_card_opens_its_collection_page_with_the_header()
    {
        view.Browser.curBrowser = BrowserType.Collections;
        view.EnterHeadset();
        StepUntilPage(0);
        // Page 0 begins with the browser's own grid, which gives the later change to the
        // catalogue's delegate its meaning.
        Assert.IsType<HMDCollectionScrollerController>(Page(0).enhancedScrollerDelegate);

        // The dock's menu button is pressed before the catalogue button, so the check that the
        // menu is closed follows real use of it.
        SceneDockManager.Instance!.menuButton!.GetComponent<TavloButton>()!.clickEvent.Invoke();
        ((HMDSideMenuControl)view.Browser.hmdSideMenuControl!).OnCatalogueButtonPressed();
        Assert.True(Sources.ShowsCatalogue);
        Assert.False(((HMDSideMenuControl)view.Browser.hmdSideMenuControl).IsOpen);
        Assert.Equal(ScreenType.Home, screens.currentScreen);
        var home = Assert.IsType<HMDScrollerManager>(Page(0).enhancedScrollerDelegate);
        Assert.True(home.gameObject.activeInHierarchy);
        // The browser's grid object is switched off as well as replaced, so the two grids do not
        // show together.
        Assert.False(((Component)Sources.sources[0].browserDelegate!).gameObject.activeSelf);
        Assert.Same(Sources.sources[0].cataloguePager, Page(0).scrollManager);
        // The page's reload lays the catalogue's row out in the scroller.
        view.StepUntil(() => home.scroller!.Container?.GetComponentsInChildren<CollectionRow>().Any(row => row.name == "Collection - 0 to 2") == true);
        // The hidden second collection leaves the page: the three others fill its one row.
        Assert.Equal(1, home.GetNumberOfCells(home.scroller!));
        var row = (CollectionRow)home.GetCellView(home.scroller!, 0, 0);
        Assert.Equal(["col0", "col2", "col3"], row.rowCellViews.Select(card => card.Item!.id));

        // Index 2 counts in the full list with the hidden entry, so this is "col2", the second
        // card on the page.
        CollectionsItemBehaviour.CollectionsButtonPressed(screens.appCollectionsData!.collections[2]);
        StepUntilPage(1);
        Assert.Equal(ScreenType.Collections, screens.currentScreen);
        Assert.Equal("Collection 2", view.Flow.collectionViewTitle!.text);
        var views = Assert.IsType<ViewsScrollerManager>(Page(1).enhancedScrollerDelegate);
        view.StepUntil(() => views.scroller!.Container?.GetComponentsInChildren<ViewsHeaderRow>().Any() == true);
        // The same object must arrive, not an equal copy, as the header takes its text from the
        // current collection.
        Assert.Same(screens.appCollectionsData.collections[2], collectionScreen.currentCollectionItem);
        var header = (ViewsHeaderRow)views.GetCellView(views.scroller!, 0, 0);
        Assert.Equal("About 2", header.introductionText!.text);
        Assert.Equal(["View 0", "View 1", "View 2"], header.rowCellViews.Select(block => block.title!.text));

        ScreenSpaceUIHandler.HmdBackButtonPressed!.Invoke();
        StepUntilPage(0);
        Assert.Equal(ScreenType.Home, screens.currentScreen);
        // Going back changes only the page: the catalogue stays the source, so the user returns to
        // it and not to the browser's grid.
        Assert.True(Sources.ShowsCatalogue);
        Assert.Equal("Home", view.Flow.collectionsTitle!.text);
    }

    [Fact]
    public void A_page_the_browser_asks_for_shows_the_browsers_grid_again()
    {
        view.Browser.curBrowser = BrowserType.Collections;
        view.EnterHeadset();
        // Puts both pages on the catalogue directly, without the side menu, so that only the
        // browser's request can switch them back.
        Sources.UseCatalogue(true);
        Assert.IsType<ViewsScrollerManager>(Page(1).enhancedScrollerDelegate);

        view.Browser.CellServices.GoToHeadsetPage(1);
        // No step lies between the request and these checks, so the sources must be swapped within
        // the call and not after the page change.
        Assert.False(Sources.ShowsCatalogue);
        Assert.IsType<HMDCollectionViewScrollerController>(Page(1).enhancedScrollerDelegate);
        Assert.Same(Sources.sources[1].browserPager, Page(1).scrollManager);
        // The catalogue's grid must be switched off too, or it would remain in view beside the
        // browser's.
        Assert.False(Sources.sources[1].catalogueGrid!.activeSelf);
    }
}
