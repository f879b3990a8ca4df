using Tavlo.Engine;

namespace Tavlo.App.Content;

/// <summary>Questions the material passes ask of a texture's decoded pixels.</summary>
public static class PixelScans
{
    /// <summary>
    /// The first pixel of a metal-gloss map that marks metal, or -1. With a smoothness map a pixel counts when it is
    /// visible and none of its red, green and blue is full; otherwise when it is visible and all three are non-zero.
    /// </summary>
    public static int FirstMetallicPixel(Texture? texture)
    {
        if (texture is not Texture2D image)
            return -1;
        bool smoothness = image.name.Contains("smoothness", StringComparison.OrdinalIgnoreCase);
        ReadOnlySpan<Color32> pixels = image.GetPixelData();
        for (int i = 0; i < pixels.Length; i++)
        {
            Color32 p = pixels[i];
            if (p.a == 0)
                continue;
            bool qualifies = smoothness ? p.r != 255 && p.g != 255 && p.b != 255 : p.r != 0 && p.g != 0 && p.b != 0;
            if (qualifies)
                return i;
        }
        return -1;
    }

    /// <summary>The alpha (0 to 1) of the first pixel that is not fully opaque, or null when every pixel is.</summary>
    public static float? FirstTranslucentAlpha(Texture? texture, bool visibleOnly)
    {
        if (texture is not Texture2D image)
            return null;
        ReadOnlySpan<Color32> pixels = image.GetPixelData();
        for (int i = 0; i < pixels.Length; i++)
        {
            byte a = pixels[i].a;
            if (a < 255 && (!visibleOnly || a > 0))
                return a / 255f;
        }
        return null;
    }

    /// <summary>The pixel at <paramref name="index"/> as text, for the log.</summary>
    public static string PixelText(Texture? texture, int index) =>
        texture is Texture2D image && (uint)index < (uint)image.GetPixelData().Length ? image.GetPixelData()[index].ToString() : "";
}
