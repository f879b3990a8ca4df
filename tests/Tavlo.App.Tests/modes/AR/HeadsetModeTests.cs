/*
 * Tests headset mode, where an object sits on the tracked cube and a touch can place it on the
 * floor. OpenInHeadset brings up the mode with a target and clears the records; a test then moves
 * the cube, sends touches or viewer messages and steps frames. A touch places something only while
 * placement is on, a floor hit is known and nothing is gazed at. An object on the cube follows the
 * cube's visibility, scale and turning, while one on the floor is independent until it is sent
 * back. Messages go into notices, hint calls into hints, and AR notices into the inherited Events.
 */
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Utilities;
using Tavlo.App.Modes;
using Tavlo.App.Tests.Modes;
using Tavlo.Engine.Device;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Modes.AR;

/// <summary>
/// Headset mode on the simulated tracker, with one view: the stereo view's "OnPreEnterVRMode" and
/// "OnEnterVRMode" come from the tests.
/// </summary>
public sealed class HeadsetModeTests : ARScene
{
    /// <summary>
    /// The local scale expected of an object on the cube, about 13.889.
    /// </summary>
    private const float CubeScale = 1f / 0.072f;

    private readonly List<string> notices = new();
    private readonly RecordingScanHints hints = new();

    public HeadsetModeTests()
    {
        TavloMessenger.AddListener("OnReturnToCube", () => notices.Add("OnReturnToCube"));
        // The value is joined to the name, so a test can tell switching on from switching off.
        TavloMessenger.AddListener<bool>("ClickResponderUseChanged", on => notices.Add("ClickResponderUseChanged " + on));
        TavloMessenger.AddListener<bool>("PlacementToggled", on => notices.Add("PlacementToggled " + on));
        TavloMessenger.AddListener<Transform>("ObjectPlaced", _ => notices.Add("ObjectPlaced"));
    }

    private HeadsetModeHandler Handler => Modes.HeadsetModeHandlerObject!;

    private TavloVuforiaObserverEventHandler Observer => Wrapper!.CubeObserver!;

    private Transform Anchor => TavloVuforiaObserverEventHandler.ContentAnchorOf(Observer)!;

    /// <summary>
    /// The recorder is handed over before the mode is entered, so that no hint reaches another
    /// receiver. The three records are cleared last, which hides everything the opening itself
    /// caused.
    /// </summary>
    private TestTarget OpenInHeadset(bool itselfOnTheFloor = false)
    {
        Modes.HeadsetModeHandlerObject!.scanHints = hints;
        TestTarget target = TestTarget.Create();
        if (itselfOnTheFloor)
        {
            // With both flags off, a touch moves this very object to the floor, so the tests can
            // follow one object there and back.
            target.duplicateOnPlace = false;
            target.canStamp = false;
        }
        Modes.SwitchViewMode(ViewModeType.Headset);
        Modes.SetViewModeTarget(target);
        StepUntil(() => Wrapper!.IsInitialized);
        Host.Step(3);
        Events.Clear();
        notices.Clear();
        hints.Calls.Clear();
        return target;
    }

    private void FindCube()
    {
        Tracker.HoldCubeInView();
        Host.Step(3);
    }

    /// <summary>
    /// Broadcasts the message directly, with an empty raycast result, at the centre of the screen.
    /// It bypasses the input handler, whose own contact method is called where the order of its
    /// work matters.
    /// </summary>
    private static void Touch() =>
        TavloMessenger.Broadcast("OnContactStart", new Vector2(Screen.width / 2f, Screen.height / 2f), new CombinedRaycastResult());

