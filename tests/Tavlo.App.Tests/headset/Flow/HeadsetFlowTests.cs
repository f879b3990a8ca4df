/*
 * Drives the headset flow with messenger broadcasts and checks what it does to the docks, popups,
 * pages, browser and view mode. A visit starts with "ModeChanged" carrying the headset as its
 * second value, sent directly or through the fixture's EnterHeadset, and ends with "OnExitVRMode".
 * Some effects are there as soon as the broadcast returns, while others need the fixture's Step or
 * StepUntil to run frames first. The test runner builds a new instance, and with it a new fixture,
 * for each case, but the device profile and the singletons are static and reach beyond one
 * instance.
 */
using Tavlo.App.Browser;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Headset.Docks;
using Tavlo.App.Headset.Flow;
using Tavlo.App.Modes;
using Tavlo.App.UI.Screens;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.UI;
using static Tavlo.App.Browser.BrowserManager;

namespace Tavlo.App.Tests.Headset.Flow;

public sealed class HeadsetFlowTests : IDisposable
{
    private readonly HeadsetFlowFixture view = new();

    /// <summary>
    /// The profile is static, so the tablet or Chromebook set by the device test would carry over
    /// into whichever test runs next. It goes back to the phone before the fixture is torn down.
    /// </summary>
    public void Dispose()
    {
        DeviceProfile.Current = DeviceProfile.Phone;
        view.Dispose();
    }

    private LumacleHMDFlowManager Flow => view.Flow;

    private RectTransform DockRect => (RectTransform)Flow.dockCanvas!.transform;

