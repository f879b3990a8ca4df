namespace Tavlo.Platform.Video;

/// <summary>The programs that read clips: a name looked up on the PATH, or a full path.</summary>
public sealed record FfmpegPrograms(string Decoder, string Probe)
{
    public static readonly FfmpegPrograms Default = new("ffmpeg", "ffprobe");
}