    [Fact]
    public void The_found_cube_shows_the_stamp_button_and_the_object_on_it_at_the_cube_scale_in_quarter_turns()
    {
        TestTarget target = OpenInHeadset();
        Assert.Same(Anchor, target.transform.parent);
        // 23 degrees is no quarter turn, so an object that merely took over the cube's turning
        // would be caught below.
        Tracker.CubeRotation = Quaternion.Euler(0f, 23f, 0f);

        FindCube();

        Assert.True(target.visible);
        Assert.Equal(1f, Observer.CubeCanvasGroup!.alpha);
        Assert.True(Observer.CubeStampButton!.gameObject.activeSelf);
        Assert.False(Observer.ReturnToCubeButton!.gameObject.activeSelf);
        Assert.Equal(CubeScale, target.transform.localScale.x, 3);
        Vector3 euler = target.transform.localEulerAngles;
        // The distance to the nearest multiple of 90: 270.004 gives 0.004 and passes, 23 gives 23
        // and fails. Taking the absolute value also accepts 359.995, which is 0.005 short of 360.
        foreach (float angle in new[] { euler.x, euler.y, euler.z })
            Assert.True(Math.Abs(angle - 90f * MathF.Round(angle / 90f)) < 0.01f, "not a quarter turn: " + euler);

        Tracker.PutCubeAway();
        Host.Step();
        Assert.False(target.visible);
        Assert.Equal(0f, Observer.CubeCanvasGroup.alpha);
    }

    [Fact]
    public void A_touch_puts_the_object_itself_on_the_floor_and_the_return_button_brings_it_back()
    {
        TestTarget target = OpenInHeadset(itselfOnTheFloor: true);
        // Placement is held off while the stereo view is being entered and goes on only once it
        // has been entered.
        TavloMessenger.Broadcast("OnPreEnterVRMode");
        Assert.False(Modes.allowWorldModePlacement);
        TavloMessenger.Broadcast("OnEnterVRMode");
        Assert.True(Modes.allowWorldModePlacement);
        // The plane finder needs a frame to deliver a floor hit, without which the touch would
        // place nothing.
        Host.Step();
        Assert.NotNull(TavloVuforiaPlaneFinderHandler.AutoHitTestResult);

        Touch();
        Host.Step(2);
        Assert.Contains("ObjectPlaced", notices);
        Assert.Contains("ClickResponderUseChanged False", notices);
        // No observer among its parents means the object has really left the cube.
        Assert.Null(target.GetComponentInParent<TavloVuforiaObserverEventHandler>());
        Assert.InRange(target.transform.position.y, -0.01f, 0.9f);
        Assert.Equal(1, target.placements);
        // A placement ends the placing, so a further touch does not move the object again.
        Assert.False(Modes.allowWorldModePlacement);
        Assert.Equal(1f, Observer.CubeCanvasGroup!.alpha);
        Assert.True(Observer.ReturnToCubeButton!.gameObject.activeSelf);

        // Taken while the object stands on the floor. Finding the cube fits objects on it to the
        // cube scale and quarter turns, and must leave this one alone.
        Vector3 scale = target.transform.localScale;
        Quaternion rotation = target.transform.rotation;
        FindCube();
        Assert.True(Observer.ReturnToCubeButton.gameObject.activeSelf);
        Assert.Equal(scale, target.transform.localScale);
        Assert.Equal(rotation, target.transform.rotation);

        Tracker.PutCubeAway();
        Host.Step();
        // Losing the cube hides only what sits on it: the canvas goes, the object on the floor
        // stays.
        Assert.True(target.visible);
        Assert.Equal(0f, Observer.CubeCanvasGroup.alpha);

        Observer.ReturnToCubeButton.clickEvent.Invoke();
        Assert.Same(Anchor, target.transform.parent);
        Assert.Contains("OnReturnToCube", notices);
        // Placing entered the object in a stamp container. If the return left it there, closing
        // the viewer could destroy it with the other stamped objects.
        Assert.DoesNotContain(Stamper.StampContainers, container => container.StampedObjects.Contains(target));
        Modes.ExitViewer();
        Host.Step();
        // The engine's comparison with null is also true for a destroyed object, so this checks
        // survival and not just the reference.
        Assert.True(target != null, "closing the viewer destroyed the object that had come back to the cube");
    }

