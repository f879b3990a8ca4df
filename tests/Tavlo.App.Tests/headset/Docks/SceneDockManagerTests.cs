/*
 * Checks which parts of the scene dock appear for a given browser index, how its buttons page the
 * headset pages, and how its backdrop fades. The constructor assembles a full dock under an
 * inactive root and activates it once the fields are set. Tests then call SceneDockManager or
 * broadcast messenger events, and read the result through Flags, the pagers or the backdrop's
 * alpha. The last two tests use ObjectViewUIHelper alone and cover the place icon's colours,
 * sprites and missing references.
 */
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Headset.Docks;
using Tavlo.App.Headset.Flow;
using Tavlo.App.Headset.Pages;
using Tavlo.App.Browser;
using Tavlo.App.Modes;
using Tavlo.App.Tests.Core;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Texts;
using Tavlo.App.Views.Catalogue;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Headset.Docks;

/// <summary>A scene dock with every part the manager shows and hides, two headset pages with pagers of three pages, and the headset flow's view-item panel.</summary>
public sealed class SceneDockManagerTests : EngineCoreTest
{
    private readonly SceneDockManager docks;
    private readonly HMDScreenflowManager pages;
    private readonly PaginationScrollUIManager[] pagers = new PaginationScrollUIManager[2];
    private readonly GameObject viewItemPanel;
    /// <summary>
    /// Kept so a test can read the spacing, which differs between the list layout and an opened
    /// view's information.
    /// </summary>
    private readonly HorizontalLayoutGroup backRow;

    public SceneDockManagerTests()
    {
        TavloMessenger.ResetForTests();
        var flow = new GameObject("Flow").AddComponent<HMDFlowManager>();
        viewItemPanel = new GameObject("View Item Panel");
        viewItemPanel.SetActive(false);
        flow.hmdViewItemPanel = viewItemPanel;

        pages = new GameObject("Pages").AddComponent<HMDScreenflowManager>();
        var screens = new HMDScreen[2];
        for (int i = 0; i < 2; i++)
        {
            var page = new GameObject("Page " + i, typeof(RectTransform));
            page.AddComponent<CanvasGroup>();
            pagers[i] = page.AddComponent<PaginationScrollUIManager>();
            // Three pages let a pager move forward twice and back once without reaching an end.
            pagers[i].totalNumberOfPages = 3;
            screens[i] = new HMDScreen { page = page, scrollManager = pagers[i] };
        }
        pages.pages = screens;

        var root = new GameObject("Dock Rotator");
        // The root stays inactive until the parts below are assigned, so the manager does not
        // start with empty fields.
        root.SetActive(false);
        docks = root.AddComponent<SceneDockManager>();
        docks.dockRotator = root.transform;
        docks.sceneDockHandler = Child(root.transform, "Scene Dock");
        docks.objectDockHandler = Child(root.transform, "Object Dock");
        docks.universalDock = Child(root.transform, "Shelf").transform;
        // The shelf begins hidden, so the layouts that expect it have to switch it on.
        docks.universalDock.gameObject.SetActive(false);
        docks.objectInfo = Child(docks.sceneDockHandler.transform, "Object Info");
        docks.screenTitle = Child(docks.sceneDockHandler.transform, "Title").AddComponent<TavloText>();
        var row = new GameObject("Back Row", typeof(RectTransform));
        row.transform.SetParent(docks.sceneDockHandler.transform, false);
        backRow = row.AddComponent<HorizontalLayoutGroup>();
        docks.backButton = Child(row.transform, "Back");
        docks.menuButton = Child(docks.sceneDockHandler.transform, "Menu");
        docks.previousButton = Child(docks.sceneDockHandler.transform, "Previous").AddComponent<TavloButton>();
        docks.nextButton = Child(docks.sceneDockHandler.transform, "Next").AddComponent<TavloButton>();
        root.SetActive(true);
        Host.Step();
    }

    public override void Dispose()
    {
        TavloMessenger.ResetForTests();
        if (DimensionHandler.CurrentDimension != DimensionHandler.Dimension.PHONE)
            DimensionHandler.SetDimension(DimensionHandler.Dimension.PHONE);
        base.Dispose();
    }

    /// <summary>
    /// Parents without keeping the world position, so the child sits at its parent's local origin.
    /// </summary>
    private static GameObject Child(Transform parent, string name)
    {
        var child = new GameObject(name, typeof(RectTransform));
        child.transform.SetParent(parent, false);
        return child;
    }

    /// <summary>
    /// A missing part counts as hidden. Since activeSelf ignores parents, a part under a hidden
    /// scene dock still reports its own state.
    /// </summary>
    private bool Shown(GameObject? part) => part != null && part.activeSelf;

