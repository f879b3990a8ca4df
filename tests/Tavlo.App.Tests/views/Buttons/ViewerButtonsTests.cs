/*
 * Checks the viewer's buttons against a real placement stage: when stamp, labels and flashlight
 * buttons show, and what pressing them does to placed copies, selection and tracking. The
 * constructor joins an ObjectViewManager to an ObjectViewButtonsControl, and EnterMode opens a
 * view mode and tells the viewer of it before a press. Requests go from the viewer to the bar,
 * which also weighs the mode, loading and ground plane support. Some static instances are set by
 * the tests, so Dispose clears them.
 */
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Settings;
using Tavlo.App.Modes;
using Tavlo.App.Tests.Modes.Placement;
using Tavlo.App.UI.Loading;
using Tavlo.App.Views;
using Tavlo.App.Views.Buttons;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Storage;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Views.Buttons;

/// <summary>The viewer's stamp/place and camera-swap buttons over the placement stage, with the button bar.</summary>
public sealed class ViewerButtonsTests : PlacementScene
{
    private readonly ObjectViewManager viewer;
    private readonly ObjectViewButtonsControl bar;

    public ViewerButtonsTests()
    {
        viewer = new GameObject("Viewer").AddComponent<ObjectViewManager>();
        bar = new GameObject("Bar").AddComponent<ObjectViewButtonsControl>();
        bar.stampButtonRoot = new GameObject("Stamp");
        bar.deleteButtonRoot = new GameObject("Delete");
        bar.deleteButtonText = bar.deleteButtonRoot.AddComponent<Text>();
        // Both buttons start hidden, so a test that finds one shown knows that the code under test
        // showed it.
        bar.stampButtonRoot.SetActive(false);
        bar.deleteButtonRoot.SetActive(false);
        viewer.buttonsControl = bar;
        // The bar must be assigned before this step, in which the viewer and the bar start up.
        Host.Step();
    }

    private void EnterMode(ViewModeType mode)
    {
        Open(mode);
        // The viewer has a mode field of its own that its buttons go by, so it is set to agree
        // with the mode just opened.
        viewer.curMode = mode;
    }

    /// <summary>
    /// The first four rows hold the other conditions favourable and change the mode, and just Cube
    /// and World show the button. The remaining rows take one of those two modes and spoil a single
    /// condition: loading, not asked for, or no ground planes.
    /// </summary>
    [Theory]
    [InlineData(ViewModeType.Cube, false, true, true, true)]
    [InlineData(ViewModeType.World, false, true, true, true)]
    [InlineData(ViewModeType.ThreeD, false, true, true, false)]
    [InlineData(ViewModeType.Scene360, false, true, true, false)]
    [InlineData(ViewModeType.Cube, true, true, true, false)]
    [InlineData(ViewModeType.World, true, true, true, false)]
    [InlineData(ViewModeType.World, false, false, true, false)]
    [InlineData(ViewModeType.Cube, false, true, false, false)]
    public void The_stamp_place_button_shows_only_when_asked_not_loading_in_a_mode_filming_the_room_and_with_ground_planes(
        ViewModeType mode, bool loading, bool asked, bool groundPlanes, bool shown)
    {
        var slam = new GameObject("Slam").AddComponent<ARSlamSupportCheck>();
        ARSlamSupportCheck.instance = slam;
        slam.SetSlamSupport(groundPlanes);
        // The button starts in the opposite of the expected state, so a call that did nothing
        // would fail in every row.
        bar.stampButtonRoot!.SetActive(!shown);
        viewer.curMode = mode;
        viewer.isLoading = loading;

        viewer.SetStampPlaceButtonActive(asked);

        Assert.Equal(shown, bar.stampButtonRoot.activeSelf);
    }

    [Fact]
    public void A_request_made_before_tracking_reports_ground_planes_is_kept_until_the_answer_arrives()
    {
        var slam = new GameObject("Slam").AddComponent<ARSlamSupportCheck>();
        ARSlamSupportCheck.instance = slam;
        Host.Step();
        var late = new GameObject("Late Bar").AddComponent<ObjectViewButtonsControl>();
        late.stampButtonRoot = new GameObject("Late Stamp");
        Host.Step();

        // Support is not known yet, so the button stays hidden, but the wish is remembered. The
        // answer alone then shows it, without a second request.
        late.SetStampPlaceButtonActive(true);
        Assert.False(late.stampButtonRoot.activeSelf);

        slam.SetSlamSupport(true);
        Assert.True(late.stampButtonRoot.activeSelf);

        // Once the request is withdrawn, support that goes away and comes back must not bring the
        // button up again.
        late.SetStampPlaceButtonActive(false);
        slam.SetSlamSupport(false);
        slam.SetSlamSupport(true);
        Assert.False(late.stampButtonRoot.activeSelf);
    }

