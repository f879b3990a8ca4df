using StbImageSharp;
using Tavlo.Engine;

namespace Tavlo.App.Browser;

/// <summary>
/// Turns thumbnail file bytes into textures. The decoding runs on a worker task, so a screen of tiles filling
/// at once does not stall the frame; only the texture is made on the main thread.
/// </summary>
public static class ThumbnailDecoder
{
    /// <summary>Thumbnails larger than this on either side are refused.</summary>
    public const int MaxSide = 2048;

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
            int width = image.Width, height = image.Height;
            if (image.Data.Length < width * height * 4)
                return null;
            var pixels = new Color32[width * height];
            for (int row = 0; row < height; row++)
            {
                int source = (height - 1 - row) * width * 4;
                int target = row * width;
                for (int column = 0; column < width; column++)
                {
                    int s = source + column * 4;
                    pixels[target + column] = new Color32(image.Data[s], image.Data[s + 1], image.Data[s + 2], image.Data[s + 3]);
                }
            }
            return new Pixels(width, height, pixels);
        }
        catch (Exception failure) when (failure is InvalidOperationException or IOException or IndexOutOfRangeException or ArgumentException or NullReferenceException)
        {
            return null;
        }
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
