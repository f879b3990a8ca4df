/*
 * Builds the collection screen through CatalogueScreens.Build and checks what it shows, how its
 * header is arranged and that its scroll position comes back. The constructor makes a collection
 * with two views, puts it in UIManager.currentCollection and only then shows the screen. Each test
 * still calls SetupCollectionScreenUI itself, because that call fills the screen from the
 * collection. Host.Step lets the engine run before positions, sizes and child objects are read.
 */
using Tavlo.App.Scenes.Catalogue;
using Tavlo.App.Services.Share;
using Tavlo.App.Tests.Core;
using Tavlo.App.UI.Screens;
using Tavlo.App.Views.Catalogue;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.UI.Screens;

/// <summary>The collection screen as the catalogue screens' builder makes it, on a menu canvas of the phone's shape.</summary>
public sealed class CollectionScreenTests : EngineCoreTest
{
    private readonly UIManager screens;
    private readonly CollectionScreenUIHandler screen;
    private readonly RectTransform canvasRect;

    public CollectionScreenTests()
    {
        screens = new GameObject("UIManager").AddComponent<UIManager>();
        var canvas = new GameObject("Menu Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        canvasRect = (RectTransform)canvas.transform;
        canvasRect.sizeDelta = new Vector2(1284f, 2778f);
        var menu = canvas.gameObject.AddComponent<MainMenuScreenUIHandler>();
        CatalogueScreens.Build(canvasRect, 150f, menu);
        // Build hands the screen over through this field of the menu, which nothing else here
        // assigns, so Build has to come first.
        screen = menu.collectionScreenUIHandler!;
        var molecules = new CollectionItem { name = "Molecules", id = "Small Molecules", introductionText = "Atoms and bonds.", thumbnail = new Texture2D(200, 100) };
        molecules.views.Add(new ViewItem("Molecules") { name = "Water", id = "Small Molecules~~Water" });
        molecules.views.Add(new ViewItem("Molecules") { name = "Salt", id = "Small Molecules~~Salt" });
        screens.currentCollection = molecules;
        screen.ToggleScreen(true);
        Host.Step(2);
    }

    /// <summary>
    /// Found by climbing from the portrait cover image: its grandparent is the header, whose child
    /// 0 holds the cover and child 1 the text column. An extra object between cover and header
    /// would make this return the wrong one.
    /// </summary>
    private RectTransform Header => (RectTransform)screen.coverImage!.transform.parent!.parent!;

    [Fact]
    public void The_screen_shows_the_cover_introduction_one_card_per_view_and_shares_the_collection_s_link()
    {
        screen.SetupCollectionScreenUI();
        Host.Step(2);

        Assert.Equal("Atoms and bonds.", screen.introductionText!.text);
        Transform cards = screen.viewScrollContentParent!;
        // A card takes its view's name with View added, in the order of the collection's list, so
        // a reordered list fails here as well as a missing card.
        Assert.Equal(new[] { "WaterView", "SaltView" }, Enumerable.Range(0, cards.childCount).Select(i => cards.GetChild(i).name));
        Assert.Same(screens.currentCollection, screen.currentCollectionItem);

        screen.shareButton!.onClick.Invoke();

        // The id Small Molecules turns into small-molecules: lower case, with a hyphen for the
        // space. TrimEnd leaves one slash before link whether or not the base address ends in one.
        string link = ShareLinks.CatalogueLinkBaseAddress.TrimEnd('/') + "/link/small-molecules";
        Assert.True(screen.sharePopUpUIController!.IsOpen);
        Assert.Equal(link, screen.sharePopUpUIController.toCopy);
        Assert.Contains(EngineLog, line => line.Message == "sharelink: " + link);
    }

    [Fact]
    public void Portrait_puts_the_cover_over_the_text_and_landscape_beside_it_at_the_table_s_sizes()
    {
        screen.SetupCollectionScreenUI();
        screen.OnRotateScreen(ScreenOrientation.Portrait, ScreenOrientation.Portrait);
        Host.Step(2);

        var column = (RectTransform)Header.GetChild(1);
        var vertical = Header.GetComponent<VerticalLayoutGroup>()!;
        Assert.Equal((true, false, 54f), (vertical.childControlWidth, vertical.childControlHeight, vertical.spacing));
        Assert.Null(Header.GetComponent<HorizontalLayoutGroup>());
        Assert.Equal((true, false), (screen.coverImage!.gameObject.activeSelf, screen.coverImageLandscape!.gameObject.activeSelf));
        Assert.Equal(TextAnchor.MiddleCenter, column.GetComponent<VerticalLayoutGroup>()!.childAlignment);
        // The ratio comes from the thumbnail made in the constructor: 200 / 100 = 2.
        Assert.Equal(2f, Header.GetChild(0).GetComponent<AspectRatioFitter>()!.aspectRatio);

        // The window turns: the screen's new size lays it out again first, then the orientation's news arrives.
        canvasRect.sizeDelta = new Vector2(2778f, 1284f);
        Host.Step(3);
        screen.OnRotateScreen(ScreenOrientation.Portrait, ScreenOrientation.LandscapeLeft);

        var horizontal = Header.GetComponent<HorizontalLayoutGroup>()!;
        Assert.Null(Header.GetComponent<VerticalLayoutGroup>());
        Assert.Equal((false, false, 65f, 63), (horizontal.childControlWidth, horizontal.childControlHeight, horizontal.spacing, horizontal.padding.left));
        Assert.Equal((false, true), (screen.coverImage.gameObject.activeSelf, screen.coverImageLandscape.gameObject.activeSelf));
        Assert.Equal(CollectionScreenUIHandler.LandscapeCoverWidth, ((RectTransform)Header.GetChild(0)).rect.width);
        var pageLayout = Header.parent!.GetComponent<VerticalLayoutGroup>()!;
        // The text column gets what the cover leaves over: the screen's width less 1812, the
        // header's padding of 63 on both sides, its spacing of 65 and the page's own padding. A
        // screen 2778 wide would leave 775 before the page's padding is taken off.
        float expected = ((RectTransform)screen.transform).rect.width - 1812f - 63f - 63f - 65f - pageLayout.padding.left - pageLayout.padding.right;
        Assert.Equal(expected, column.rect.width, 0.01f);
        Assert.Equal((TextAnchor.UpperCenter, -26), (column.GetComponent<VerticalLayoutGroup>()!.childAlignment, column.GetComponent<VerticalLayoutGroup>()!.padding.top));
        Assert.Equal(62, screen.introductionTtsButton!.transform.parent!.GetComponent<HorizontalLayoutGroup>()!.padding.right);
        Assert.Equal((109f, 62), (pageLayout.spacing, pageLayout.padding.top));
    }

    [Fact]
    public void The_scroll_position_a_view_card_stored_is_restored_when_the_screen_is_set_up_again()
    {
        screen.SetupCollectionScreenUI();
        Host.Step(2);
        screen.collectionPageScroller!.verticalNormalizedPosition = 0.4f;
        screen.StoreCurrentScrollPosition();
        // Moving the scroller away after storing means that 0.4 can only come from the stored
        // value. No step follows the second set-up, so the position has to be back by the time
        // that call returns.
        screen.collectionPageScroller.verticalNormalizedPosition = 1f;

        screen.SetupCollectionScreenUI();

        Assert.Equal(0.4f, screen.collectionPageScroller.verticalNormalizedPosition, 0.001f);
        Assert.Contains(EngineLog, line => line.Message.StartsWith("norm pos : 0.", StringComparison.Ordinal));
    }
}
