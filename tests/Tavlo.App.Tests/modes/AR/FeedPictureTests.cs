using Tavlo.App.Modes;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Platform.AR;

namespace Tavlo.App.Tests.Modes.AR;

/// <summary>The feed keeps its last picture while nothing it films moved, and draws again as soon as something did.</summary>
public sealed class FeedPictureTests : ARScene
{
    private Camera Feed => Mirror.mirrorCamera!;

    /// <summary>As on the stage, the feed camera rides on the mirror, which follows the AR camera.</summary>
    private void OpenOnCube()
    {
        Feed.transform.SetParent(Mirror.transform, false);
        Open(ViewModeType.Cube);
        StepUntil(() => Wrapper!.IsInitialized);
        Host.Step(3);
    }

    private bool Draws => !Mirror.IsPictureKept && Feed.cullingMask == 1 << SyntheticRoom.FeedLayer && Feed.clearFlags != CameraClearFlags.Nothing;

    private bool Keeps => Mirror.IsPictureKept && Feed.cullingMask == 0 && Feed.clearFlags == CameraClearFlags.Nothing;

    /// <summary>A mirrored feed reaches the screen through the image, so its picture is drawn at each change.</summary>
    [Fact]
    public void A_still_mirrored_feed_keeps_its_picture_and_a_moved_camera_or_cube_draws_it_once_again()
    {
        Feed.cullingMask = 1 << SyntheticRoom.FeedLayer;
        Feed.clearFlags = CameraClearFlags.SolidColor;
        OpenOnCube();
        Mirror.FlipFeed(true);
        Host.Step(2);
        Assert.True(Feed.enabled);
        Assert.False(Mirror.IsDrawnBehind);
        Assert.True(Keeps, "a still feed was drawn again");

        var changes = new (string What, Action Change)[]
        {
            ("the camera turned", () => Tracker.CameraRotation *= Quaternion.Euler(0f, 2f, 0f)),
            ("the camera moved", () => Tracker.CameraPosition += new Vector3(0.01f, 0f, 0f)),
            ("the cube came into view", () => Tracker.HoldCubeInView()),
            ("the cube turned", () => Tracker.CubeRotation *= Quaternion.Euler(5f, 0f, 0f)),
            ("the picture was resized", () => Mirror.OnRotateScreen(Screen.orientation, Screen.orientation)),
            ("the feed was switched off and on", () => { Mirror.ToggleMirrorCamera(false); Mirror.ToggleMirrorCamera(true); }),
        };
        foreach ((string what, Action change) in changes)
        {
            change();
            Host.Step();
            Assert.True(Draws, what + ": the feed kept its old picture");
            Host.Step();
            Assert.True(Keeps, what + ": the feed was drawn again once still");
        }
    }

    /// <summary>
    /// As on the stage, the feed camera draws before the AR camera: the feed is the window's background, drawn
    /// straight while something moves, then once into the picture, which is then kept and copied; a mirrored feed
    /// goes back to the image and the AR camera to its own clearing.
    /// </summary>
    [Fact]
    public void Behind_the_AR_camera_a_moving_feed_is_drawn_straight_into_the_window_and_a_still_one_is_copied()
    {
        Feed.depth = -10f;
        Feed.cullingMask = 1 << SyntheticRoom.FeedLayer;
        Feed.clearFlags = CameraClearFlags.SolidColor;
        OpenOnCube();
        Camera ar = ModeManager.ARViewerCamera!;
        Assert.True(Mirror.IsDrawnBehind);
        Assert.True(Keeps, "a still feed was drawn again");
        Assert.Same(Mirror.CameraRenderTexture, Feed.targetTexture);
        Assert.Equal(CameraClearFlags.Depth, ar.clearFlags);
        Assert.False(Mirror.mirrorImage!.enabled, "the image shows the picture over the copy");

        Tracker.CameraRotation *= Quaternion.Euler(0f, 2f, 0f);
        for (int frame = 0; frame < 3; frame++)
        {
            Host.Step();
            Assert.True(Mirror.IsDrawnStraight && Draws, "a moving feed was not drawn straight into the window");
            Assert.Null(Feed.targetTexture);
            Tracker.CameraRotation *= Quaternion.Euler(0f, 2f, 0f);
        }
        Host.Step();
        Host.Step();
        Assert.True(!Mirror.IsDrawnStraight && Draws, "the first still frame did not draw the picture anew");
        Assert.Same(Mirror.CameraRenderTexture, Feed.targetTexture);
        Host.Step();
        Assert.True(Keeps, "the new picture was not kept");

        Mirror.FlipFeed(true);
        Host.Step();
        Assert.False(Mirror.IsDrawnBehind);
        Assert.Equal(CameraClearFlags.SolidColor, ar.clearFlags);
        Assert.True(Mirror.mirrorImage.enabled, "the mirrored feed has no image");
        Assert.Same(Mirror.CameraRenderTexture, Feed.targetTexture);

        Mirror.FlipFeed(false);
        Host.Step();
        Assert.True(Mirror.IsDrawnBehind);

        // A background camera whose turn comes between them would clear the feed away.
        var background = new GameObject("Background").AddComponent<Camera>();
        background.depth = -5f;
        background.cullingMask = 0;
        background.clearFlags = CameraClearFlags.SolidColor;
        Host.Step();
        Assert.False(Mirror.IsDrawnBehind, "the feed was drawn under a camera that clears it");
        Assert.Equal(CameraClearFlags.SolidColor, ar.clearFlags);
        background.clearFlags = CameraClearFlags.Nothing;
        Host.Step();
        Assert.True(Mirror.IsDrawnBehind, "a camera that neither clears nor draws kept the feed from the background");

        // Another camera that sees the image, as each of the headset's eyes does, still needs it.
        Tracker.CameraRotation *= Quaternion.Euler(0f, 2f, 0f);
        Host.Step();
        Assert.True(Mirror.IsDrawnStraight);
        var eye = new GameObject("Eye").AddComponent<Camera>();
        eye.depth = -20f;
        Host.Step();
        Assert.False(Mirror.IsDrawnBehind, "the feed was drawn behind while another camera shows the image");
        Assert.True(Mirror.mirrorImage.enabled, "the image was hidden from the other camera");
        Assert.Same(Mirror.CameraRenderTexture, Feed.targetTexture);
        Assert.False(Mirror.IsPictureKept, "the picture kept from before the move was shown");
        eye.enabled = false;
        Host.Step();
        Assert.True(Mirror.IsDrawnBehind);

        Mirror.ToggleMirrorCamera(false);
        Assert.Equal(CameraClearFlags.SolidColor, ar.clearFlags);
    }

    [Fact]
    public void Without_a_count_of_changes_the_feed_is_drawn_every_frame()
    {
        Mirror.feedVersion = null;
        OpenOnCube();
        Host.Step(3);

        Assert.False(Mirror.IsPictureKept);
        Assert.NotEqual(0, Feed.cullingMask);
    }
}
