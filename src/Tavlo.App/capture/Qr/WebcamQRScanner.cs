/*
 * Supplies the base scanner with pictures from a camera feed. The constructor's two handlers tie
 * playback to the scanner's events: becoming ready, Initialize or Running plays the feed, and a
 * change to another status pauses it. GetPixels leaves the current picture in toProcess and raises
 * parserPixelAvailable.
 */
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Platform.Qr;

namespace Tavlo.App.Capture.Qr;

/// <summary>A scanner over the device camera's feed, played while the scanner initialises or runs.</summary>
public sealed class WebcamQRScanner : QRScannerBase
{
    public IQrCameraFeed? webcamFeed;

    public WebcamQRScanner(IQrCameraFeed? feed, QrDecoderSettings? settings = null, IQrDecoder? decoder = null, bool cameraAuthorized = true)
        : base(settings, decoder, cameraAuthorized)
    {
        webcamFeed = feed;
        if (webcamFeed == null)
            Debug.LogError("WebcamQRScanner Error - no webcam...");
        OnReady += (_, _) => webcamFeed?.Play();
        StatusChanged += (_, _) =>
        {
            if (Status is ScannerStatus.Initialize or ScannerStatus.Running)
                webcamFeed?.Play();
            else
                webcamFeed?.Pause();
        };
    }

    public override string ToString() => "[WebcamQRScanner]";

    public override void GetPixels()
    {
        if (webcamFeed == null)
        {
            // Without a feed, a picture already put in toProcess is still marked as available, so
            // scanning can go on from it.
            if (toProcess != null)
                parserPixelAvailable = true;
            return;
        }
        // A feed that is not playing leaves the earlier picture and flag untouched.
        if (!webcamFeed.isPlaying)
            return;
        Debug.Log("should be updating...?");
        Color32[]? pixels = webcamFeed.GetPixels32(out int width, out int height);
        if (pixels == null)
            return;
        toProcess = new ImageInput(pixels, width, height);
        parserPixelAvailable = true;
    }
}
