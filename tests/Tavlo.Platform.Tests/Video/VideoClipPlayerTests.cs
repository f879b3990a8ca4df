/*
 * Plays small fixture clips through the video player on a headless host and checks the texture,
 * the state and the counters it exposes. Each test builds a player with its image, opens a clip,
 * then steps the host until a condition holds, because frames arrive from a worker in real time.
 * The tests cover looping, ending on the last frame, falling back to a still gradient, reopening
 * and disabling.
 */
using System.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;
using Tavlo.Platform.Video;

namespace Tavlo.Platform.Tests.Video;

public sealed class VideoClipPlayerTests : IDisposable
{
    private static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "fixtures");
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The player is added after the image on the same object and is then pointed at it, so a test
    /// can compare the player's texture with what the image shows.
    /// </summary>
    private static (VideoClipPlayer Player, RawImage Image) NewPlayer(bool loop = true)
    {
        var go = new GameObject("video", typeof(RectTransform));
        var image = go.AddComponent<RawImage>();
        var player = go.AddComponent<VideoClipPlayer>();
        player.targetImage = image;
        player.isLooping = loop;
        return (player, image);
    }

    /// <summary>Steps frames in real time, as the worker decodes at the clip's own pace.</summary>
    private void StepUntil(Func<bool> done, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            // The condition is tested before each step, so one that already holds costs no frame.
            // The time limit turns a worker that never delivers into a failure instead of a hang.
            Assert.True(clock.Elapsed.TotalSeconds < seconds, "timed out waiting for the player");
            host.Step();
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void A_clip_plays_into_the_image_at_its_own_size_with_rows_from_the_bottom_up_and_loops()
    {
        var (player, image) = NewPlayer();
        player.Open(Path.Combine(Fixtures, "two-colour.mp4"), autoStart: true);
        Assert.True(player.isPlaying);

        StepUntil(() => player.framesShown > 0);
        Texture2D picture = player.texture!;
        Assert.Same(picture, image.texture);
        Assert.Equal((32, 18), (picture.width, picture.height));
        // Pixel rows count from the bottom, so in a picture 18 high row 15 lies in the upper half
        // and row 2 in the lower. Thresholds are used because decoded colours need not be exact.
        Color top = picture.GetPixel(16, 15);
        Color bottom = picture.GetPixel(16, 2);
        Assert.True(top.r > 0.8f && top.b < 0.3f, "the clip's red upper half is at the top of the texture: " + top);
        Assert.True(bottom.b > 0.8f && bottom.r < 0.3f, "the clip's blue lower half is at the bottom: " + bottom);

        // The clip has five frames; many more mean it started over.
        StepUntil(() => player.framesShown > 12);
        Assert.Equal(VideoPlayerState.Playing, player.state);
        // Looping must not count as a new start; only opening does.
        Assert.Equal(1, player.startCount);
    }

    [Fact]
    public void A_clip_that_does_not_loop_ends_on_its_last_frame()
    {
        var (player, _) = NewPlayer(loop: false);
        player.Open(Path.Combine(Fixtures, "two-colour.mp4"), autoStart: true);

        StepUntil(() => player.state == VideoPlayerState.Still);
        // The fixture has five frames, so without looping no more than five can be shown. Only a
        // range is checked, as the pace is real time.
        Assert.InRange(player.framesShown, 1, 5);
        Assert.Equal((32, 18), (player.texture!.width, player.texture.height));
    }

    public static TheoryData<string, string, string> Unplayable => new()
    {
        { "missing decoder", "two-colour.mp4", "/nonexistent/ffmpeg-that-is-not-there" },
        { "missing clip", "no-such-clip.mp4", "ffmpeg" },
        { "not a video", "not-a-video.mp4", "ffmpeg" },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_clip_that_cannot_play_leaves_the_still_gradient(string why, string clip, string decoder)
    {
        var (player, image) = NewPlayer();
        // For the missing decoder both programs get the bad path, so neither probing nor decoding
        // can run. The other rows use the real tools and fail on the clip itself.
        player.programs = new FfmpegPrograms(decoder, decoder == "ffmpeg" ? "ffprobe" : decoder);
        player.Open(Path.Combine(Fixtures, clip), autoStart: true);

        StepUntil(() => player.state == VideoPlayerState.Still);
        Assert.True(player.problem.Length > 0, why);
        Assert.Equal(0, player.framesShown);
        Texture2D still = player.texture!;
        Assert.Same(still, image.texture);
        // The top colour is read from the last row because rows count upwards from 0.
        Assert.Equal((Color32)player.stillTopColour, (Color32)still.GetPixel(0, still.height - 1));
        Assert.Equal((Color32)player.stillBottomColour, (Color32)still.GetPixel(0, 0));
    }

    [Fact]
    public void Opening_another_clip_restarts_and_disabling_stops()
    {
        var (player, _) = NewPlayer();
        player.Open(Path.Combine(Fixtures, "two-colour.mp4"), autoStart: true);
        StepUntil(() => player.framesShown > 0);

        player.Open(Path.Combine(Fixtures, "two-colour.mp4"), autoStart: true);
        Assert.Equal(2, player.startCount);
        // Opening resets the frame counter at once, while the start counter goes on from 1 to 2.
        Assert.Equal(0, player.framesShown);
        StepUntil(() => player.framesShown > 0);

        player.enabled = false;
        Assert.Equal(VideoPlayerState.Idle, player.state);
        int shown = player.framesShown;
        host.Step(5);
        Assert.Equal(shown, player.framesShown);
    }
}
