/*
 * Checks UIManager's three jobs: announcing screen changes, attaching the UI camera to the viewer
 * cameras as modes change, and setting up the main menu when its scene loads. The constructor
 * gives the manager a UI camera and calls Initialize, after which most tests drive it by
 * broadcasting messages. Camera tests first create a ModeManager with ModesWithCameras, because
 * the viewer cameras are read from ModeManager's static members. They then compare the camera's
 * render type, target texture and place in the camera stacks.
 */
using Tavlo.App.Core.Messaging;
using Tavlo.App.Modes;
using Tavlo.App.Tests.Core;
using Tavlo.App.UI.Screens;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Textures;
using Tavlo.Engine.SceneManagement;

namespace Tavlo.App.Tests.UI.Screens;

public sealed class UIManagerTests : EngineCoreTest
{
    private readonly UIManager screens;
    private readonly Camera uiCamera;

    public UIManagerTests()
    {
        TavloMessenger.ResetForTests();
        uiCamera = new GameObject("UICamera").AddComponent<Camera>();
        screens = new GameObject("UIManager").AddComponent<UIManager>();
        screens.screenSpaceUIRenderCamera = uiCamera;
        // Comes after the messenger's reset, which would otherwise drop the listeners the manager
        // relies on, and after the camera is assigned.
        screens.Initialize();
    }

    public override void Dispose()
    {
        TavloMessenger.ResetForTests();
        base.Dispose();
    }

    private static ModeManager ModesWithCameras()
    {
        var modes = new GameObject("Modes").AddComponent<ModeManager>();
        modes.ToggleViewerCameraInScene(true);
        return modes;
    }

    /// <summary>
    /// Counts entries where a plain contains check would do for presence, because a camera added
    /// twice must show up as 2.
    /// </summary>
    private int InStack(Camera? baseCamera) => baseCamera!.cameraStack.Count(camera => camera == uiCamera);

    [Fact]
    public void Every_screen_change_is_announced_also_when_the_screen_stays_the_same()
    {
        var announced = new List<ScreenType>();
        TavloMessenger.AddListener<ScreenType>("OnScreenTypeChanged", announced.Add);

        screens.UpdateScreenType(ScreenType.Home);
        // The repeated Home must be announced again, so listeners cannot take a message to mean
        // that the screen differs from the last one.
        screens.UpdateScreenType(ScreenType.Home);
        screens.UpdateScreenType(ScreenType.ViewHUD);

        Assert.Equal([ScreenType.Home, ScreenType.Home, ScreenType.ViewHUD], announced);
        Assert.Equal(ScreenType.ViewHUD, screens.currentScreen);
    }

    /// <summary>One road through the modes; after each event: the UI camera's type and how often it stands in the 3D, AR and 360 stacks.</summary>
    private static readonly (string Event, ViewModeType Mode, CameraRenderType Type, int ThreeD, int AR, int Scene360)[] CameraRoad =
    [
        ("ModeChanged", ViewModeType.ThreeD, CameraRenderType.Overlay, 1, 0, 0),
        ("ModeChanged", ViewModeType.ThreeD, CameraRenderType.Overlay, 1, 0, 0),
        ("ModeChanged", ViewModeType.None, CameraRenderType.Base, 0, 0, 0),
        ("ModeChanged", ViewModeType.Cube, CameraRenderType.Overlay, 1, 1, 0),
        ("OnExitVRMode", ViewModeType.Headset, CameraRenderType.Overlay, 1, 1, 0),
        ("ModeChanged", ViewModeType.Scene360, CameraRenderType.Overlay, 1, 1, 1),
        ("ModeChanged", ViewModeType.Scene360, CameraRenderType.Overlay, 1, 1, 1),
        ("ViewerClosed", ViewModeType.None, CameraRenderType.Base, 0, 1, 0),
        ("ModeChanged", ViewModeType.World, CameraRenderType.Overlay, 1, 1, 0),
    ];

