using Tavlo.App.Modes;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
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

    [Fact]
    public void A_still_feed_keeps_its_picture_and_a_moved_camera_or_cube_draws_it_once_again()
    {
        Feed.cullingMask = 1 << SyntheticRoom.FeedLayer;
        Feed.clearFlags = CameraClearFlags.SolidColor;
        OpenOnCube();
        Assert.True(Feed.enabled);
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
