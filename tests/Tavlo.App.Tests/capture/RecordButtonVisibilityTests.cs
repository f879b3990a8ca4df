using Tavlo.App.Modes;
using Tavlo.App.Scenes;
using Tavlo.App.Tests.Core;
using Tavlo.App.Views;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Capture;

/// <summary>
/// The record button belongs to the 3D view of an object: leaving the viewer keeps the object loaded but pauses
/// the viewer, and the button must go with the viewer rather than with the object.
/// </summary>
public sealed class RecordButtonVisibilityTests : EngineCoreTest
{
    public override void Dispose()
    {
        ViewSelectionHandler.ResetSelectionState();
        base.Dispose();
    }

    [Fact]
    public void The_button_shows_over_an_opened_object_and_goes_as_the_viewer_closes_or_pauses()
    {
        var viewer = new GameObject("Viewer").AddComponent<ObjectViewManager>();
        var modes = new GameObject("Modes").AddComponent<ModeManager>();
        Host.Step();
        Assert.False(RecordingScene.ViewerOnScreen(viewer, modes));

        modes.IsViewerActive = true;
        modes.IsViewerPaused = false;
        modes.CurrentViewMode = ViewModeType.ThreeD;
        ViewerSelection.CurrentMainView = new GameObject("Globe").AddComponent<ObjectSelectionHelper>();
        Assert.True(RecordingScene.ViewerOnScreen(viewer, modes));

        viewer.OnCloseButtonPressed();
        Assert.False(RecordingScene.ViewerOnScreen(viewer, modes));
        modes.ToggleViewerPause(true);
        for (int frame = 0; frame < 600 && viewer.IsClosing; frame++)
            Host.Step();
        Assert.False(viewer.IsClosing);
        // The object is still the viewer's, behind the browser.
        Assert.NotNull(viewer.CurrentObject);
        Assert.False(RecordingScene.ViewerOnScreen(viewer, modes));

        // Resumed, the viewer enters a mode again; with none (the headset left from a list) there is no viewer on screen.
        modes.ToggleViewerPause(false);
        Assert.False(RecordingScene.ViewerOnScreen(viewer, modes));
        modes.CurrentViewMode = ViewModeType.ThreeD;
        Assert.True(RecordingScene.ViewerOnScreen(viewer, modes));
        modes.ExitViewer();
        Assert.False(RecordingScene.ViewerOnScreen(viewer, modes));
    }
}
