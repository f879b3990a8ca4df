/*
 * Checks object placement in World mode by feeding hit results and taps to the running app and
 * reading the state they leave. OpenInWorld comes before any hits or taps: it sets up the mode and
 * target, waits for the tracker, pauses it and empties the recorded events and placements.
 * AutomaticHits then plays the surface scan and Tap the finger, while placed copies arrive through
 * the ObjectPlaced message. The phone tests cover warm-up, placement, preview and focus loss; the
 * Chromebook test covers focus loss on its own profile.
 */
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Utilities;
using Tavlo.App.Modes;
using Tavlo.App.Tests.Modes;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Platform.AR;

namespace Tavlo.App.Tests.Modes.AR;

/// <summary>
/// World mode on the simulated tracker. The tracker is paused once it runs, so every later automatic hit comes
/// from the test; interactive hits come from the tracker's ray through the tapped pixel. The placed objects
/// ("ObjectPlaced") are kept in <see cref="Placed"/>.
/// </summary>
public abstract class WorldModeScene : ARScene
{
    protected WorldModeScene(DeviceProfile profile) : base(profile)
    {
        TavloMessenger.AddListener<Transform>("ObjectPlaced", placedObject => Placed.Add(placedObject));
    }

    protected List<Transform> Placed { get; } = new();

    protected WorldModeHandler Handler => Modes.WorldModeHandlerObject!;

    protected GameObject Indicator => TavloVuforiaPlaneFinderHandler.VuforiaPlaneFinder!.PlaneIndicator!;

    /// <summary>
    /// Leaves World mode running with a paused tracker and empty lists. The preference is written
    /// before the mode switch so that the mode starts with it. Events and Placed are cleared last,
    /// so start-up messages such as the first OnSDKInitialized cannot satisfy a later assertion.
    /// The handler's hit count is not reset here.
    /// </summary>
    protected TestTarget OpenInWorld(bool doneBefore = false, GameObject? wireframe = null)
    {
        Prefs.hasDoneWorldInstruction = doneBefore;
        TestTarget target = TestTarget.Create();
        target.wireframe = wireframe;
        Modes.SwitchViewMode(ViewModeType.World);
        Modes.SetViewModeTarget(target);
        StepUntil(() => Wrapper!.IsInitialized);
        Tracker.Paused = true;
        // Past the second display of the instruction that opening the viewer asks for.
        Host.StepSeconds(ModeInstructionHandler.ViewerOpenedDelay + 0.1f);
        Events.Clear();
        Placed.Clear();
        return target;
    }

    /// <summary>An automatic hit on the floor in front of the AR camera.</summary>
    protected static HitTestResult FloorHit(float ahead = 1f)
    {
        Vector3 camera = ModeManager.ARViewerCamera!.transform.position;
        // The sideways offset and the 30 degree yaw differ from a pose that faces the camera, so a
        // test can tell whether the hit's own rotation was kept.
        return new HitTestResult(new Vector3(camera.x + 0.2f, 0f, camera.z + ahead), Quaternion.Euler(0f, 30f, 0f));
    }

    /// <summary>
    /// Delivers the hits back to back without stepping the host, so work done per frame, such as
    /// moving the wireframe, needs a Host.Step afterwards. Without a given hit, a new floor hit is
    /// built from the camera position on each pass.
    /// </summary>
    protected void AutomaticHits(int count, HitTestResult? hit = null)
    {
        for (int i = 0; i < count; i++)
            TavloVuforiaPlaneFinderHandler.Instance!.AutoHitTest(hit ?? FloorHit());
    }

    /// <summary>A touch on the middle of the screen that hit nothing, or the given UI or physics hit.</summary>
    protected void Tap(CombinedRaycastResultType hitType = CombinedRaycastResultType.None)
    {
        // The point lies halfway across and at a quarter of the screen height, which would be
        // (540, 480) on a 1080 by 1920 screen.
        TavloMessenger.Broadcast("OnContactStart", new Vector2(Screen.width / 2f, Screen.height / 4f), new CombinedRaycastResult { HitType = hitType });
        Host.Step();
    }
}

public sealed class WorldModeTests : WorldModeScene
{
    public WorldModeTests() : base(DeviceProfile.Phone)
    {
    }