    [Fact]
    public void A_touch_places_nothing_while_something_is_gazed_at_or_without_a_floor_hit()
    {
        TestTarget target = OpenInHeadset(itselfOnTheFloor: true);
        TavloMessenger.Broadcast("OnEnterVRMode");
        Host.Step();
        var gazed = new GameObject("Gazed").AddComponent<Gazeable3DObject>();
        UserInputHandler.Instance!.OnGazeStarted(gazed);
        Touch();
        Host.Step(2);
        // The gaze ends before the second touch, so that only the missing floor hit can prevent
        // that placement.
        UserInputHandler.Instance.OnGazeCanceled(gazed);

        // Paused before the results are cleared, or the next frame could deliver a new hit.
        Tracker.Paused = true;
        TavloVuforiaPlaneFinderHandler.ClearHitResults();
        Touch();
        Host.Step(2);

        Assert.DoesNotContain("ObjectPlaced", notices);
        Assert.Same(Anchor, target.transform.parent);
    }

    [Fact]
    public void A_touch_that_clicks_a_gazed_card_places_nothing_even_when_the_click_takes_the_card_away()
    {
        TestTarget target = OpenInHeadset(itselfOnTheFloor: true);
        TavloMessenger.Broadcast("OnEnterVRMode");
        Host.Step();
        // Makes sure a floor hit exists, so that the card alone can be the reason nothing is
        // placed.
        Assert.NotNull(TavloVuforiaPlaneFinderHandler.AutoHitTestResult);
        UserInputHandler input = UserInputHandler.Instance!;
        var card = new GameObject("Card").AddComponent<GazeableUIObject>();
        input.OnGazeStarted(card);
        // The page with the card goes at the click, before the viewer hears of the touch.
        Modes.HeadsetModeHandlerObject!.DeInitialize();
        TavloMessenger.AddListener<Vector2, CombinedRaycastResult>("OnContactStart", (_, _) => input.OnGazeCanceled(card));
        Modes.HeadsetModeHandlerObject.Initialize();

        // Goes through the input handler, which still holds the card at this moment. A viewer that
        // looked only at the current gaze would find nothing and place the object.
        input.OnContactStart(new Vector2(Screen.width / 2f, Screen.height / 2f), new CombinedRaycastResult());
        Host.Step(2);

        Assert.Null(input.currentGazedObject);
        Assert.DoesNotContain("ObjectPlaced", notices);
        Assert.Same(Anchor, target.transform.parent);
    }

    [Fact]
    public void A_view_played_from_the_headset_catalogue_resumes_the_paused_viewer_with_the_cubes_canvas_and_stamp_button()
    {
        OpenInHeadset();
        FindCube();
        Modes.ToggleViewerPause(true);
        Host.Step();
        Assert.True(Modes.IsViewerPaused);
        // Back in the headset view with the viewer still paused, as the headset catalogue finds it.
        Modes.CurrentViewMode = ViewModeType.Headset;
        // Canvas and button are switched off by hand, so the recorded "1 True" can only come from
        // the resuming.
        Observer.SetCubeCanvasVisibility(false);
        Observer.SetCubeStampButtonActive(false);
        // What the resumed viewer shows when it tells the engine's listeners that it is back.
        TavloMessenger.AddListener("VuforiaReInitialized", () =>
            notices.Add("VuforiaReInitialized " + Observer.CubeCanvasGroup!.alpha + " " + Observer.CubeStampButton!.gameObject.activeSelf));
        var template = new GameObject("Template Mars");
        template.SetActive(false);

        // No frame is stepped afterwards. A coroutine runs up to its first yield when it is
        // started, and the viewer has to be resumed within that stretch.
        Handler.StartCoroutine(Tavlo.App.Browser.Catalogue.ViewUIItemBehaviour.OpenView(
            new Tavlo.App.Views.Catalogue.ViewItem("Planets") { name = "Mars", id = "Planets~~Mars", viewPrefab = template }));
        Assert.False(Modes.IsViewerPaused);
        Assert.Contains("VuforiaReInitialized 1 True", notices);
    }

