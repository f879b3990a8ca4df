/*
 * Checks how the mode manager creates, removes and pauses the viewer's cameras, and how the
 * gesture reader and the feed mirror follow. Each test builds a GestureScene, with the viewer open
 * unless told otherwise, and disposes it at the end. Where the order of events matters, listeners
 * write to a local journal, some of them adding state read at the moment of the broadcast.
 */
using Tavlo.App.Core.Device;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Modes;
using Tavlo.App.Tests.Core.InputLayer;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Tests.Modes;

public sealed class ModeManagerTests
{
    [Fact]
    public void Opening_the_viewer_once_makes_its_cameras_the_input_camera_and_starts_the_gestures()
    {
        using var scene = new GestureScene(openViewer: false);
        Assert.False(scene.Reader.isReaderReady);

        scene.Modes.ToggleViewerCameraInScene(true);
        Camera? first = ModeManager.CurrentViewerCamera;
        // A repeated request must leave the first camera in place. The count below includes
        // inactive cameras, so a second set would raise it above three.
        scene.Modes.ToggleViewerCameraInScene(true);

        Assert.NotNull(first);
        Assert.Same(first, ModeManager.CurrentViewerCamera);
        Assert.Same(first, InputReader.CurrentInputCamera);
        Assert.True(first.enabled);
        Assert.Equal(3, EngineObject.FindObjectsOfType<Camera>(includeInactive: true).Length);
        Assert.True(scene.Reader.isReaderReady);
    }

    [Fact]
    public void Exiting_the_viewer_removes_the_cameras_stops_the_gestures_and_announces_it()
    {
        using var scene = new GestureScene();
        var journal = new List<string>();
        // The reader's state is captured inside the listener, which proves that the gestures have
        // stopped before the closing is announced and not just by the end of the test.
        TavloMessenger.AddListener("ViewerClosed", () => journal.Add("ViewerClosed:" + scene.Reader.isReaderReady));

        scene.Modes.ExitViewer();
        // The cameras are counted after a step, so their removal may finish with the frame.
        scene.Host.Step();

        Assert.Equal(["ViewerClosed:False"], journal);
        Assert.Null(ModeManager.CurrentViewerCamera);
        Assert.Null(InputReader.CurrentInputCamera);
        Assert.Empty(EngineObject.FindObjectsOfType<Camera>(includeInactive: true));
    }

    [Fact]
    public void Pausing_and_resuming_announce_and_resuming_unmirrors_the_feed_outside_the_feed_modes()
    {
        using var scene = new GestureScene();
        var journal = new List<string>();
        TavloMessenger.AddListener("ViewerPaused", () => journal.Add("ViewerPaused"));
        TavloMessenger.AddListener("ViewerResumed", () => journal.Add("ViewerResumed"));
        TavloMessenger.AddListener("PostFlipFeed", () => journal.Add("PostFlipFeed flipped=" + DeviceScreenManager.IsFlipped));
        // Mirroring the feed first gives the resume something to undo, and accounts for the first
        // journal entry.
        scene.Mirror.FlipFeed(true);

        scene.Modes.ToggleViewerPause(true);
        Assert.False(scene.Module!.flipInputHorizontal);
        scene.Modes.ToggleViewerPause(false);

        // The pause itself sends no flip. On resuming, the feed is unmirrored before ViewerResumed
        // goes out, so its listeners find the flag already cleared.
        Assert.Equal(["PostFlipFeed flipped=True", "ViewerPaused", "PostFlipFeed flipped=False", "ViewerResumed"], journal);
        Assert.Equal(1f, scene.Mirror.transform.localScale.x);
    }

    /// <summary>
    /// With no open viewer there is nothing to pause, so listeners must not hear of one.
    /// </summary>
    [Fact]
    public void Pausing_a_closed_viewer_does_nothing()
    {
        using var scene = new GestureScene(openViewer: false);
        var journal = new List<string>();
        TavloMessenger.AddListener("ViewerPaused", () => journal.Add("ViewerPaused"));

        scene.Modes.ToggleViewerPause(true);

        Assert.Empty(journal);
    }
}
