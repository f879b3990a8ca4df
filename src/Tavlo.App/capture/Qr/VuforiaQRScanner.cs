using Tavlo.Engine.Diagnostics;
using Tavlo.Platform.Qr;

namespace Tavlo.App.Capture.Qr;

/// <summary>A scanner bound to the AR tracker's camera, which hands out no pictures: it never finds a code.</summary>
public sealed class VuforiaQRScanner : QRScannerBase
{
    private readonly Func<bool> arEngineRunning;

    public VuforiaQRScanner(Func<bool> arEngineRunning, QrDecoderSettings? settings = null, IQrDecoder? decoder = null, bool cameraAuthorized = true)
        : base(settings, decoder, cameraAuthorized) => this.arEngineRunning = arEngineRunning;

    public override string ToString() => "[VuforiaQRScanner]";

    public override bool IsCameraReady() => Status == ScannerStatus.Nothing && arEngineRunning();

    public override void GetPixels() => Debug.Log("is getting null vuforiaImg");
}
