using QRCoder;
using Tavlo.Engine;

namespace Tavlo.App.Services.Share;

/// <summary>Draws a text as a QR code into a texture, black modules on white, stretched over the whole picture.</summary>
public static class QrTexture
{
    public static void Draw(Texture2D texture, string text)
    {
        using var generator = new QRCodeGenerator();
        using QRCodeData data = generator.CreateQrCode(text, QRCodeGenerator.ECCLevel.M);
        var modules = data.ModuleMatrix;
        int count = modules.Count;
        int width = texture.width;
        int height = texture.height;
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
        texture.SetPixels32(colours);
        texture.Apply(true);
    }
}