    [Fact]
    public void After_a_focus_loss_the_object_returns_to_the_cube_with_the_scale_it_had_there()
    {
        TestTarget target = OpenInHeadset();
        FindCube();
        Assert.Equal(CubeScale, target.transform.localScale.x, 3);

        // Losing focus takes the same route as a camera switch: the object is detached within the
        // call, before the engine's shutdown can take the cube's handlers away.
        Host.Engine.SetFocus(false);
        Assert.Contains("PreCameraSwitch", Events);
        Assert.Null(target.transform.parent);
        // The shutdown must be complete before focus returns, so that the object goes through a
        // full stop and start.
        StepUntil(() => Events.Contains("OnSDKDeInitialized"));

        Host.Engine.SetFocus(true);
        StepUntil(() => Events.Contains("PostCameraSwitch"));
        Assert.Same(Anchor, target.transform.parent);
        Assert.Equal(CubeScale, target.transform.localScale.x, 3);
        Assert.Equal(Vector3.zero, target.transform.localPosition);
    }

    [Fact]
    public void View_ready_gives_the_object_back_its_cube_scale_and_turns_placement_on()
    {
        TestTarget target = OpenInHeadset();
        // A scale of 2 is plainly not the cube's 13.889, so the check below shows that it was
        // restored.
        target.transform.localScale = Vector3.one * 2f;
        TavloMessenger.Broadcast("ViewReady");
        Host.Step(3);
        Assert.Equal(CubeScale, target.transform.localScale.x, 3);
        Assert.True(Modes.allowWorldModePlacement);
        Assert.Contains("PlacementToggled True", notices);
    }

    [Fact]
    public void The_floor_scan_hint_shows_until_the_first_floor_hit_while_placement_is_on()
    {
        OpenInHeadset();
        TavloMessenger.Broadcast("OnPreEnterVRMode");
        // The frames stepped while opening may already have found the floor, so it is forgotten
        // here to make the hint due.
        Handler.hasFloor = false;
        Handler.TogglePlacement();
        Assert.True(Modes.allowWorldModePlacement);
        // The hint appears within the call itself, whereas hiding it waits for a floor hit in one
        // of the next frames.
        Assert.Equal(["show"], hints.Calls);
        Host.Step(2);
        Assert.Equal(["show", "hide"], hints.Calls);
        Assert.True(Handler.hasFloor);
        // The floor is known by now, so another toggle adds neither a show nor a hide.
        Handler.TogglePlacement();
        Assert.Equal(["show", "hide"], hints.Calls);
    }

    [Fact]
    public void Without_a_target_placement_stays_off_and_nobody_is_told()
    {
        OpenInHeadset();
        // Cleared only after opening, so the mode is running normally and lacks nothing but the
        // object to place.
        ModeManager.ViewModeTarget = null;
        // Even an explicit request for placement is refused, and the plane finder stays off with
        // it.
        Handler.TogglePlacement(true);
        Assert.False(Modes.allowWorldModePlacement);
        Assert.False(TavloVuforiaPlaneFinderHandler.VuforiaPlaneFinder!.enabled);
        Assert.DoesNotContain(notices, n => n.StartsWith("PlacementToggled"));
    }

    /// <summary>
    /// Keeps the calls in the order they arrive, so that a repeated or misplaced hint shows up in
    /// the comparison.
    /// </summary>
    private sealed class RecordingScanHints : IHeadsetScanHints
    {
        public List<string> Calls { get; } = new();

        public void ShowHMDScanInstructions() => Calls.Add("show");

        public void HideHMDScanInstructions() => Calls.Add("hide");
    }
}