    /// <summary>
    /// Walks the road in one test, since each step starts from the stacks the last one left. Cube
    /// and World put the camera in the 3D and AR stacks, and Scene360 adds the 360 stack.
    /// ViewerClosed takes it out of 3D and 360 but leaves it in AR, so the World step after it must
    /// find that entry and keep the count at 1. The road relies on cameraStacking's starting value,
    /// as without stacking the 3D count would be 0.
    /// </summary>
    [Fact]
    public void The_ui_camera_follows_the_modes_and_never_stands_twice_in_a_stack()
    {
        ModeManager modes = ModesWithCameras();
        ViewModeType previous = ViewModeType.None;
        int step = 0;
        foreach (var (eventName, mode, type, threeD, ar, scene360) in CameraRoad)
        {
            // Set before the broadcast, because OnExitVRMode and ViewerClosed carry no mode of
            // their own.
            modes.CurrentViewMode = mode;
            if (eventName == "ModeChanged")
                TavloMessenger.Broadcast("ModeChanged", previous, mode);
            else
                TavloMessenger.Broadcast(eventName);
            previous = mode;
            step++;

            // Names the step in the failure message, as one test covers the whole table.
            string where = "step " + step + " (" + eventName + " " + mode + ")";
            Assert.True(type == uiCamera.renderType, where + ": " + uiCamera.renderType);
            Assert.True((threeD, ar, scene360) == (InStack(ModeManager.ThreeDViewerCamera), InStack(ModeManager.ARViewerCamera), InStack(ModeManager.Scene360ViewerCamera)),
                where + ": stacks " + (InStack(ModeManager.ThreeDViewerCamera), InStack(ModeManager.ARViewerCamera), InStack(ModeManager.Scene360ViewerCamera)));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_camera_feed_modes_draw_the_ui_into_the_ar_picture_and_leaving_them_releases_it(bool stacking)
    {
        screens.cameraStacking = stacking;
        ModeManager modes = ModesWithCameras();
        var arPicture = new RenderTexture(64, 64, 24);
        arPicture.Create();
        ModeManager.ARViewerCamera!.targetTexture = arPicture;

        modes.CurrentViewMode = ViewModeType.World;
        TavloMessenger.Broadcast("ModeChanged", ViewModeType.None, ViewModeType.World);
        Assert.Same(arPicture, uiCamera.targetTexture);
        // With stacking the 3D camera keeps no target of its own; without it, that camera draws
        // into the AR picture as well.
        Assert.Equal(stacking ? null : arPicture, ModeManager.ThreeDViewerCamera!.targetTexture);

        modes.CurrentViewMode = ViewModeType.ThreeD;
        TavloMessenger.Broadcast("ModeChanged", ViewModeType.World, ViewModeType.ThreeD);
        Assert.Null(uiCamera.targetTexture);
        // Leaving the mode releases the texture itself and does not only detach it, so a holder of
        // arPicture finds it no longer created.
        Assert.False(arPicture.IsCreated());
        Assert.Null(ModeManager.ThreeDViewerCamera.targetTexture);
        Assert.Equal(stacking ? 1 : 0, InStack(ModeManager.ThreeDViewerCamera));
    }

    [Fact]
    public void Without_a_ui_camera_or_a_mode_manager_the_set_up_changes_nothing()
    {
        screens.screenSpaceUIRenderCamera = null;
        TavloMessenger.Broadcast("ModeChanged", ViewModeType.None, ViewModeType.Cube);

        screens.screenSpaceUIRenderCamera = uiCamera;
        // Set to Overlay by hand so that the return to Base is visible. No ModeManager is made in
        // this test, so ViewerClosed must manage without viewer cameras and log no error.
        uiCamera.renderType = CameraRenderType.Overlay;
        TavloMessenger.Broadcast("ViewerClosed");
        Assert.Equal(CameraRenderType.Base, uiCamera.renderType);
        Assert.Empty(EngineErrors);
    }

    /// <summary>
    /// Counts the calls, so that a second set-up would be noticed as well as a missing one.
    /// </summary>
    private sealed class RecordingMainMenu : IMainMenuScreen
    {
        public int SetUps { get; private set; }

        public void SetupMainMenuScreen() => SetUps++;
    }

    [Fact]
    public void Only_the_main_scene_loading_sets_up_the_main_menu()
    {
        var menu = new RecordingMainMenu();
        screens.mainMenu = menu;
        SceneManager.Register("Main", _ => { });
        SceneManager.Register("Cube AR", _ => { });
        SceneManager.LoadScene("Cube AR", LoadSceneMode.Additive);
        SceneManager.LoadScene("Main", LoadSceneMode.Additive);

        TavloMessenger.Broadcast("SessionSceneLoaded", SceneManager.GetSceneByName("Cube AR"), LoadSceneMode.Additive);
        // Both scenes are loaded by now, so the 0 also shows that loading Main is not enough: the
        // set-up waits for the SessionSceneLoaded message that carries it.
        Assert.Equal(0, menu.SetUps);
        TavloMessenger.Broadcast("SessionSceneLoaded", SceneManager.GetSceneByName("Main"), LoadSceneMode.Additive);
        Assert.Equal(1, menu.SetUps);
    }
}
