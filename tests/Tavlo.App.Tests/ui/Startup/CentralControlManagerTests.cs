/*
 * Runs the start-up driver in nearly empty scenes and checks its effect on screen rotation, camera
 * logging, stamp containers and the splash. Each case sets static state or adds objects first,
 * then calls RunDriver, which steps the engine until the driver's closing console line appears.
 * The assertions therefore look at a finished start-up.
 */
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Modes;
using Tavlo.App.UI.Screens;
using Tavlo.App.UI.Startup;
using Tavlo.Engine.Device;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Tests.UI.Startup;

/// <summary>The driver in a scene that holds only what each case needs; missing services are stepped over.</summary>
public sealed class CentralControlManagerTests : AppStartTest
{
    /// <summary>
    /// Whatever the driver should find, such as a profile, cameras or a splash, has to be in place
    /// before this call.
    /// </summary>
    private CentralControlManager RunDriver()
    {
        var driver = new GameObject("CentralControlManager").AddComponent<CentralControlManager>();
        StepUntil(() => ConsoleHas("Splash Completed!"), limit: 100);
        return driver;
    }

    public static TheoryData<DeviceProfile, bool> Profiles => new()
    {
        { DeviceProfile.Phone, true },
        { DeviceProfile.Tablet, false },
        { DeviceProfile.Chromebook, false },
    };

    [Theory]
    [MemberData(nameof(Profiles))]
    public void Only_a_phone_is_held_to_portrait(DeviceProfile profile, bool locked)
    {
        DeviceProfile.Current = profile;
        RunDriver();

        // Upright portrait stays allowed for every profile; the other three directions are what a
        // phone loses.
        Assert.True(Screen.autorotateToPortrait);
        Assert.Equal(!locked, Screen.autorotateToPortraitUpsideDown);
        Assert.Equal(!locked, Screen.autorotateToLandscapeLeft);
        Assert.Equal(!locked, Screen.autorotateToLandscapeRight);
    }

    /// <summary>
    /// In the second row the log stops at the back camera, so the wide one after it must not
    /// appear. An empty list logs nothing and must not stop the start-up.
    /// </summary>
    public static TheoryData<CameraDevice[], string[]> CameraLists => new()
    {
        { [new("Back Camera", false)], ["CentralControlManager:Back Camera:False"] },
        { [new("Front Camera", true), new("Back Camera", false), new("Wide Camera", false)], ["CentralControlManager:Front Camera:True", "CentralControlManager:Back Camera:False"] },
        { [], [] },
    };

    [Theory]
    [MemberData(nameof(CameraLists))]
    public void The_cameras_are_logged_up_to_the_first_one_on_the_back(CameraDevice[] cameras, string[] expected)
    {
        CameraDevices.Use(cameras);
        RunDriver();

        // The prefix filter drops other engine messages, and the comparison also fixes the order
        // of the camera lines.
        Assert.Equal(expected, EngineLog.Select(line => line.Message).Where(line => line.StartsWith("CentralControlManager:")));
    }

    [Fact]
    public void The_stamp_holder_ends_with_one_container_per_camera_mode_and_an_existing_one_is_kept()
    {
        ObjectStampingHandler.RegisterTemplate();
        ObjectStampingHandler stamper = ObjectStampingHandler.GenerateObjectStamper()!;
        stamper.CreateContainer("WorldModeContainer");
        // Taken before the run, so the later identity check can tell a kept holder from a new one
        // under the same name.
        Transform kept = stamper.GetContainerByName("WorldModeContainer")!.stampedObjectsHolder!;

        RunDriver();

        Assert.Same(stamper, ObjectStampingHandler.Instance);
        Assert.Equal(["WorldModeContainer", "CubeModeContainer", "HeadsetModeContainer"], stamper.StampContainers.Select(container => container.name));
        Assert.Same(kept, stamper.GetContainerByName("WorldModeContainer")!.stampedObjectsHolder);
        // Counts the child objects too, which would reveal a duplicate missing from the container
        // list.
        Assert.Equal(3, stamper.transform.childCount);
    }

    [Fact]
    public void The_splash_is_finished_right_after_the_one_announcement_and_its_callbacks_are_those_given_at_its_start()
    {
        SplashControl splash = new GameObject("Splash").AddComponent<SplashControl>();
        int earlyCallbacks = 0;
        // Registered before the driver starts the splash. Starting replaces the callback list, so
        // this counter has to stay at zero.
        splash.RegisterOnFinishedCallback(() => earlyCallbacks++);
        var order = new List<string>();
        // Records the splash state at the moment of the broadcast; a second announcement would add
        // a second entry and fail the comparison.
        TavloMessenger.AddListener("AllManagersInitialized", () => order.Add("announced, splash live: " + SplashControl.IsLive()));
        var screens = new GameObject("UIManager").AddComponent<UIManager>();
        screens.screenSpaceUIRenderCamera = new GameObject("UICamera").AddComponent<Camera>();
        // Starts as Overlay so that the change to Base at the end is visible.
        screens.screenSpaceUIRenderCamera.renderType = CameraRenderType.Overlay;

        RunDriver();
        // Gives the removal of the splash object a frame to complete before the object itself is
        // tested.
        Host.Step();

        Assert.Equal(["announced, splash live: True"], order);
        Assert.Equal(0, earlyCallbacks);
        Assert.Null(SplashControl.ins);
        Assert.False(splash);
        Assert.Contains(EngineLog, line => line.Message == "Splash started");
        // The screen model was initialised: a closed viewer puts the UI camera back on its own.
        TavloMessenger.Broadcast("ViewerClosed");
        Assert.Equal(CameraRenderType.Base, screens.screenSpaceUIRenderCamera.renderType);
    }
}
