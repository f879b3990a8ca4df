/*
 * Turns a decoder that hands over each frame once into a feed that can be asked for its newest
 * picture repeatedly, by keeping the last frame and its size.
 */
using Tavlo.Engine.Mathematics;
using Tavlo.Platform.Video;

namespace Tavlo.Platform.Qr;

/// <summary>A camera feed read through ffmpeg: a V4L2 camera device, or a video file shown in a loop.</summary>
public sealed class FfmpegCameraFeed : IQrCameraFeed
{
    private readonly FfmpegFrameSource source;
    private Color32[]? latest;
    private int width;
    private int height;

    public FfmpegCameraFeed(string deviceOrFile, FfmpegPrograms programs) => source = new FfmpegFrameSource(deviceOrFile, programs, loop: true);

    public bool isPlaying { get; private set; }

    public void Play()
    {
        source.Start();
        isPlaying = true;
    }

    /// <summary>
    /// Only the flag changes: the source keeps decoding, and GetPixels32 still picks up new frames.
    /// </summary>
    public void Pause() => isPlaying = false;

    public Color32[]? GetPixels32(out int width, out int height)
    {
        Color32[]? frame = source.TakeFrame();
        if (frame != null && source.Info is { } info)
        {
            // The array from TakeFrame returns to the decoder's buffers on a later call, so a copy
            // is kept.
            latest = (Color32[])frame.Clone();
            this.width = info.Width;
            this.height = info.Height;
        }
        width = this.width;
        height = this.height;
        return latest == null ? null : (Color32[])latest.Clone();
    }

    public void Dispose()
    {
        isPlaying = false;
        source.Dispose();
    }
}
