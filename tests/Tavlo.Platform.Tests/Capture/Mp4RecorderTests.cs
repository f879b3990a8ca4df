/*
 * Tests the recorder through the files it makes. Record feeds it plain pictures whose times are
 * computed from an index, disposes it and waits for the completion callback; Probe then asks
 * ffprobe what the file holds. Expected durations follow from those computed times, not from how
 * long the test runs. The last test calls FrameScaler directly, without a recorder.
 */
using System.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Platform.Capture;
using Tavlo.Platform.Video;

namespace Tavlo.Platform.Tests.Capture;

public sealed class Mp4RecorderTests : IDisposable
{
    private const long NanosecondsPerSecond = 1_000_000_000;
    /// <summary>
    /// xUnit creates a new object for each test, so the directory listings below see the files of
    /// one test alone.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("tavlo-recorder-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The probe expects this 64 by 48 size and 60 frames per second back, also when the pictures
    /// themselves are larger.
    /// </summary>
    private static Mp4RecorderSettings Small(int sampleRate = 48000) => new(64, 48, 60, sampleRate, 1, 5909760, 3);

    /// <summary>Records pictures of the given size, one every step of the clock, and waits for the finished file.</summary>
    private (string path, Mp4Recorder recorder) Record(int width, int height, int pictures, long step, bool withSound, FfmpegPrograms programs)
    {
        // Differs from a real path and from the empty path of a failed take, so neither assertion
        // can pass on a value the callback did not set.
        string path = "unset";
        using var done = new ManualResetEventSlim();
        var recorder = new Mp4Recorder(Path.Combine(folder, "take.mp4"), Small(), finished =>
        {
            path = finished;
            done.Set();
        }, programs);
        var pixels = new Color32[width * height];
        for (int index = 0; index < pictures; index++)
        {
            Array.Fill(pixels, new Color32((byte)(index * 4), 100, 200, 255));
            recorder.CommitFrame(pixels, width, height, index * step);
            // At 48000 samples per second, 800 samples last 1/60 s, the same as one picture when
            // the step is 1/60 s.
            if (withSound)
                recorder.CommitSamples(new float[800], index * step);
            // The queue is short; the recorder drops pictures the encoder cannot take yet.
            Thread.Sleep(5);
        }
        // Disposing ends the take, so it has to come before the wait. The path is read only after
        // the callback has set the event; Error is still read from the disposed recorder.
        recorder.Dispose();
        Assert.True(done.Wait(TimeSpan.FromSeconds(60)));
        return (path, recorder);
    }

    private static string Probe(string file, string entries)
    {
        var start = new ProcessStartInfo("ffprobe") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string argument in new[] { "-v", "error", "-show_entries", entries, "-of", "csv=p=0", file })
            start.ArgumentList.Add(argument);
        using Process probe = Process.Start(start)!;
        // Reads before waiting: a child process that fills the output pipe would block, and
        // waiting first could then hang.
        string output = probe.StandardOutput.ReadToEnd();
        probe.WaitForExit();
        return output.Trim();
    }

    [Theory]
    [InlineData(64, 48, false)]
    [InlineData(200, 100, true)]
    public void A_recording_is_an_mp4_at_60_frames_per_second_the_video_size_and_the_clock_duration(int width, int height, bool withSound)
    {
        // Half a second of the recording clock in 30 pictures of 1/60 s each.
        var (path, recorder) = Record(width, height, 31, NanosecondsPerSecond / 60, withSound, FfmpegPrograms.Default);

        Assert.Equal(Path.Combine(folder, "take.mp4"), path);
        Assert.Equal("", recorder.Error);
        // A take with sound has one line per stream, so the video line is picked out by its type.
        string video = Probe(path, "stream=codec_type,width,height,r_frame_rate").Split('\n').First(line => line.StartsWith("video"));
        Assert.Equal("video,64,48,60/1", video);
        double duration = double.Parse(Probe(path, "format=duration"), System.Globalization.CultureInfo.InvariantCulture);
        // The pictures carry times 0 to 30/60 s, so the file lasts 0.5 s plus about one frame.
        Assert.InRange(duration, 0.45, 0.6);
        Assert.Equal(withSound, Probe(path, "stream=codec_type").Contains("audio"));
        // Nothing but the finished file may remain, so a leftover working file fails here.
        Assert.Equal(["take.mp4"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void Pictures_further_apart_than_a_frame_are_held_for_their_time()
    {
        // Five pictures a tenth of a second apart are 0.4 s plus the last frame.
        var (path, _) = Record(64, 48, 5, NanosecondsPerSecond / 10, false, FfmpegPrograms.Default);
        double duration = double.Parse(Probe(path, "format=duration"), System.Globalization.CultureInfo.InvariantCulture);
        // Five pictures packed at 60 frames per second would last just 0.083 s, far below this
        // range.
        Assert.InRange(duration, 0.38, 0.5);
    }

    [Fact]
    public void Without_ffmpeg_the_completion_reports_no_file_and_says_why()
    {
        var (path, recorder) = Record(64, 48, 3, NanosecondsPerSecond / 60, true, new FfmpegPrograms("/nonexistent/ffmpeg", "/nonexistent/ffprobe"));
        Assert.Equal("", path);
        Assert.Contains("could not be started", recorder.Error);
        Assert.Empty(Directory.GetFiles(folder));
    }

    [Fact]
    public void Scaling_picks_the_nearest_source_pixel()
    {
        var source = new Color32[] { new(1, 0, 0, 255), new(2, 0, 0, 255), new(3, 0, 0, 255), new(4, 0, 0, 255) };
        var target = new Color32[16];
        FrameScaler.Scale(source, 2, 2, target, 4, 4);
        // Red identifies the source pixel: doubling both sides turns each source pixel into a
        // block of two by two.
        Assert.Equal(new byte[] { 1, 1, 2, 2, 1, 1, 2, 2, 3, 3, 4, 4, 3, 3, 4, 4 }, target.Select(pixel => pixel.r));
    }
}
