/*
 * Checks the way back from the viewer to the menu screens, the main menu's home button and the
 * canvas scaling. The constructor builds a UIManager with two collections, a home screen, a main
 * menu and a visible HUD, and records the messages they send in one list. Root then adds the
 * handler under test, either ScreenSpaceUIHandler or the derived LumacleScreenSpaceUIHandler, and
 * wires it to those same objects. Tests call ReturnToMainMenu or BackToHome and compare active
 * flags, card names and the order of recorded messages.
 */
using Tavlo.App.Browser.Catalogue;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Modes;
using Tavlo.App.Tests.Core;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Screens;
using Tavlo.App.Views.Catalogue;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.UI.Screens;

public sealed class ScreenSpaceUIHandlerTests : EngineCoreTest
{
    private readonly List<string> heard = new();
    private readonly UIManager screens;
    private readonly MainMenuScreenUIHandler menu;
    private readonly HomeScreenUIHandler home;
    private readonly HUDScreenUIHandler hud;
    private readonly TavloRawImage background;

    public ScreenSpaceUIHandlerTests()
    {
        TavloMessenger.ResetForTests();
        screens = new GameObject("UIManager").AddComponent<UIManager>();
        screens.appCollectionsData = new CollectionsData
        {
            collections = [new CollectionItem { name = "Planets", id = "planets" }, new CollectionItem { name = "Cells", id = "cells" }],
        };
        // One image is shared by the menu, the HUD and the root, so a change made through any of
        // them shows in the same object.
        background = new GameObject("Background", typeof(RectTransform)).AddComponent<TavloRawImage>();

        var homeObject = new GameObject("Home", typeof(RectTransform));
        home = homeObject.AddComponent<HomeScreenUIHandler>();
        home.scrollViewContentParent = (RectTransform)new GameObject("Cards", typeof(RectTransform)).transform;
        // This leftover child lets the rebuild test see that old cards are removed and not merely
        // added to.
        new GameObject("Stale Card", typeof(RectTransform)).transform.SetParent(home.scrollViewContentParent, false);
        var template = new GameObject("Card Template", typeof(RectTransform));
        template.SetActive(false);
        home.collectionsPrefab = template.AddComponent<CollectionsItemBehaviour>();

        menu = new GameObject("Menu", typeof(RectTransform)).AddComponent<MainMenuScreenUIHandler>();
        menu.homeScreenUIHandler = home;
        menu.sideMenuButton = new GameObject("Side Menu", typeof(RectTransform)).AddComponent<TavloButton>();
        menu.backButton = new GameObject("Back", typeof(RectTransform)).AddComponent<TavloButton>();
        menu.screenBackgroundImage = background;

        var hudObject = new GameObject("HUD", typeof(RectTransform));
        hud = hudObject.AddComponent<HUDScreenUIHandler>();
        hud.screenCanvas = hudObject.AddComponent<CanvasGroup>();
        hud.screenBackgroundImage = background;
        // A HUD handler hides itself when it starts, so it is shown again here; the return tests
        // need it visible to notice that it gets hidden.
        hud.ToggleScreen(true);
        // The listeners are added after the last set-up call, so the list holds only what a test
        // itself causes.
        foreach (string name in new[] { "BackToHome", "ClearObject", "ViewerPaused" })
            TavloMessenger.AddListener(name, () => heard.Add(name));
        TavloMessenger.AddListener<ScreenType>("OnScreenTypeChanged", screen => heard.Add("OnScreenTypeChanged " + screen));
    }

    public override void Dispose()
    {
        TavloMessenger.ResetForTests();
        base.Dispose();
    }

    /// <summary>
    /// Keeps the object inactive until its references are set, so that T starts with the menu, HUD
    /// and background in place.
    /// </summary>
    private T Root<T>() where T : ScreenSpaceUIHandler, new()
    {
        var rootObject = new GameObject("Root");
        rootObject.SetActive(false);
        T root = rootObject.AddComponent<T>();
        root.mainMenuScreenUIHandler = menu;
        root.hudUIHandler = hud;
        root.screenBackgroundImage = background;
        rootObject.SetActive(true);
        return root;
    }

    private List<string> CardNames()
    {
        Transform cards = home.scrollViewContentParent!;
        return Enumerable.Range(0, cards.childCount).Select(i => cards.GetChild(i).name).ToList();
    }

    /// <summary>
    /// Gives the return something to pause: a viewer that is active, not yet paused and in the
    /// given mode.
    /// </summary>
    private static ModeManager OpenViewer(ViewModeType mode)
    {
        var modes = new GameObject("Modes").AddComponent<ModeManager>();
        modes.IsViewerActive = true;
        modes.IsViewerPaused = false;
        modes.CurrentViewMode = mode;
        return modes;
    }

    /// <summary>
    /// Columns are chromebook, tablet, landscape ratio, orientation, then the expected width and
    /// height. A chromebook gets the long phone's sizes even when it also counts as a tablet with a
    /// ratio of 1.3. Otherwise a ratio of 1.4 gives 3750 by 2650 in landscape even without the
    /// tablet flag, where 2.1 gives 1325 by 1875. In portrait the tablet flag gives 2650 by 3750
    /// even at 2.1.
    /// </summary>
    public static TheoryData<bool, bool, float, ScreenOrientation, float, float> ReferenceCases => new()
    {
        { false, false, 2.1f, ScreenOrientation.LandscapeLeft, 1325f, 1875f },
        { false, false, 2.1f, ScreenOrientation.Portrait, 1284f, 2778f },
        { false, true, 2.1f, ScreenOrientation.Portrait, 2650f, 3750f },
        { false, false, 1.4f, ScreenOrientation.LandscapeRight, 3750f, 2650f },
        { true, true, 1.3f, ScreenOrientation.LandscapeLeft, 1325f, 1875f },
        { true, true, 1.3f, ScreenOrientation.Portrait, 1284f, 2778f },
        // Upside down counts as landscape.
        { false, true, 1.4f, ScreenOrientation.PortraitUpsideDown, 3750f, 2650f },
        { false, false, 2.1f, ScreenOrientation.PortraitUpsideDown, 1325f, 1875f },
    };