    [Fact]
    public void An_open_viewer_shows_the_stamp_button_on_a_change_to_cube_and_hides_it_on_a_change_to_3D()
    {
        // The flag is set by hand to put the viewer in the state of having an object open, in
        // which a mode change also updates the button.
        viewer.currentInfoMetaInitalized = true;

        Open(ViewModeType.Cube);
        Assert.True(bar.stampButtonRoot!.activeSelf);

        Open(ViewModeType.ThreeD);
        Assert.False(bar.stampButtonRoot.activeSelf);
    }

    [Fact]
    public void In_cube_mode_the_press_stamps_a_copy_and_shows_the_clear_all_button_and_in_three_d_nothing()
    {
        // ThreeD comes first, while no copy exists, so the zero count and the hidden delete button
        // show that the press did nothing.
        EnterMode(ViewModeType.ThreeD);
        viewer.OnStampPlaceButtonPressed();
        Assert.Equal(0, Stamper.NumberOfWorldObjects());
        Assert.False(bar.deleteButtonRoot!.activeSelf);

        EnterMode(ViewModeType.Cube);
        viewer.OnStampPlaceButtonPressed();

        Assert.Equal(1, Stamper.NumberOfWorldObjects());
        Assert.True(bar.deleteButtonRoot.activeSelf);
        Assert.Equal("Clear All", bar.deleteButtonText!.text);
        // The same button serves for clearing and for deleting; false switches its text back to
        // "Delete".
        bar.SetButtonToClearAll(false);
        Assert.Equal("Delete", bar.deleteButtonText.text);
    }

    [Fact]
    public void In_world_mode_the_press_starts_or_leaves_placement_and_hands_a_selected_copy_over()
    {
        EnterMode(ViewModeType.World);
        // The graphic decides what the press means: true asks for placement to start, false for it
        // to end. With nothing selected, CanPlace is still false straight after the starting
        // press.
        viewer.SetPlacementGraphic(true);
        viewer.OnStampPlaceButtonPressed();
        Assert.False(Control.CanPlace);

        StartPlacing();
        GameObject copy = PlaceAt(new Vector3(0.5f, 0f, 0.5f));
        // Placement is running at this point, so with the graphic off the press has to leave it.
        viewer.SetPlacementGraphic(false);
        viewer.OnStampPlaceButtonPressed();
        Assert.False(Control.CanPlace);
        Assert.False(bar.isPlacementOnSprite);

        Selection.SelectObject(HelperOf(copy));
        Assert.NotNull(Selection.currentSelectedObject);
        viewer.SetPlacementGraphic(true);
        viewer.OnStampPlaceButtonPressed();

        // The selected copy is handed to placement: startedFromManipulate records where it came
        // from, and the selection is emptied so that the copy is not held twice.
        Assert.True(Control.startedFromManipulate);
        Assert.Null(Selection.currentSelectedObject);
    }

    [Fact]
    public void The_front_camera_hides_the_world_copies_and_the_button_and_the_back_camera_shows_them_again()
    {
        EnterMode(ViewModeType.World);
        StartPlacing();
        GameObject copy = PlaceAt(Vector3.zero);
        bar.stampButtonRoot!.SetActive(true);

        // The screen is flipped before the press is reported, because the viewer's handler goes by
        // the camera side already in force.
        Flip.FlipScreen(false);
        viewer.OnSwapCameraPressed();
        // Checked through activeInHierarchy, so a copy counts as hidden also when a parent was
        // switched off instead of the copy itself.
        Assert.False(copy.activeInHierarchy);
        Assert.False(bar.stampButtonRoot.activeSelf);

        Flip.FlipScreen(true);
        viewer.OnSwapCameraPressed();
        Assert.True(copy.activeInHierarchy);
        Assert.True(bar.stampButtonRoot.activeSelf);
    }

    [Fact]
    public void The_flashlight_pressed_twice_broadcasts_on_then_off_and_without_a_torch_its_button_stays_as_it_was()
    {
        var states = new List<bool>();
        TavloMessenger.AddListener<bool>(ObjectViewButtonsControl.FlashlightClickEvent, states.Add);
        bar.flashlightButtonRoot = new GameObject("Torch");
        bar.flashlightButtonRoot.SetActive(false);
        PlayerPrefs.SetInt(VuforiaARSDKManager.FlashlightPreference, 0);
        // Both classes keep a torch flag of their own, so both are set to false to make the device
        // one without a torch.
        VuforiaARSDKManager.hasFlashlight = false;
        PerformanceControlVuforia.hasFlashlight = false;

        bar.SetFlashlightButton(true);
        Assert.False(bar.flashlightButtonRoot.activeSelf);
        // A press flips the state and broadcasts it even without a torch, so two presses give true
        // and then false and leave the light off.
        bar.OnFlashlightPressed();
        bar.OnFlashlightPressed();

        Assert.Equal([true, false], states);
        Assert.False(bar.isFlashlightOn);
    }

    [Fact]
    public void A_bar_made_inactive_leaves_the_labels_button_usable()
    {
        bar.stampButton = bar.stampButtonRoot!.AddComponent<Button>();
        bar.toggleLabelsButton = new GameObject("Labels").AddComponent<Button>();

        bar.SetButtonsInteractable(false);

        Assert.False(bar.stampButton.interactable);
        // The labels button is left out on purpose by the call, so labels can still be toggled
        // while the other button is blocked.
        Assert.True(bar.toggleLabelsButton.interactable);
    }

