namespace Tavlo.Platform.Qr;

/// <summary>How the scanners decode: on a thread of their own or not, how soon a camera counts as ready, how often to try.</summary>
public sealed class QrDecoderSettings
{
    public bool parserTryHarder;
    public bool parserAutoRotate = true;
    public bool parserTryInverted = true;
    public bool scannerBackgroundThread = true;
    public int scannerDelayFrameMin = 3;
    public float scannerDecodeInterval = 0.1f;
}
