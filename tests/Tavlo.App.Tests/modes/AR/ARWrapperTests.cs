/*
 * Follows the AR wrapper through start, stop, failure and restart, and checks the features that
 * depend on a running engine: cube tracking, hit tests, the torch and light estimation. Most tests
 * start the tracker, step frames and compare the recorded events with the state of the wrapper and
 * tracker. Comparing the whole event list fixes the order and the number of announcements as well
 * as their presence. The wrapper's handlers belong to one engine run, so a reference taken before
 * a stop is stale afterwards.
 */
using Tavlo.App.Core.Device;
using Tavlo.App.Modes;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Storage;
using Tavlo.Platform.AR;

namespace Tavlo.App.Tests.Modes.AR;

public sealed class ARWrapperTests : ARScene
{
    /// <summary>
    /// Read afresh at each use, because a stop clears the wrapper's reference and a later enable
    /// fills it with another object.
    /// </summary>
    private GameObject? Handlers => Wrapper!.VuforiaHandlerInstanceRef;

    [Fact]
    public void Starting_and_stopping_announce_the_engine_with_their_log_lines_and_handlers_are_rebuilt_after_a_stop()
    {
        // Kept so that the test can tell reuse from rebuilding: the start must keep this object,
        // and the stop must destroy it.
        GameObject? spawnedAtStart = Handlers;
        Assert.NotNull(spawnedAtStart);
        Assert.False(Wrapper!.CubeObserver!.gameObject.activeSelf);
        Assert.False(Wrapper.PlaneFinderHandler!.gameObject.activeSelf);

        StartTracker();
        Host.Step();
        Assert.Equal(["log: InitializeSDKOnly", "log: AR SDK Initialized : SUCCESS", "OnSDKInitialized"], Events);
        Assert.Same(spawnedAtStart, Handlers);
        Assert.True(ARSlamSupportCheck.instance!.IsSlamSupported);

        Events.Clear();
        Wrapper.DeInitializeSDKOnly();
        StepUntil(() => Events.Contains("OnSDKDeInitialized"));
        Assert.Equal(["log: AR SDK Deinitialized", "log: <<< DeInitalize sdk: False", "OnSDKDeInitialized"], Events);
        // The reference is already cleared when the stop is announced, but the object itself is
        // destroyed only by the next frame, hence the step before the second check.
        Assert.Null(Handlers);
        Host.Step();
        Assert.False(spawnedAtStart!);

        // With no handlers left, this call has to spawn new ones before it can switch the cube
        // observer on.
        Wrapper.EnableHandlers(false, true);
        Assert.NotNull(Handlers);
        Assert.NotSame(spawnedAtStart, Handlers);
        Assert.True(Wrapper.CubeObserver!.gameObject.activeSelf);
    }

    [Fact]
    public void A_failed_start_logs_an_error_announces_nothing_and_the_blocker_gives_up_waiting()
    {
        // The result is set ahead of the start, which then fails with it.
        Tracker.NextStartResult = TrackerInitResult.INIT_ERROR;
        Wrapper!.InitializeSDKOnly();
        Assert.Equal(1f, Wrapper.VuforiaBlocker!.alpha);
        // One second beyond the waiting limit, so the blocker has both given up and had time to
        // clear. If it stayed opaque or went on blocking raycasts, a failed start would leave the
        // screen unusable.
        Host.StepSeconds(TrackerWait.DefaultSeconds + 1f);

        Assert.Contains("error: AR SDK Initialization Error : INIT_ERROR", Events);
        Assert.DoesNotContain("OnSDKInitialized", Events);
        Assert.False(Wrapper.IsInitialized);
        Assert.Contains(EngineErrors, line => line.StartsWith("Gave up waiting for the tracker to start"));
        Assert.Equal(0f, Wrapper.VuforiaBlocker.alpha);
        Assert.False(Wrapper.VuforiaBlocker.blocksRaycasts);
    }

    [Fact]
    public void Cube_tracking_runs_in_cube_mode_and_the_plane_finder_in_world_mode()
    {
        StartTracker();
        Modes.SwitchViewMode(ViewModeType.Cube);
        Tracker.HoldCubeInView();
        Host.Step(2);
        Assert.Equal(1, Count("OnTargetFound"));
        Assert.True(Wrapper!.IsTrackingCube);
        // The plane finder must be silent in cube mode; the same count is expected to rise after
        // the switch to world mode.
        Assert.Equal(0, Count("OnAutomaticHitTest"));

        Modes.SwitchViewMode(ViewModeType.World);
        Host.Step(2);
        Assert.False(Wrapper.IsTrackingCube);
        Assert.True(Count("OnAutomaticHitTest") >= 1);
        HitTestResult hit = TavloVuforiaPlaneFinderHandler.AutoHitTestResult!;
        Assert.Equal(0.72f, hit.Position.y, 3);

        // The automatic hit landed at height 0.72. This point is 2 pixels from the screen's edge
        // and lands at height 0, so the two results are kept apart and neither overwrites the
        // other.
        Wrapper.PerformHitTest(new Vector2(Screen.width / 2f, 2f));
        Assert.Equal(1, Count("OnInteractiveHitTest"));
        Assert.Equal(0f, TavloVuforiaPlaneFinderHandler.ManualPlaceHitTestResult!.Position.y, 3);
        Wrapper.ClearHitResults();
        Assert.Null(TavloVuforiaPlaneFinderHandler.ManualPlaceHitTestResult);
    }