    [Fact]
    public void Closing_empties_the_title_leaves_placement_and_hides_the_viewer()
    {
        viewer.nameDisplay = new GameObject("Title").AddComponent<Text>();
        viewer.viewerCanvas = new GameObject("Canvas");
        EnterMode(ViewModeType.World);
        // Placement is begun first, so that closing the viewer has something to leave.
        StartPlacing();
        viewer.SetNameDisplayText("Pyramid");
        Assert.Equal("Pyramid", viewer.nameDisplay.text);

        viewer.OnCloseButtonPressed();

        Assert.Equal("", viewer.nameDisplay.text);
        Assert.False(Control.CanPlace);
        Assert.False(viewer.viewerCanvas.activeSelf);
    }

    /// <summary>
    /// AlwaysOnExitView stops the tracker even with a copy in the world, while OnExitView stops it
    /// only when there are none. Never and OnEnterOtherCollection keep it running on a close, even
    /// with no copies.
    /// </summary>
    [Theory]
    [InlineData(ARStopCondition.AlwaysOnExitView, 1, true)]
    [InlineData(ARStopCondition.OnExitView, 0, true)]
    [InlineData(ARStopCondition.OnExitView, 1, false)]
    [InlineData(ARStopCondition.Never, 0, false)]
    [InlineData(ARStopCondition.OnEnterOtherCollection, 0, false)]
    public void Closing_stops_the_tracker_by_the_stop_setting_and_the_world_copies(ARStopCondition condition, int copies, bool stopped)
    {
        Settings.whenToStopARDriver = condition;
        EnterMode(ViewModeType.World);
        for (int i = 0; i < copies; i++)
            Modes.PlaceCurrentViewModeObject();

        viewer.OnCloseButtonPressed();
        // The routine waits a second after the browser shows; two seconds of frames cover it.
        Host.Step(120);

        Assert.Equal(stopped, !Modes.IsViewerActive);
        // The joined calls must be exactly one "Stop" or nothing, so a second stop or a call of
        // another kind would fail too.
        Assert.Equal(stopped ? "Stop" : "", string.Join(",", AR.Calls));
    }

    [Fact]
    public void The_clear_button_deletes_every_copy_and_gives_a_selected_copy_up()
    {
        var panel = new GameObject("Utility").AddComponent<UtilityPanelControl>();
        int cleared = 0;
        TavloMessenger.AddListener(UtilityPanelControl.ClearClickEvent, () => cleared++);
        EnterMode(ViewModeType.World);
        StartPlacing();
        GameObject copy = PlaceAt(Vector3.zero);
        // A second copy, not selected, shows that clearing goes beyond the selected one, and that
        // the event is still raised once and not once per copy.
        PlaceAt(new Vector3(0.5f, 0f, 0.5f));
        Selection.SelectObject(HelperOf(copy));
        bar.stampButtonRoot!.SetActive(false);

        panel.OnClearButtonPressed();
        // Destroyed copies are gone only after a frame, so the comparison with null below needs
        // this step.
        Host.Step();

        Assert.Empty(World.worldObjects);
        Assert.True(copy == null);
        Assert.Equal(1, cleared);
        Assert.True(bar.stampButtonRoot.activeSelf);
    }

    /// <summary>
    /// With nothing selected in World, one labelled copy is enough to show the button and a count
    /// of 0 hides it, but canShow set to false overrules the count. In ThreeD the count does not
    /// help: the button stays hidden with a count of 1.
    /// </summary>
    [Theory]
    [InlineData(ViewModeType.World, true, 1, true)]
    [InlineData(ViewModeType.World, true, 0, false)]
    [InlineData(ViewModeType.World, false, 1, false)]
    [InlineData(ViewModeType.ThreeD, true, 1, false)]
    public void The_labels_button_in_the_world_follows_every_copys_labels_with_nothing_selected_and_on_the_cube_or_in_3D_the_viewed_object(
        ViewModeType mode, bool canShow, int labelled, bool shown)
    {
        var labels = new GameObject("Labels").AddComponent<AnnotationManager>();
        labels.hasLabelsCounter = labelled;
        bar.toggleLabelsRoot = new GameObject("Labels button");
        bar.toggleLabelsRoot.SetActive(!shown);
        EnterMode(mode);
        // A selected copy would change what the button goes by, so the test first makes sure that
        // there is none.
        Assert.Null(Selection.currentSelectedObject);

        bar.SetLabelVisibilityButtonCanBeActive(canShow);

        Assert.Equal(shown, bar.toggleLabelsRoot.activeSelf);
    }

    public override void Dispose()
    {
        // Static fields outlive the test, and a leftover instance would be picked up by the next
        // one. They are cleared before the base class takes the scene down.
        ObjectViewManager.instance = null;
        ARSlamSupportCheck.instance = null;
        ProgressAnimator.KillSystem();
        base.Dispose();
    }
}
