using Tavlo.Engine.Textures;
using Tavlo.Platform.Qr;

namespace Tavlo.App.Services.Share;

/// <summary>Draws a text as a QR code into a texture, black modules on white, stretched over the whole picture.</summary>
public static class QrTexture
{
    public static void Draw(Texture2D texture, string text)
    {
        texture.SetPixels32(QrCodeEncoder.Render(text, texture.width, texture.height));
        texture.Apply(true);
    }
}