    [Theory]
    [InlineData(false, 76)]
    [InlineData(true, 21)]
    public void The_indicator_and_the_tap_hint_show_once_the_scan_has_warmed_up(bool doneBefore, int hitsNeeded)
    {
        OpenInWorld(doneBefore);
        Assert.True(TavloVuforiaPlaneFinderHandler.VuforiaPlaneFinder!.enabled);
        Assert.False(Indicator.activeSelf);
        // The tracker's own hits before it was paused count too.
        int seen = Handler.hitTestCount - (doneBefore ? WorldModeHandler.StartCountAfterInstruction : 0);

        // Stops one hit short of the threshold. With 2 hits already seen and 76 needed, 73 are
        // sent, and the single hit below is the 76th.
        AutomaticHits(hitsNeeded - 1 - seen);
        Assert.False(Indicator.activeSelf);
        Assert.False(Instructions.IsTapToPlaceShown);

        AutomaticHits(1);
        Assert.True(Indicator.activeSelf);
        // The hint appears only when the scanning card has faded out, which takes about a second;
        // step 0 is the end of that fade.
        Host.StepSeconds(1.1f);
        Assert.True(Instructions.IsTapToPlaceShown);
        Assert.Equal(0f, Instructions.worldInstructions!.step);
    }

    [Fact]
    public void A_tap_on_empty_screen_places_the_object_on_the_surface_facing_the_camera_and_ends_placement()
    {
        TestTarget target = OpenInWorld();
        AutomaticHits(76);
        HitTestResult hit = FloorHit();
        // The known hit goes in last because placement uses the latest automatic hit.
        AutomaticHits(1, hit);

        Tap();

        Transform copy = Assert.Single(Placed);
        Assert.NotSame(target.transform, copy);
        Assert.Equal(1, copy.GetComponent<TestTarget>()!.placements);
        Assert.True(copy.GetComponent<TestTarget>()!.visible);
        // Where it stands is the automatic hit, lifted by its place offset (0), not the tapped point.
        Assert.Equal(hit.Position, copy.position);
        Vector3 euler = copy.eulerAngles;
        Assert.Equal(0f, euler.x, 3);
        Assert.Equal(0f, euler.z, 3);
        Vector3 toCamera = ModeManager.ARViewerCamera!.transform.position - copy.position;
        Vector3 flat = new Vector3(toCamera.x, 0f, toCamera.z).normalized;
        // A dot product above 0.999 allows under 3 degrees of error. Height is left out of the
        // direction because the object turns only around its upright axis.
        Assert.True(Vector3.Dot(copy.forward, flat) > 0.999f, "the placed object does not face the camera");
        Assert.True(Prefs.hasDoneWorldInstruction);
        Assert.False(Modes.allowWorldModePlacement);
        Assert.False(TavloVuforiaPlaneFinderHandler.VuforiaPlaneFinder!.enabled);

        // Placement ended with the first tap, so this one must add nothing until
        // TogglePlacement(true) allows it again.
        Tap();
        Assert.Single(Placed);

        Handler.TogglePlacement(true);
        Tap();
        Assert.Equal(2, Placed.Count);
    }

    [Fact]
    public void A_tap_before_the_indicator_still_places_but_leaves_the_instruction_not_done()
    {
        OpenInWorld();
        // Far fewer than the 76 hits the indicator needs, yet enough for a tap to have a surface
        // to place on.
        AutomaticHits(3);
        Tap();
        Assert.Single(Placed);
        Assert.False(Prefs.hasDoneWorldInstruction);
    }

    [Theory]
    [InlineData(CombinedRaycastResultType.UI)]
    [InlineData(CombinedRaycastResultType.Physics)]
    public void Taps_on_UI_or_on_an_object_place_nothing(CombinedRaycastResultType hitType)
    {
        OpenInWorld();
        AutomaticHits(80);
        Tap(hitType);
        Assert.Empty(Placed);
        // The tap must be dropped before an interactive hit test is made, not merely fail to place
        // afterwards.
        Assert.DoesNotContain("OnInteractiveHitTest", Events);
    }

    [Fact]
    public void Hits_while_another_mode_runs_are_ignored()
    {
        OpenInWorld();
        int before = Handler.hitTestCount;
        Modes.SwitchViewMode(ViewModeType.Cube);
        AutomaticHits(80);
        // Tries the other hit entry point too, since PlaneHitTest does not go through AutoHitTest.
        TavloVuforiaPlaneFinderHandler.Instance?.PlaneHitTest(FloorHit());
        Assert.Equal(before, Handler.hitTestCount);
        Assert.Empty(Placed);
    }

