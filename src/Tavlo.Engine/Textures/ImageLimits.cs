namespace Tavlo.Engine.Textures;

/// <summary>Sizes above which images are refused, so a hostile or broken file cannot exhaust memory.</summary>
public static class ImageLimits
{
    /// <summary>The longest side in pixels a texture may have.</summary>
    public const int MaxDimension = 16384;

    /// <summary>The most pixels a texture may have (256 megapixels).</summary>
    public const long MaxPixels = 256L * 1024 * 1024;

    internal static string? Check(long width, long height)
    {
        if (width <= 0 || height <= 0) return "Texture size must be positive (asked " + width + "x" + height + ").";
        if (width > MaxDimension || height > MaxDimension)
            return "Texture is " + width + "x" + height + "; a side may be at most " + MaxDimension + " pixels.";
        if (width * height > MaxPixels) return "Texture is " + width + "x" + height + "; at most " + MaxPixels + " pixels are allowed.";
        return null;
    }
}
