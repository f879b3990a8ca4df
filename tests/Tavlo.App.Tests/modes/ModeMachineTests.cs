/*
 * Drives the mode manager through opening, switching, pausing and closing the viewer, and checks
 * what each step announces, stores and tells the AR engine. The base scene builds the manager and
 * writes its broadcasts to Journal in order, while AR.Calls records the engine commands. Open
 * brings up a mode with a target, runs one step and then empties both logs, so the later
 * assertions see just what the step under test caused. Tests that need a setting or a front camera
 * set it before the call that reads it.
 */
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Settings;
using Tavlo.App.Modes;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Runtime;

namespace Tavlo.App.Tests.Modes;

public sealed class ModeMachineTests : ModesScene
{
    /// <summary>
    /// Columns are the mode, the camera it uses, the frame rate, the number stored in the
    /// preferences and the AR commands. Headset stores 3, the same number as ThreeD. An empty last
    /// column means the AR engine gets no command.
    /// </summary>
    public static TheoryData<ViewModeType, string, int, int, string> Openings => new()
    {
        { ViewModeType.Cube, "ARViewerCamera", 30, 1, "EnableHandlers False True" },
        { ViewModeType.World, "ARViewerCamera", 30, 2, "EnableHandlers True False" },
        { ViewModeType.ThreeD, "3DViewerCamera", 60, 3, "" },
        { ViewModeType.Headset, "ARViewerCamera", 30, 3, "EnableHandlers True True" },
        { ViewModeType.Scene360, "360ViewerCamera", 60, 5, "" },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void Opening_a_closed_viewer_runs_the_modes_handler_on_its_camera(ViewModeType mode, string camera, int frameRate, int storedMode, string arCalls)
    {
        Modes.SwitchViewMode(mode);

        // The expected log is in sending order: Cube resets the tracked flag before the viewer is
        // announced as opened, and the mode change comes last.
        var expected = new List<string>();
        if (mode == ViewModeType.Cube)
            expected.Add("SetHasTracked False");
        expected.AddRange(["ViewerOpened", "ModeChanged None " + mode]);
        Assert.Equal(expected, Journal);
        Assert.Equal(mode, Modes.CurrentViewMode);
        Assert.True(Modes.IsViewerActive);
        Assert.False(Modes.IsViewerPaused);
        Assert.Equal(mode, Modes.CurrentViewModeObject!.CorrespondingViewModeType);
        // Inactive handlers are included in the search, so a handler left switched on beside the
        // current one would fail here.
        foreach (ModeHandler handler in Modes.ViewModesInstance!.GetComponentsInChildren<ModeHandler>(true))
            Assert.Equal(handler == Modes.CurrentViewModeObject, handler.gameObject.activeSelf);
        Assert.Equal(camera, ModeManager.CurrentViewerCamera!.name);
        // MirrorCamera is filtered out because it is enabled or disabled by a rule of its own,
        // which the next assertion checks.
        Assert.Equal([camera], Camera.EnabledCameras.Where(enabled => enabled.renderType == CameraRenderType.Base).Select(enabled => enabled.name).Where(name => name != "MirrorCamera"));
        Assert.Equal(camera == "ARViewerCamera", Mirror.mirrorCamera!.enabled);
        Assert.Equal(frameRate, Application.targetFrameRate);
        Assert.Equal(storedMode, Prefs.viewMode);
        // Zero stands for None, the mode before the first opening.
        Assert.Equal(0, Prefs.previousViewMode);
        Assert.Equal(arCalls, string.Join(",", AR.Calls));
    }

    [Fact]
    public void Switching_while_running_announces_only_the_change_and_ends_the_old_handler()
    {
        TestTarget target = Open(ViewModeType.ThreeD);
        // The camera is kept from before the switch, because the zoom below must be shown not to
        // reach the handler that was left.
        Camera threeD = ModeManager.ThreeDViewerCamera!;
        float distance = threeD.transform.localPosition.z;

        Modes.SwitchViewMode(ViewModeType.Scene360);
        TavloMessenger.Broadcast("OnZoomed", 0.3f);

        Assert.Equal(["ModeChanged ThreeD Scene360"], Journal);
        Assert.Equal(distance, threeD.transform.localPosition.z);
        Assert.Same(Modes.Scene360ModeHandlerObject!.ModeParentingObject!.transform, target.transform.parent);
        Assert.True(target.visible);
        Assert.Equal((5, 3), (Prefs.viewMode, Prefs.previousViewMode));
    }

    /// <summary>
    /// The values 99 and 45 are ones no mode stores or sets, so any write during the repeated
    /// switch would show. The tracked flag is still reset, as Cube does that even when it is
    /// already running.
    /// </summary>
    [Fact]
    public void Switching_to_the_running_mode_sends_nothing_and_stores_nothing()
    {
        Open(ViewModeType.Cube);
        Prefs.viewMode = 99;
        Application.targetFrameRate = 45;

        Modes.SwitchViewMode(ViewModeType.Cube);

        Assert.Equal(["SetHasTracked False"], Journal);
        Assert.Equal(99, Prefs.viewMode);
        Assert.Equal(45, Application.targetFrameRate);
    }

    [Fact]
    public void Switching_to_none_closes_the_viewer_before_announcing_the_change()
    {
        Open(ViewModeType.World);

        Modes.SwitchViewMode(ViewModeType.None);

        // The order matters to listeners: by the time the change to None is announced, the closing
        // has already been sent.
        Assert.Equal(["ViewerClosed", "ModeChanged World None"], Journal);
        Assert.False(Modes.IsViewerActive);
        Assert.Equal((0, 2), (Prefs.viewMode, Prefs.previousViewMode));
        Assert.Equal(60, Application.targetFrameRate);
        Assert.Contains("Stop", AR.Calls);
        Assert.Null(ModeManager.CurrentViewerCamera);
    }

    /// <summary>
    /// The current mode of a headset session is stored as 3, but once left it is stored as previous
    /// with its own number 4. Reading viewMode alone therefore cannot tell Headset from ThreeD.
    /// </summary>
    [Fact]
    public void Headset_is_stored_as_the_default_mode_and_only_later_as_the_previous_one()
    {
        Open(ViewModeType.Headset);
        Assert.Equal(3, Prefs.viewMode);

        Modes.SwitchViewMode(ViewModeType.World);

        Assert.Equal((2, 4), (Prefs.viewMode, Prefs.previousViewMode));
    }

    /// <summary>
    /// The flag starts opposite to the expected result in both rows, so Cube has to write it. Going
    /// on to World clears it even with a front camera.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Later_switches_mirror_the_feed_only_in_cube_mode_for_a_front_camera(bool frontCamera, bool flippedBefore)
    {
        Open(ViewModeType.ThreeD);
        AR.IsFrontCamera = frontCamera;
        DeviceScreenManager.IsFlipped = flippedBefore;

        Modes.SwitchViewMode(ViewModeType.Cube);
        Assert.Equal(frontCamera, DeviceScreenManager.IsFlipped);
        Modes.SwitchViewMode(ViewModeType.World);
        Assert.False(DeviceScreenManager.IsFlipped);
    }

    /// <summary>
    /// A forced exit closes under the Never condition. OnExitView closes with no copies but leaves
    /// the viewer running with one. The last two rows both pause: Never drops the mode to None,
    /// OnEnterOtherCollection keeps World.
    /// </summary>
    public static TheoryData<bool, ARStopCondition, int, string, string> ReturnsToTheMenu => new()
    {
        { true, ARStopCondition.Never, 0, "closed", "Stop" },
        { false, ARStopCondition.AlwaysOnExitView, 1, "closed", "Stop" },
        { false, ARStopCondition.OnExitView, 0, "closed", "Stop" },
        { false, ARStopCondition.OnExitView, 1, "running World", "" },
        { false, ARStopCondition.Never, 1, "paused None", "Pause True" },
        { false, ARStopCondition.OnEnterOtherCollection, 1, "paused World", "Pause True" },
    };

    [Theory]
    [MemberData(nameof(ReturnsToTheMenu))]
    public void Returning_to_the_menu_closes_pauses_or_keeps_the_viewer(bool forceExit, ARStopCondition condition, int copies, string state, string arCalls)
    {
        Settings.whenToStopARDriver = condition;
        TestTarget target = Open(ViewModeType.World);
        // Placed copies are what the OnExitView condition depends on, so they must exist before
        // the return to the menu.
        for (int i = 0; i < copies; i++)
            Modes.PlaceCurrentViewModeObject();

        Modes.OnReturnToMainMenu(forceExit);

        string actual = !Modes.IsViewerActive ? "closed"
            : (Modes.IsViewerPaused ? "paused " : "running ") + Modes.CurrentViewMode;
        Assert.Equal(state, actual);
        Assert.Equal(arCalls, string.Join(",", AR.Calls));
        // Closing removes the copies from the world, while pausing or running on keeps them.
        Assert.Equal(state == "closed" ? 0 : copies, Stamper.NumberOfWorldObjects());
    }

    [Fact]
    public void A_pause_that_keeps_the_mode_resumes_silently_and_one_that_drops_it_opens_again()
    {
        Settings.whenToStopARDriver = ARStopCondition.OnEnterOtherCollection;
        Open(ViewModeType.World);
        Modes.OnReturnToMainMenu(false);
        Modes.SwitchViewMode(ViewModeType.World);
        // Switching to the kept mode lifts the pause without ViewerResumed, ViewerOpened or
        // ModeChanged.
        Assert.Equal(["ViewerPaused"], Journal);
        Assert.False(Modes.IsViewerPaused);

        Settings.whenToStopARDriver = ARStopCondition.Never;
        Journal.Clear();
        Modes.OnReturnToMainMenu(false);
        Modes.SwitchViewMode(ViewModeType.World);
        Assert.Equal(["ViewerPaused", "ViewerOpened", "ModeChanged None World"], Journal);
        // AR.Calls is not cleared between the halves, so the first two entries belong to the
        // silent resume. In the second half the handlers are enabled before the engine is
        // unpaused.
        Assert.Equal(["Pause True", "Pause False", "Pause True", "EnableHandlers True False", "Pause False"], AR.Calls);
    }

    [Fact]
    public void Resuming_a_paused_viewer_on_opening_a_view_mirrors_the_feed_for_a_front_camera_in_a_feed_mode()
    {
        Settings.whenToStopARDriver = ARStopCondition.OnEnterOtherCollection;
        Open(ViewModeType.Cube);
        // The front camera is set after opening, so the opening cannot have mirrored the feed for
        // it. Unlike a switch to the kept mode, this way of resuming does announce ViewerResumed.
        AR.IsFrontCamera = true;
        Modes.ToggleViewerPause(true);

        TavloMessenger.Broadcast("OpeningView");

        Assert.Equal(["ViewerPaused", "ViewerResumed"], Journal);
        Assert.True(DeviceScreenManager.IsFlipped);
    }
}