    /// <summary>A popup canvas under a parent of its own, as the phone's popups hang.</summary>
    private Canvas GivePopupCanvas()
    {
        var parent = new GameObject("Popup Parent", typeof(RectTransform));
        var popups = new GameObject("Popup Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        popups.transform.SetParent(parent.transform, false);
        // Must be assigned before the headset is entered, because the flow moves the canvas it
        // holds at that moment.
        Flow.popupCanvas = popups;
        return popups;
    }

    [Fact]
    public void Switching_to_headset_moves_the_docks_and_popups_into_the_world_and_turns_gaze_on()
    {
        var dimensions = new List<DimensionHandler.Dimension>();
        // Listening starts before the first broadcast, so the single HEADSET entry expected later
        // also proves that the change to ThreeD sent no dimension at all.
        TavloMessenger.AddListener<DimensionHandler.Dimension>("OnDimensionChanged", dimensions.Add);
        Canvas popups = GivePopupCanvas();

        // The first value is the mode being left and the second the mode being entered; the second
        // decides whether the flow reacts.
        TavloMessenger.Broadcast("ModeChanged", ViewModeType.Cube, ViewModeType.ThreeD);
        Assert.Equal(DimensionHandler.Dimension.PHONE, DimensionHandler.CurrentDimension);
        Assert.Empty(view.Events);

        TavloMessenger.Broadcast("ModeChanged", ViewModeType.Cube, ViewModeType.Headset);
        Assert.Equal([DimensionHandler.Dimension.HEADSET], dimensions);
        Assert.Equal(RenderMode.WorldSpace, Flow.dockCanvas!.renderMode);
        // The dock stands at the origin right after the broadcast. Its real placement comes some
        // frames later, which is why the exit test waits for the position to change.
        Assert.Equal(Vector3.zero, DockRect.position);
        Assert.Equal(new Vector2(1284f, 2778f), DockRect.sizeDelta);
        // At this scale the 1284 by 2778 canvas measures about 0.9 by 1.94 world units.
        Assert.Equal(Vector3.one * 0.0007f, DockRect.localScale);
        Assert.Same(Flow.browserCanvas!.transform, popups.transform.parent);
        // An interim scale: the popups are shrunk at once and get their final scale of one, with
        // their anchors, in the frames stepped below.
        Assert.Equal(Vector3.one * 0.001f, popups.transform.localScale);
        Assert.True(view.InputHandler.UseGazeInput);
        Assert.True(view.InputHandler.TouchOverrideGaze);
        Assert.True(view.InputHandler.gazeInputReader.UsesInfiniteGaze);
        Assert.Equal(["OnPreEnterVRMode"], view.Events);
        Assert.True(view.Stereo.IsEntering);

        view.Step(4);
        var popupRect = (RectTransform)popups.transform;
        Assert.Equal(Vector3.one, popupRect.localScale);
        // Both anchors lie on the parent's bottom edge, from 5% to 95% of its width. With a size
        // delta of (0, 1080) the popup is therefore 90% as wide as its parent and exactly 1080
        // high.
        Assert.Equal((new Vector2(0.05f, 0f), new Vector2(0.95f, 0f)), (popupRect.anchorMin, popupRect.anchorMax));
        Assert.Equal(new Vector2(0f, 1080f), popupRect.sizeDelta);
        Assert.Equal(new Vector2(0f, 250f), popupRect.anchoredPosition);

        // Any other mode leaves the headset alone: only the end of the stereo view leaves it.
        TavloMessenger.Broadcast("ModeChanged", ViewModeType.Headset, ViewModeType.Cube);
        Assert.Equal(DimensionHandler.Dimension.HEADSET, DimensionHandler.CurrentDimension);
        Assert.Equal(RenderMode.WorldSpace, Flow.dockCanvas.renderMode);
    }

    /// <summary>
    /// Makes a full round trip: enter, wait for the dock to be placed, leave, and enter again. The
    /// stored position links the two visits, so the dock must have left the origin before the exit,
    /// or the last check would prove nothing.
    /// </summary>
    [Fact]
    public void The_end_of_the_stereo_view_stores_the_dock_pose_closes_the_keyboard_and_puts_the_phone_layout_back()
    {
        Canvas popups = GivePopupCanvas();
        // Read before entry, since entering hangs the popups under the browser canvas; the exit
        // has to bring back this same parent, not merely an equal one.
        Transform phoneParent = popups.transform.parent!;
        var keyboard = new GameObject("Keyboard");
        keyboard.AddComponent<Tavlo.App.Headset.Keyboard.KeyboardExtentionMethods>();
        Flow.keyboard = keyboard;
        view.EnterHeadset();
        // Placement is not part of the entry broadcast, so frames run until the dock leaves the
        // origin.
        view.StepUntil(() => DockRect.position != Vector3.zero);
        Vector3 placed = DockRect.position;
        Assert.NotEqual(Vector3.zero, placed);
        Assert.Contains("Resetting dock view in HMD", view.EngineLogLines);

        TavloMessenger.Broadcast("OnExitVRMode");
        Assert.Equal(DimensionHandler.Dimension.PHONE, DimensionHandler.CurrentDimension);
        Assert.Equal(placed, Flow.dockStoredPosition);
        Assert.False(keyboard.activeSelf);
        Assert.Equal(RenderMode.ScreenSpaceCamera, Flow.dockCanvas!.renderMode);
        Assert.False(Flow.browserCanvas!.gameObject.activeSelf);
        Assert.Same(phoneParent, popups.transform.parent);
        Assert.Equal(99, popups.sortingOrder);
        Assert.False(view.InputHandler.UseGazeInput);
        Assert.False(view.InputHandler.TouchOverrideGaze);
        // Entry takes the browser's input away, so the exit has to hand it back or the phone's
        // lists would stay dead to touch.
        Assert.True(view.Browser.browserInteractionOn);

        // The next visit starts where the dock was left.
        TavloMessenger.Broadcast("ModeChanged", ViewModeType.Cube, ViewModeType.Headset);
        // No frame is stepped here: with a stored position the dock is in place as soon as the
        // broadcast returns, unlike on the first visit.
        Assert.True(Vector3.Distance(placed, DockRect.position) < 1e-5f);
    }

    /// <summary>
    /// A page of -1 matches no index in the loop, so those rows demand an alpha of 0 on every page.
    /// Otherwise exactly one page may be visible.
    /// </summary>
    [Theory]
    [InlineData(ScreenType.Categories, 2)]
    [InlineData(ScreenType.Collections, 1)]
    [InlineData(ScreenType.Home, 0)]
    [InlineData(ScreenType.ViewHUD, -1)]
    [InlineData(ScreenType.SideMenu, -1)]
    public void Each_screen_shows_its_headset_page_and_the_viewer_screens_none(ScreenType screen, int page)
    {
        // With the loading screen off, the alphas can be read straight after the call, without
        // stepping frames.
        view.Pages.ShouldUseLoadingScreen = false;
        // Starts from page 1, so the rows expecting page 2, page 0 or none must really change what
        // is visible.
        view.Pages.GoToPage(1);
        Flow.UpdateHMDUIForScreen(screen);
        for (int i = 0; i < view.Pages.pages.Length; i++)
            Assert.Equal(i == page ? 1f : 0f, view.Pages.pages[i].pageCG!.alpha);
    }

    /// <summary>
    /// Both conditions are needed: loading must have ended (false) and the current mode must be the
    /// headset. Each of the first two rows breaks one of them, and only the third expects an
    /// update.
    /// </summary>
    [Theory]
    [InlineData(true, ViewModeType.Headset, false)]
    [InlineData(false, ViewModeType.Cube, false)]
    [InlineData(false, ViewModeType.Headset, true)]
    public void The_end_of_a_catalogue_load_updates_the_page_only_when_it_ends_in_headset_mode(bool loading, ViewModeType mode, bool updates)
    {
        new GameObject("Modes").AddComponent<ModeManager>().CurrentViewMode = mode;
        // The log may already hold such lines from the set-up, so the test compares the count
        // before and after instead of looking for a single line.
        int before = view.EngineLogLines.Count(line => line.StartsWith("UpdateHMDUIForScreen", StringComparison.Ordinal));
        TavloMessenger.Broadcast("LoadingStatusChanged", loading, "view");
        int after = view.EngineLogLines.Count(line => line.StartsWith("UpdateHMDUIForScreen", StringComparison.Ordinal));
        Assert.Equal(updates ? before + 1 : before, after);
    }

    /// <summary>
    /// The app setting and the device profile must both agree. The first two checks vary the
    /// setting on a phone, and the loop then keeps the setting on and varies the device.
    /// </summary>
    [Fact]
    public void Headset_mode_is_offered_only_on_phones_whose_app_setting_allows_it()
    {
        Assert.True(HMDFlowManager.HeadsetAllowed(true));
        Assert.False(HMDFlowManager.HeadsetAllowed(false));
        foreach (DeviceProfile profile in new[] { DeviceProfile.Tablet, DeviceProfile.Chromebook })
        {
            DeviceProfile.Current = profile;
            Assert.False(HMDFlowManager.HeadsetAllowed(true));
        }
    }

    /// <summary>
    /// Lists of objects open page 1, collection lists and Recents open page 0, and the
    /// single-object view shows none. Recents differs by route: chosen from the headset menu it
    /// leads to page 1, as the phone button tests expect.
    /// </summary>
    [Theory]
    [InlineData(BrowserType.Objects, 1)]
    [InlineData(BrowserType.MyObjects, 1)]
    [InlineData(BrowserType.MyFavorites, 1)]
    [InlineData(BrowserType.CollectionView, 1)]
    [InlineData(BrowserType.ObjectView, -1)]
    [InlineData(BrowserType.Collections, 0)]
    [InlineData(BrowserType.MyCollections, 0)]
    [InlineData(BrowserType.Recents, 0)]
    public void Entry_shows_the_page_of_the_browsers_list_and_takes_the_browsers_input_away(BrowserType type, int page)
    {
        // Set before entry, because the flow picks the page from the browser type it finds when
        // the headset is entered.
        view.Browser.curBrowser = type;
        view.EnterHeadset();
        // Gives the loading canvas time to fade out and the page to fade in; both alphas are
        // checked at their end values.
        view.Step(60);
        Assert.False(view.Browser.browserInteractionOn);
        for (int i = 0; i < view.Pages.pages.Length; i++)
            Assert.Equal(i == page ? 1f : 0f, view.Pages.pages[i].pageCG!.alpha);
        Assert.Equal(0f, view.Pages.hmdLoadingCanvasGroup!.alpha);
    }

    /// <summary>
    /// Covers both outcomes of one back press. A stored previous code becomes the current
    /// collection, while an empty one leads to the collection list.
    /// </summary>
    [Fact]
    public void Back_from_a_collection_opened_from_a_collection_reopens_the_previous_one_or_the_collection_list()
    {
        BrowserManager browser = view.Browser;
        view.EnterHeadset();
        browser.curBrowser = BrowserType.CollectionView;
        browser.lastBrowser = BrowserType.CollectionView;
        browser.prevCollectionCode = "OURWLD1";
        ScreenSpaceUIHandler.HmdBackButtonPressed!.Invoke();
        Assert.Equal("OURWLD1", browser.curCollectionCode);
        Assert.Contains("HMD back button pressed : CollectionView", view.EngineLogLines);

        // The first press may have changed the browser's state, so the types are set again and
        // only the previous code differs between the two halves.
        browser.curBrowser = BrowserType.CollectionView;
        browser.lastBrowser = BrowserType.CollectionView;
        browser.prevCollectionCode = "";
        ScreenSpaceUIHandler.HmdBackButtonPressed!.Invoke();
        Assert.Equal(BrowserType.Collections, browser.curBrowser);
    }

    [Fact]
    public void Back_from_an_object_of_a_collection_closes_the_viewer_returns_to_the_collection_and_forgets_the_previous_one()
    {
        BrowserManager browser = view.Browser;
        view.EnterHeadset();
        int viewerClosed = 0;
        // Assigned rather than added, so the counter replaces any handler already there and the
        // press is only counted.
        SceneDockManager.Instance!.OnDockBackButtonPressed = () => viewerClosed++;
        browser.curBrowser = BrowserType.ObjectView;
        browser.lastBrowser = BrowserType.CollectionView;
        browser.prevCollectionCode = "OURWLD1";
        ScreenSpaceUIHandler.HmdBackButtonPressed!.Invoke();
        Assert.Equal(BrowserType.CollectionView, browser.curBrowser);
        // An empty code matters for the next back press: from this collection it then leads to the
        // collection list rather than to OURWLD1 again.
        Assert.Equal("", browser.prevCollectionCode);
        Assert.Null(browser.prevCollectionMeta);
        Assert.Equal(1, viewerClosed);
        view.Step(60);
        Assert.Equal(1f, view.Pages.pages[1].pageCG!.alpha);
    }

    /// <summary>
    /// The two columns are equal in every row: whichever list was current on entry must still be
    /// current after the exit.
    /// </summary>
    [Theory]
    [InlineData(BrowserType.Objects, BrowserType.Objects)]
    [InlineData(BrowserType.MyCollections, BrowserType.MyCollections)]
    [InlineData(BrowserType.CollectionView, BrowserType.CollectionView)]
    [InlineData(BrowserType.Recents, BrowserType.Recents)]
    [InlineData(BrowserType.Downloads, BrowserType.Downloads)]
    public void Leaving_reopens_the_phone_page_of_the_list_the_user_was_on(BrowserType type, BrowserType reopened)
    {
        view.Browser.curBrowser = type;
        view.EnterHeadset();
        TavloMessenger.Broadcast("OnExitVRMode");
        Assert.Equal(reopened, view.Browser.curBrowser);
    }

    /// <summary>
    /// Tells two ways out apart. Cancelling before the stereo view is up returns to the mode the
    /// user came from (ThreeD), while ending a running stereo view goes to Cube, even though that
    /// visit also began in ThreeD.
    /// </summary>
    [Theory]
    [InlineData(false, ViewModeType.ThreeD)]
    [InlineData(true, ViewModeType.Cube)]
    public void Not_now_on_the_way_in_from_the_viewer_goes_back_to_its_mode_and_leaving_the_stereo_view_to_the_cube(bool stereoViewUp, ViewModeType after)
    {
        view.Browser.curBrowser = BrowserType.ObjectView;
        if (stereoViewUp)
        {
            view.EnterHeadset(from: ViewModeType.ThreeD);
            TavloMessenger.Broadcast("OnExitVRMode");
        }
        else
        {
            ModeManager modes = new GameObject("Modes").AddComponent<ModeManager>();
            // Set by hand, because the broadcast below only announces a change and the flow reads
            // the current mode from the manager.
            modes.CurrentViewMode = ViewModeType.Headset;
            TavloMessenger.Broadcast("ModeChanged", ViewModeType.ThreeD, ViewModeType.Headset);
            // Lets the entry get under way, so there is something to cancel.
            view.Step(2);
            view.Stereo.CancelEnteringVRMode();
            // Cancelling leads to the same exit event as a normal end, but only after some frames,
            // so the test waits for it.
            view.StepUntil(() => view.Events.Contains("OnExitVRMode"));
        }
        view.Step(2);
        Assert.Equal(after, ModeManager.Instance!.CurrentViewMode);
    }

    [Fact]
    public void The_placed_copys_menu_template_holds_a_selection_holder_whose_first_child_is_a_menu_outside_the_scene()
    {
        GameObject template = Flow.placedObjectUIPrefab!;
        var holder = template.GetComponentInChildren<Tavlo.App.Views.ObjectSelectionHelper>(true)!;
        // The path is strict: the menu has to be under the holder's first child, so putting
        // another child before it breaks this test. Inactive objects are searched too.
        var menu = holder.transform.GetChild(0).GetComponentInChildren<ObjectSelectionUIHelper>(true)!;
        Assert.NotNull(menu.objectEditButtonRow);
        Assert.NotNull(menu.closeButton);
        Assert.NotNull(menu.GetComponent<ObjectDockSettings>()!.objectDockCanvas);
        // The template's settings must not become the shared instance, or code using that instance
        // would act on the template rather than on the scene's dock.
        Assert.NotSame(menu.GetComponent<ObjectDockSettings>(), ObjectDockSettings.Instance);
    }

    [Fact]
    public void Leaving_from_another_mode_only_resets_the_switching_controls()
    {
        new GameObject("Modes").AddComponent<ModeManager>().CurrentViewMode = ViewModeType.World;
        var exit = new GameObject("Exit");
        var buttons = new GameObject("Buttons");
        // Both objects start opposite to the expected result, the exit button shown and the mode
        // buttons hidden, so each check needs a real change.
        buttons.SetActive(false);
        HMDModeSwitchUI modeSwitch = HMDModeSwitchUI.Instance!;
        modeSwitch.ExitHMDButton = exit.transform;
        modeSwitch.ButtonsParent = buttons.transform;
        modeSwitch.TransitionFromHMD();
        view.Step(2);
        Assert.False(exit.activeSelf);
        Assert.True(buttons.activeSelf);
        Assert.Empty(view.Events);
    }

    [Fact]
    public void Labels_switch_the_gaze_cameras_mask_between_the_headset_layers_and_those_with_the_labels()
    {
        var camera = new GameObject("Gaze").AddComponent<Camera>();
        Flow.gazeCamera = camera;
        int labels = Tavlo.App.Views.AnnotationManager.EnsureAnnotationsLayer();
        Flow.ToggleHMDAnnotations(true);
        // 0x61 sets bits 0, 5 and 6, and the labels add the bit of their own layer. If that layer
        // were 10, the mask would be 0x461 with labels and 0x61 without.
        Assert.Equal(0x61 | (1 << labels), camera.cullingMask);
        Flow.ToggleHMDAnnotations(false);
        Assert.Equal(0x61, camera.cullingMask);
    }
}
