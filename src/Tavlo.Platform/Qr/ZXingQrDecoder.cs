/*
 * Turns a bottom-up colour picture into a top-down grey one and lets ZXing look for a QR code in
 * it. The reader takes its options once, at construction, so later changes to the settings do not
 * reach it.
 */
using Tavlo.Engine.Mathematics;
using ZXing;
using ZXing.Common;

namespace Tavlo.Platform.Qr;

/// <summary>The QR decoder: ZXing over the picture's luminance, also trying it turned and inverted as the settings say.</summary>
public sealed class ZXingQrDecoder : IQrDecoder
{
    private readonly BarcodeReaderGeneric reader;

    public ZXingQrDecoder(QrDecoderSettings settings)
    {
        reader = new BarcodeReaderGeneric
        {
            AutoRotate = settings.parserAutoRotate,
            Options = new DecodingOptions
            {
                TryHarder = settings.parserTryHarder,
                TryInverted = settings.parserTryInverted,
                PossibleFormats = [BarcodeFormat.QR_CODE],
            },
        };
    }

    public QrResult? Decode(Color32[] pixels, int width, int height)
    {
        if (width <= 0 || height <= 0 || pixels.Length < width * height)
            return null;
        // Luminance, top row first as ZXing reads it.
        var luminance = new byte[width * height];
        for (int y = 0; y < height; y++)
        {
            // With width 4 and height 3, y = 0 reads from index 8, the last stored row, and writes
            // from index 0.
            int source = (height - 1 - y) * width;
            int target = y * width;
            for (int x = 0; x < width; x++)
            {
                Color32 pixel = pixels[source + x];
                // The weights add up to 256, so shifting by 8 keeps the result within a byte:
                // white gives 255, pure green 38250 >> 8 = 149.
                luminance[target + x] = (byte)((pixel.r * 77 + pixel.g * 150 + pixel.b * 29) >> 8);
            }
        }
        Result? result = reader.Decode(new PlanarYUVLuminanceSource(luminance, width, height, 0, 0, width, height, false));
        return result == null ? null : new QrResult(result.BarcodeFormat.ToString(), result.Text);
    }
}