    [Theory]
    [MemberData(nameof(ReferenceCases))]
    public void The_canvas_reference_size_follows_the_device_class_the_ratio_and_the_orientation(
        bool chromebook, bool tablet, float landscapeRatio, ScreenOrientation orientation, float width, float height)
    {
        Assert.Equal(new Vector2(width, height), ScreenSpaceUIHandler.ReferenceResolution(chromebook, tablet, landscapeRatio, orientation));
    }

    [Fact]
    public void Every_scaler_matches_the_height()
    {
        ScreenSpaceUIHandler root = Root<ScreenSpaceUIHandler>();
        var scaler = new GameObject("Canvas", typeof(RectTransform)).AddComponent<CanvasScaler>();
        // Starts away from the expected value, so the 1 must come from the call. At 1 the height
        // alone decides the scale and the width has no weight.
        scaler.matchWidthOrHeight = 0.5f;
        root.canvasScalers.Add(scaler);

        root.SetCanvasScalingForOrientation(ScreenOrientation.Portrait);

        Assert.Equal(1f, scaler.matchWidthOrHeight);
    }

    [Fact]
    public void The_framework_return_to_categories_shows_neither_screen_and_rebuilds_the_home_cards()
    {
        OpenViewer(ViewModeType.ThreeD);
        ScreenSpaceUIHandler root = Root<ScreenSpaceUIHandler>();

        root.ReturnToMainMenu(ScreenType.Categories, false);
        // The step lets the rebuild finish before the cards are read, since the stale card must be
        // gone by then.
        Host.Step();

        Assert.False(home.gameObject.activeSelf);
        Assert.True(menu.sideMenuButton!.gameObject.activeSelf);
        Assert.False(menu.backButton!.gameObject.activeSelf);
        // Cards are named after their collection with Collection added, in the data's order. They
        // are rebuilt although the home screen itself stays hidden.
        Assert.Equal(["PlanetsCollection", "CellsCollection"], CardNames());
        Assert.True(menu.gameObject.activeSelf);
        Assert.False(hud.gameObject.activeSelf);
        Assert.True(background.gameObject.activeSelf);
        // The order matters too: the new screen type is announced before the object is cleared and
        // the viewer pauses.
        Assert.Equal(["OnScreenTypeChanged Categories", "ClearObject", "ViewerPaused"], heard);
        Assert.Equal(ScreenType.Categories, screens.currentScreen);
    }

    [Fact]
    public void The_framework_return_to_collections_shows_the_back_button_and_hides_home()
    {
        ScreenSpaceUIHandler root = Root<ScreenSpaceUIHandler>();

        root.ReturnToMainMenu(ScreenType.Collections, false);

        Assert.False(home.gameObject.activeSelf);
        Assert.False(menu.sideMenuButton!.gameObject.activeSelf);
        // Collections is a level below the start, so the back button takes the place of the side
        // menu button; Categories does the reverse.
        Assert.True(menu.backButton!.gameObject.activeSelf);
    }

    [Fact]
    public void The_apps_return_in_headset_mode_changes_nothing()
    {
        ModeManager modes = OpenViewer(ViewModeType.Headset);
        LumacleScreenSpaceUIHandler root = Root<LumacleScreenSpaceUIHandler>();
        // Switched on explicitly, so that a return which wrongly hides the background would be
        // noticed.
        background.gameObject.SetActive(true);

        root.ReturnToMainMenu(ScreenType.Collections, true);

        Assert.True(hud.gameObject.activeSelf);
        Assert.True(background.gameObject.activeSelf);
        Assert.False(modes.IsViewerPaused);
        Assert.Empty(heard);
    }

    [Fact]
    public void The_apps_return_hides_the_HUD_and_the_background_and_pauses_the_viewer()
    {
        ModeManager modes = OpenViewer(ViewModeType.ThreeD);
        LumacleScreenSpaceUIHandler root = Root<LumacleScreenSpaceUIHandler>();

        root.ReturnToMainMenu(ScreenType.Home, false);

        Assert.False(hud.gameObject.activeSelf);
        // Unlike the base handler's return to categories, which leaves the background on, this one
        // hides it together with the HUD.
        Assert.False(background.gameObject.activeSelf);
        Assert.True(modes.IsViewerPaused);
    }

    [Fact]
    public void Back_to_home_announces_itself_before_the_home_screen()
    {
        // Puts the menu and home screen into the opposite state first, so the flags checked below
        // must be set by BackToHome.
        menu.ToggleSideMenuButton(false);
        home.ToggleScreen(false);

        menu.BackToHome();

        Assert.Equal(["BackToHome", "OnScreenTypeChanged Home"], heard);
        Assert.True(home.gameObject.activeSelf);
        Assert.True(menu.sideMenuButton!.gameObject.activeSelf);
        Assert.False(menu.backButton!.gameObject.activeSelf);
    }

    [Fact]
    public void The_main_menus_back_button_goes_home()
    {
        // The constructor assigns the back button only after the menu component exists, so set-up
        // is called here to connect the click before it is invoked.
        menu.SetupMainMenuScreen();
        menu.ToggleSideMenuButton(false);

        menu.backButton!.onClick.Invoke();

        Assert.Equal(ScreenType.Home, screens.currentScreen);
        Assert.Contains("BackToHome", heard);
    }
}
