using Tavlo.Platform.Video;

namespace Tavlo.Platform.Qr;

/// <summary>
/// The scanner's camera on the desktop: the file a setting names (a PNG or JPEG picture, or a video), else the
/// first V4L2 camera, else none.
/// </summary>
public static class QrCameraFeeds
{
    public const string FirstCameraDevice = "/dev/video0";

    public static IQrCameraFeed? FirstCamera(string? feedFile, FfmpegPrograms programs)
    {
        if (!string.IsNullOrWhiteSpace(feedFile))
        {
            string extension = Path.GetExtension(feedFile).ToLowerInvariant();
            if (extension is ".png" or ".jpg" or ".jpeg")
                return StillImageFeed.FromFile(feedFile);
            return File.Exists(feedFile) ? new FfmpegCameraFeed(feedFile, programs) : null;
        }
        return File.Exists(FirstCameraDevice) ? new FfmpegCameraFeed(FirstCameraDevice, programs) : null;
    }
}