    [Fact]
    public void The_wireframe_preview_follows_the_hit_lifted_by_its_scale_and_scaled_by_its_distance()
    {
        var wireframe = new GameObject("Wireframe");
        OpenInWorld(wireframe: wireframe);
        Vector3 camera = ModeManager.ARViewerCamera!.transform.position;
        // Close enough to stay under the scale limit: after the 0.036 lift the distance is about
        // 0.236, and five times that gives a scale of about 1.18.
        var near = new HitTestResult(camera + new Vector3(0f, -0.25f, 0.1f), Quaternion.identity);
        AutomaticHits(10, near);
        Host.Step();
        Assert.False(wireframe.activeSelf);

        AutomaticHits(70, near);
        Host.Step();
        Assert.True(wireframe.activeSelf);
        // The lift uses the scale from before this step, still 1, so it is exactly 0.036. The new
        // scale is set from the distance after the lift.
        Assert.Equal(near.Position + new Vector3(0f, 0.036f, 0f), wireframe.transform.position);
        float first = Vector3.Distance(camera, wireframe.transform.position) * 5f;
        Assert.Equal(first, wireframe.transform.localScale.x, 4);

        // The second step lifts by the scale found in the first, about 1.18 * 0.036 = 0.042.
        Host.Step();
        Assert.Equal(near.Position.y + first * 0.036f, wireframe.transform.position.y, 4);

        // At 3 units ahead, five times the distance would be at least 15, so the scale stops at
        // its limit of 2.
        AutomaticHits(1, FloorHit(3f));
        Host.Step();
        Assert.Equal(2f, wireframe.transform.localScale.x);

        // The placed copy takes the preview's pose and scale.
        Tap();
        Transform copy = Assert.Single(Placed);
        Assert.Equal(wireframe.transform.position, copy.position);
        Assert.Equal(2f, copy.localScale.x);
        Host.Step();
        Assert.False(wireframe.activeSelf);
    }

    [Fact]
    public void Losing_focus_stops_the_tracker_and_regaining_it_brings_the_mode_back()
    {
        OpenInWorld(doneBefore: true);
        AutomaticHits(30);

        Host.Engine.SetFocus(false);
        StepUntil(() => Events.Contains("OnSDKDeInitialized"));
        // Losing focus clears the done flag set by OpenInWorld, along with the hit count and the
        // last hit, so scanning starts again from nothing on return.
        Assert.False(Prefs.hasDoneWorldInstruction);
        Assert.Equal(0, Handler.hitTestCount);
        Assert.Null(TavloVuforiaPlaneFinderHandler.AutoHitTestResult);

        Host.Engine.SetFocus(true);
        StepUntil(() => Events.Contains("OnSDKInitialized"));
        // The mode gets a few frames after the tracker's start message to allow placement and
        // enable the plane finder again.
        Host.Step(3);
        Assert.True(Modes.allowWorldModePlacement);
        Assert.True(TavloVuforiaPlaneFinderHandler.VuforiaPlaneFinder!.enabled);
        Assert.Same(Handler, Modes.CurrentViewModeObject);
    }

    [Fact]
    public void Coming_back_gives_up_with_a_logged_error_when_the_tracker_never_starts()
    {
        OpenInWorld();
        Host.Engine.SetFocus(false);
        StepUntil(() => Events.Contains("OnSDKDeInitialized"));
        // Set only after the tracker has stopped and before focus returns, so the failure meets
        // the restart and not the start in OpenInWorld.
        Tracker.NextStartResult = TrackerInitResult.INIT_ERROR;
        Host.Engine.SetFocus(true);
        // One second more than the wait allows, so the timeout has certainly passed when the log
        // is read.
        Host.StepSeconds(TrackerWait.DefaultSeconds + 1f);
        Assert.Contains(EngineErrors, e => e.Contains("the tracker to come back in World mode"));
        Assert.DoesNotContain("OnSDKInitialized", Events);
    }
}

public sealed class WorldModeChromebookTests : WorldModeScene
{
    public WorldModeChromebookTests() : base(DeviceProfile.Chromebook)
    {
    }

    [Fact]
    public void Losing_focus_on_a_Chromebook_keeps_the_tracker_running()
    {
        OpenInWorld();
        Host.Engine.SetFocus(false);
        // Gives a stop time to show itself; the phone profile reacts to the same focus loss with
        // OnSDKDeInitialized.
        Host.Step(10);
        Assert.True(Wrapper!.IsInitialized);
        Assert.DoesNotContain("OnSDKDeInitialized", Events);
    }
}
