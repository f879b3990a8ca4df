using Tavlo.Engine.Mathematics;

namespace Tavlo.Platform.Qr;

/// <summary>Finds a code in a picture (32-bit colours, bottom row first); null when there is none.</summary>
public interface IQrDecoder
{
    QrResult? Decode(Color32[] pixels, int width, int height);
}
