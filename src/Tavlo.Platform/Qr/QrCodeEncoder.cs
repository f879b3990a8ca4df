using QRCoder;
using Tavlo.Engine.Mathematics;

namespace Tavlo.Platform.Qr;

/// <summary>
/// Draws a text as a QR code with the encoder's usual error correction, black modules on white stretched over
/// the whole picture, as 32-bit colours row by row from the bottom row up (the layout a texture takes).
/// </summary>
public static class QrCodeEncoder
{
    public static Color32[] Render(string text, int width, int height)
    {
        using var generator = new QRCodeGenerator();
        using QRCodeData data = generator.CreateQrCode(text, QRCodeGenerator.ECCLevel.M);
        var modules = data.ModuleMatrix;
        int count = modules.Count;
        var colours = new Color32[width * height];
        var black = new Color32(0, 0, 0, 255);
        var white = new Color32(255, 255, 255, 255);
        for (int y = 0; y < height; y++)
        {
            // Texture rows run from the bottom up; the code's first module row is its top.
            var moduleRow = modules[(height - 1 - y) * count / height];
            for (int x = 0; x < width; x++)
                colours[y * width + x] = moduleRow[x * count / width] ? black : white;
        }
        return colours;
    }
}
