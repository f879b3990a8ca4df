/*
 * Checks how the AR control component starts, stops and switches the torch against the simulated
 * tracker, and that only one ground plane check survives. The scene, the tracker and the frame
 * stepping come from ARScene. Starting and stopping run as coroutines that advance only when a
 * test steps frames, so a test steps until a state is reached or looks at what holds before the
 * next frame.
 */
using Tavlo.App.Core.Device;
using Tavlo.App.Modes;
using Tavlo.App.Scenes;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Storage;
using Tavlo.Engine.SceneManagement;
using Tavlo.Platform.AR;

namespace Tavlo.App.Tests.Modes.AR;

public sealed class ARDeviceHelperTests : ARScene
{
    private PerformanceControlVuforia Control => PerformanceControlVuforia.ins!;

    [Fact]
    public void With_every_camera_facing_the_user_the_scene_without_device_tracking_is_loaded()
    {
        // The list has to be replaced before StartVuforia, so that the start finds only a camera
        // facing the user.
        CameraDevices.Use([new CameraDevice("Front Camera", true)]);
        Control.initalizeVuforia = true;
        Control.StartVuforia();
        StepUntil(() => Control.IsVuforiaEnabled);

        Assert.Equal(ARScenes.NoPositional, Control.loadedSceneName);
        Assert.True(SceneManager.GetSceneByName(ARScenes.NoPositional).isLoaded);
        Assert.Equal(DeviceTrackingOption.WithoutDeviceTracking, Tracker.DeviceTracking);
        Assert.False(Control.IsSlamSupported);

        Control.StartCoroutine(Control.ExitVuforiaCoroutine());
        StepUntil(() => !Tracker.IsInitialized);
        Assert.Equal("", Control.loadedSceneName);
    }

    [Fact]
    public void Leaving_AR_while_it_is_off_returns_at_once_without_touching_the_tracker()
    {
        System.Collections.IEnumerator exit = Control.ExitVuforiaCoroutine();
        // False from the first MoveNext means the routine ended without yielding, so leaving takes
        // no frame.
        Assert.False(exit.MoveNext());
        Assert.False(Tracker.IsStarting);
        Assert.False(Tracker.IsInitialized);
    }

    [Fact]
    public void The_torch_buttons_store_nothing_before_a_probe_and_switch_the_torch_while_AR_runs()
    {
        Control.SetFlashTorchMode(true);
        Assert.Contains("HasFlashlight: -1???", EngineErrors);
        Assert.False(Control.flashlightActive);

        PlayerPrefs.SetInt(VuforiaARSDKManager.FlashlightPreference, 1);
        StartTracker();
        // StartTracker brings up the wrapper only, so the control's own flag is set by hand.
        Control.isVuforiaEnabled = true;
        Control.SetFlashTorchMode(true);
        Assert.True(Control.flashlightActive);
        Assert.True(Tracker.TorchOn);
    }

    [Fact]
    public void A_second_ground_plane_support_check_destroys_itself()
    {
        var second = new GameObject("Second check");
        second.AddComponent<ARSlamSupportCheck>();
        Host.Step();
        // The variable still holds a reference; the engine object converts to false once it is
        // destroyed, which takes a frame.
        Assert.False(second);
        Assert.True(ARSlamSupportCheck.instance);
    }
}
