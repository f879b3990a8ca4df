/*
 * Checks two pure steps that need no video: turning a clip name into a path inside a given folder,
 * and parsing a probe line into size and frame rate. Both answer null for input they refuse.
 */
using Tavlo.Platform.Video;

namespace Tavlo.Platform.Tests.Video;

public sealed class VideoClipFilesTests
{
    [Theory]
    [InlineData("SignInWall/background-portrait", "SignInWall/background-portrait.mp4")]
    [InlineData("clip", "clip.mp4")]
    [InlineData("a/../clip", "clip.mp4")]
    [InlineData("../outside", null)]
    [InlineData("SignInWall/../../outside", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("", null)]
    [InlineData("  ", null)]
    public void A_clip_name_resolves_inside_the_read_only_folder_only(string name, string? expected)
    {
        // The folder is never created, so names resolve without the file having to exist.
        string folder = Path.Combine(Path.GetTempPath(), "resources");
        string? resolved = VideoClipPath.Resolve(folder, name);
        Assert.Equal(expected == null ? null : Path.Combine(folder, expected), resolved);
    }

    /// <summary>
    /// A rate is a fraction or a plain number: 30000/1001 is 29.97 to two decimals. A missing rate
    /// or 0/0 falls back to 30.
    /// </summary>
    [Theory]
    [InlineData("360,640,30/1", 360, 640, 30.0)]
    [InlineData("640,360,30000/1001\n", 640, 360, 29.97)]
    [InlineData("32,18,10", 32, 18, 10.0)]
    [InlineData("32,18,0/0", 32, 18, 30.0)]
    [InlineData("32,18", 32, 18, 30.0)]
    public void The_probe_line_gives_size_and_rate(string line, int width, int height, double rate)
    {
        VideoClipInfo info = VideoClipInfo.Parse(line)!.Value;
        Assert.Equal((width, height), (info.Width, info.Height));
        Assert.Equal(rate, info.FramesPerSecond, 2);
    }

    [Theory]
    [InlineData("")]
    [InlineData("N/A,N/A,0/0")]
    [InlineData("0,640,30/1")]
    [InlineData("100000,10,30/1")]
    public void A_probe_line_without_a_usable_size_is_refused(string line) => Assert.Null(VideoClipInfo.Parse(line));
}
