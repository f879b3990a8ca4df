using StbImageSharp;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Browser;

/// <summary>
/// Turns thumbnail file bytes into textures. The decoding runs on a worker task, so a screen of tiles filling
/// at once does not stall the frame; only the texture is made on the main thread.
/// </summary>
public static class ThumbnailDecoder
{
    /// <summary>Thumbnails larger than this on either side are refused.</summary>
    public const int MaxSide = 2048;

    /// <summary>
    /// Tiles never draw a thumbnail larger than this, so bigger images are shrunk by a whole factor while decoding:
    /// a quarter of the memory, and a quarter of the copying on the main thread, for a 512-pixel thumbnail.
    /// </summary>
    public const int TileSide = 256;

    /// <summary>Decoded pixels, bottom row first, ready for a texture.</summary>
    public sealed record Pixels(int width, int height, Color32[] data);

    /// <summary>Decodes PNG or JPEG bytes on a worker; the task's result is null for anything that is not a usable image.</summary>
    public static Task<Pixels?> DecodeAsync(byte[] bytes) => Task.Run(() => Decode(bytes));

    public static Pixels? Decode(byte[] bytes)
    {
        if (bytes.Length == 0)
            return null;
        try
        {
            using (var stream = new MemoryStream(bytes, false))
            {
                ImageInfo? info = ImageInfo.FromStream(stream);
                if (info is null || info.Value.Width <= 0 || info.Value.Height <= 0 || info.Value.Width > MaxSide || info.Value.Height > MaxSide)
                    return null;
            }
            ImageResult image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            if (image.Data.Length < image.Width * image.Height * 4)
                return null;
            return Shrunk(image.Data, image.Width, image.Height, (Math.Max(image.Width, image.Height) + TileSide - 1) / TileSide);
        }
        catch (Exception failure) when (failure is InvalidOperationException or IOException or IndexOutOfRangeException or ArgumentException or NullReferenceException)
        {
            return null;
        }
    }

    /// <summary>Pixels bottom row first, each the average of a factor-by-factor block of the top-down source.</summary>
    static Pixels Shrunk(byte[] data, int sourceWidth, int sourceHeight, int factor)
    {
        factor = Math.Max(1, factor);
        int width = Math.Max(1, sourceWidth / factor), height = Math.Max(1, sourceHeight / factor);
        int block = factor * factor;
        var pixels = new Color32[width * height];
        for (int row = 0; row < height; row++)
        {
            int target = (height - 1 - row) * width;
            for (int column = 0; column < width; column++)
            {
                int r = 0, g = 0, b = 0, a = 0;
                for (int dy = 0; dy < factor; dy++)
                {
                    int s = ((row * factor + dy) * sourceWidth + column * factor) * 4;
                    for (int dx = 0; dx < factor; dx++, s += 4)
                    {
                        r += data[s];
                        g += data[s + 1];
                        b += data[s + 2];
                        a += data[s + 3];
                    }
                }
                pixels[target + column] = new Color32((byte)(r / block), (byte)(g / block), (byte)(b / block), (byte)(a / block));
            }
        }
        return new Pixels(width, height, pixels);
    }

    /// <summary>A texture of the decoded pixels; main thread only.</summary>
    public static Texture2D ToTexture(Pixels pixels, string name)
    {
        var texture = new Texture2D(pixels.width, pixels.height, TextureFormat.RGBA32, false) { name = name };
        texture.SetPixels32(pixels.data);
        texture.Apply(false);
        return texture;
    }
}