    [Fact]
    public void Starting_again_while_running_only_mirrors_and_fades_the_blocker_over_the_whole_time()
    {
        StartTracker();
        Host.StepSeconds(0.5f);
        // Cleared after the first start, so that the list compared below holds only what the
        // second call announces.
        Events.Clear();

        Wrapper!.InitializeSDKOnly();
        Assert.Equal(["log: InitializeSDKOnly", "PostFlipFeed"], Events);
        // Two uneven frames, 0.3 s together, must leave the blocker about half faded, and 0.5 s
        // more must finish it.
        Host.Step(1, 0.2f);
        Host.Step(1, 0.1f);
        Assert.InRange(Wrapper.VuforiaBlocker!.alpha, 0.45f, 0.55f);
        Host.StepSeconds(0.5f);
        Assert.Equal(0f, Wrapper.VuforiaBlocker.alpha);
        Assert.DoesNotContain("OnSDKInitialized", Events);
    }

    [Fact]
    public void Setting_up_the_listeners_twice_leaves_one_listener_per_hit_test_event()
    {
        // Both calls set up listeners on a finder that may already have them. A count of one shows
        // that old listeners are removed first; otherwise one hit would be handled several times.
        Wrapper!.PlaneFinderHandler!.SetupListeners();
        Wrapper.ResetPlaneFinderListeners();
        GroundPlaneFinder finder = TavloVuforiaPlaneFinderHandler.VuforiaPlaneFinder!;
        Assert.Equal(1, finder.OnAutomaticHitTest.GetListenerCount());
        Assert.Equal(1, finder.OnInteractiveHitTest.GetListenerCount());
    }

    [Fact]
    public void The_torch_probe_is_stored_once_and_the_torch_buttons_switch_the_torch()
    {
        // Without a running tracker the read logs its complaint and answers false, and the torch
        // request that follows leaves the flag off.
        Assert.False(VuforiaARSDKManager.HasFlashlight);
        Assert.Contains("HasFlashlight: -1???", EngineErrors);
        VuforiaARSDKManager.TurnOnFlashlight(true);
        Assert.False(VuforiaARSDKManager.flashlightActive);

        StartTracker();
        // The probe runs some time after the start. Once it is over, the preference holds 1 and
        // the torch is off again.
        Host.StepSeconds(0.6f);
        Assert.Equal(1, PlayerPrefs.GetInt(VuforiaARSDKManager.FlashlightPreference, -1));
        Assert.Equal(TrackerFocusMode.FOCUS_MODE_CONTINUOUSAUTO, Tracker.FocusMode);
        Assert.False(Tracker.TorchOn);

        VuforiaARSDKManager.TurnOnFlashlight(true);
        Assert.True(Tracker.TorchOn);
        Assert.True(VuforiaARSDKManager.flashlightActive);

        // A later run of the program reads the stored probe without probing.
        VuforiaARSDKManager.hasFlashlight = false;
        // A new probe would now find no torch, so a true answer can only come from the stored 1.
        Tracker.DeviceHasTorch = false;
        Assert.True(VuforiaARSDKManager.HasFlashlight);
        Assert.True(Wrapper!.CheckForFlashlight());
    }

    [Fact]
    public void Light_estimation_drives_the_main_lights_only_outside_the_3D_mode()
    {
        var light = new GameObject("Sun").AddComponent<Light>();
        Wrapper!.mainLights = [light];
        Wrapper.UseLightEstimation = true;
        StartTracker();
        Host.Step();
        Assert.Equal(0.97f, light.color.g, 3);

        // False switches the lights on and the ambient intensity to 0; true switches them off and
        // raises it to 1.15, so the two kinds of lighting replace each other.
        Wrapper.UpdateLightSettings(false);
        Assert.True(light.enabled);
        Assert.Equal(0f, RenderSettings.ambientIntensity);
        Wrapper.UpdateLightSettings(true);
        Assert.False(light.enabled);
        Assert.Equal(1.15f, RenderSettings.ambientIntensity);
    }
}
