using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Capture.Screenshots;

/// <summary>
/// The pixel arithmetic of a screenshot with a transparent background: the same scene drawn over black and over
/// white gives each pixel's opacity from the difference of the two red channels, and its colour from the black
/// picture divided by that opacity.
/// </summary>
public static class TransparentPicture
{
    public static Color32[] Combine(Color32[] overBlack, Color32[] overWhite)
    {
        var result = new Color32[overBlack.Length];
        for (int i = 0; i < result.Length; i++)
        {
            Color32 black = overBlack[i];
            int alpha = black.r - overWhite[i].r + 255;
            if (alpha <= 0)
                continue;
            result[i] = new Color32(Divide(black.r, alpha), Divide(black.g, alpha), Divide(black.b, alpha), (byte)Math.Min(255, alpha));
        }
        return result;
    }

    /// <summary>A channel over black divided by the opacity (both 0..255), rounded and kept in range.</summary>
    private static byte Divide(byte channel, int alpha) => (byte)Math.Min(255, (channel * 255 + alpha / 2) / alpha);

    /// <summary>A new texture of the target size in the source's format, each pixel the source's bilinear sample at (x / width, y / height).</summary>
    public static Texture2D ScaleTexture(Texture2D source, int targetWidth, int targetHeight)
    {
        var result = new Texture2D(targetWidth, targetHeight, source.format, false);
        var pixels = new Color[targetWidth * targetHeight];
        for (int y = 0; y < targetHeight; y++)
        {
            for (int x = 0; x < targetWidth; x++)
                pixels[y * targetWidth + x] = source.GetPixelBilinear((float)x / targetWidth, (float)y / targetHeight);
        }
        result.SetPixels(pixels);
        result.Apply();
        return result;
    }
}