    /// <summary>
    /// Lists title, page buttons, info, back and menu in that order. The page entry is "on" when
    /// both the previous and next buttons are active, so one hidden button turns it off.
    /// </summary>
    private string Flags() => string.Join(",", new[]
    {
        Shown(docks.screenTitle!.gameObject), Shown(docks.previousButton!.gameObject) && Shown(docks.nextButton!.gameObject),
        Shown(docks.objectInfo), Shown(docks.backButton), Shown(docks.menuButton),
    }.Select(on => on ? "on" : "off"));

    /// <summary>
    /// Null flags mean the call must leave the parts as they were, which is expected of the indices
    /// that end in a warning. Index 0 warns about the browser because the constructor builds none.
    /// </summary>
    public static TheoryData<int, string?, bool, bool, bool, string?> Layouts => new()
    {
        // index, warning, scene dock shown, object dock shown, shelf shown, flags (title, pages, info, back, menu)
        { 11, SceneDockManager.OutOfBoundsLog, true, false, false, null },
        { -1, SceneDockManager.OutOfBoundsLog, true, false, false, null },
        { 0, SceneDockManager.NoBrowserLog, true, false, false, null },
        { 2, null, true, false, false, "off,on,off,off,off" },
        { 6, null, true, false, false, "off,on,off,off,off" },
        { 1, null, true, false, false, "off,on,off,on,off" },
        { 8, null, true, false, false, "off,on,off,on,off" },
        { 7, null, false, true, true, "off,off,off,off,off" },
        { 9, null, false, true, true, "off,off,off,off,off" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Each_browser_type_shows_its_parts_of_the_scene_dock(int index, string? warning, bool sceneDock, bool objectDock, bool shelf, string? flags)
    {
        // Switched on beforehand so that rows expecting it hidden prove the call hides it,
        // including those that only log a warning.
        docks.objectDockHandler!.SetActive(true);
        // Taken before the call, as rows with null flags compare against it.
        string before = Flags();

        docks.UpdateSceneDockUI(index);

        Assert.Equal(sceneDock, Shown(docks.sceneDockHandler));
        Assert.Equal(objectDock, Shown(docks.objectDockHandler));
        Assert.Equal(shelf, Shown(docks.universalDock!.gameObject));
        Assert.Equal(flags ?? before, Flags());
        if (warning != null)
            Assert.Contains((warning, LogType.Warning), EngineLog);
        else
            Assert.DoesNotContain(EngineLog, line => line.Type == LogType.Warning);
    }

    [Fact]
    public void A_catalogue_view_s_information_shows_back_without_page_buttons_and_its_panel()
    {
        // Begins from a layout with page buttons and no back button, so the message has to reverse
        // both.
        docks.UpdateSceneDockUI(2);
        TavloMessenger.Broadcast("OpenedViewInfo", new ViewItem());

        Assert.Equal("off,off,off,on,off", Flags());
        Assert.True(docks.ViewInfoOpened);
        Assert.True(viewItemPanel.activeSelf);
        Assert.Equal(SceneDockManager.ViewInfoBackSpacing, backRow.spacing);

        // Moving on to a list layout restores the spacing that the information view had changed.
        docks.UpdateSceneDockUI(3);
        Assert.Equal(SceneDockManager.ListBackSpacing, backRow.spacing);
        // The end of loading for "view" is what closes the item panel here.
        TavloMessenger.Broadcast("LoadingStatusChanged", false, "view");
        Assert.False(viewItemPanel.activeSelf);
    }

    [Fact]
    public void The_page_buttons_always_page_the_headset_page_on_show_at_the_click()
    {
        pages.GoToPage(0);
        docks.nextButton!.clickEvent.Invoke();
        // Each pair holds the current page of the first and second pager. The page not on show
        // must keep its number.
        Assert.Equal((1, 0), (pagers[0].currentPage, pagers[1].currentPage));

        pages.GoToPage(1);
        docks.nextButton.clickEvent.Invoke();
        docks.nextButton.clickEvent.Invoke();
        docks.previousButton!.clickEvent.Invoke();
        // The second pager went 0, 1, 2 and back to 1, while the first stayed at 1 from the
        // earlier click.
        Assert.Equal((1, 1), (pagers[0].currentPage, pagers[1].currentPage));

        // Changing the layout must leave the buttons bound to the page on show, so one press takes
        // the second pager from 1 to 0.
        docks.UpdateSceneDockUI(6);
        docks.previousButton.clickEvent.Invoke();
        Assert.Equal((1, 0), (pagers[0].currentPage, pagers[1].currentPage));
    }

    [Fact]
    public void The_backdrop_fades_in_to_0_4_in_two_seconds_going_back_and_out_with_the_shelf()
    {
        // The backdrop starts fully transparent, so the alpha measured later comes from the fade
        // alone.
        var backdrop = new Material(Shader.Find("Unlit/Transparent")!) { color = new Color(0f, 0f, 0f, 0f) };
        docks.invertedCubeMAT = backdrop;
        DimensionHandler.SetDimension(DimensionHandler.Dimension.HEADSET);
        int backs = 0;
        docks.OnDockBackButtonPressed = () => backs++;
        try
        {
            docks.BackToPriorView();
            // Slightly more than the two-second fade, so frame rounding cannot leave it
            // unfinished.
            Host.StepSeconds(2.05f, 1f / 60f);
            Assert.Equal(0.4f, backdrop.color.a, 2);
            Assert.Equal(1, pages.CurrentPageIndex);
            // Going back calls the handler exactly once, however many frames the fade takes.
            Assert.Equal(1, backs);

            docks.EnableShelf();
            Host.StepSeconds(2.05f, 1f / 60f);
            Assert.Equal(0f, backdrop.color.a, 2);
        }
        finally
        {
            // Clears the callback even when an assertion above fails.
            docks.OnDockBackButtonPressed = null;
        }
    }

    [Fact]
    public void The_scene_dock_and_its_bar_anchor_are_found_or_missing()
    {
        Assert.Same(docks.sceneDockHandler!.transform, docks.GetSceneDockTransform());
        Assert.Null(docks.GetSceneDockBarTransform());
        // The scene dock stands in as the bar because it already has children. The lookup returns
        // the bar's first child and gives null while no bar is set.
        docks.dockBar = docks.sceneDockHandler.transform;
        Assert.Same(docks.sceneDockHandler.transform.GetChild(0), docks.GetSceneDockBarTransform());
    }

    /// <summary>
    /// The background number is a code for the expected colour: 0 is transparent black, 1 the
    /// active white and 0.5 the inactive grey. ThreeD hides the icon and clears the background,
    /// while in the other modes the state picks the colour.
    /// </summary>
    [Theory]
    [InlineData(false, ViewModeType.ThreeD, false, 0f)]
    [InlineData(true, ViewModeType.Headset, true, 1f)]
    [InlineData(false, ViewModeType.World, true, 0.5f)]
    [InlineData(true, ViewModeType.Cube, true, 1f)]
    public void The_place_icon_follows_the_mode_and_its_state(bool active, ViewModeType mode, bool iconShown, float background)
    {
        var helper = new GameObject("Object View UI").AddComponent<ObjectViewUIHelper>();
        helper.stampIconImage = new GameObject("Icon").AddComponent<TavloImage>();
        helper.stampBackgroundImage = new GameObject("Background").AddComponent<TavloImage>();
        // Two separate sprites of equal size, so the check by reference below can tell which one
        // was chosen.
        helper.stampSprite = Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), Vector2.zero);
        helper.placementSprite = Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), Vector2.zero);
        helper.activeButtonColor = Color.white;
        helper.inactiveButtonColor = new Color(0.5f, 0.5f, 0.5f, 1f);

        helper.UpdatePlaceIcon(active, mode);

        Assert.Equal(iconShown, helper.stampIconImage.enabled);
        Color expected = background switch
        {
            0f => new Color(0f, 0f, 0f, 0f),
            1f => Color.white,
            _ => new Color(0.5f, 0.5f, 0.5f, 1f),
        };
        Assert.Equal(expected, helper.stampBackgroundImage.color);
        // Cube takes the stamp sprite, and the other modes that show an icon take the placement
        // sprite.
        if (iconShown)
            Assert.Same(mode == ViewModeType.Cube ? helper.stampSprite : helper.placementSprite, helper.stampIconImage.sprite);
    }

    [Fact]
    public void Without_an_icon_image_the_place_icon_only_warns()
    {
        var helper = new GameObject("Object View UI").AddComponent<ObjectViewUIHelper>();
        // None of the helper's references are set, so both calls must log and return without
        // throwing: a warning for the missing image and an error for the missing popup.
        helper.UpdatePlaceIcon(true, ViewModeType.Headset);
        helper.OpenSelectedObjectPopup();
        Assert.Contains((ObjectViewUIHelper.NoPlacementImageLog, LogType.Warning), EngineLog);
        Assert.Contains((ObjectViewUIHelper.NoPopupLog, LogType.Error), EngineLog);
    }
}
