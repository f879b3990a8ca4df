using StbImageSharp;
using StbImageWriteSharp;
using ReadComponents = StbImageSharp.ColorComponents;
using WriteComponents = StbImageWriteSharp.ColorComponents;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Textures;

/// <summary>PNG and JPEG decoding into textures and encoding from them, without a window.</summary>
public static class ImageConversion
{
    /// <summary>
    /// Decodes PNG or JPEG <paramref name="data"/> into <paramref name="texture"/>, resizing it to the image
    /// (RGBA32 for PNG, RGB24 for JPEG). Broken, unknown or oversized images leave the texture as it was, log an
    /// error and return false.
    /// </summary>
    public static bool LoadImage(Texture2D texture, byte[] data, bool markNonReadable = false)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var image = Decode(data, out var problem);
        if (image is null)
        {
            Debug.LogError("LoadImage: " + problem);
            return false;
        }
        LoadDecoded(texture, image, markNonReadable);
        return true;
    }

    /// <summary>
    /// Decodes PNG or JPEG <paramref name="data"/> without touching any engine object, so it may run on a worker;
    /// null with the reason in <paramref name="problem"/> for broken, unknown or oversized images.
    /// </summary>
    public static DecodedImage? Decode(byte[]? data, out string problem)
    {
        problem = "";
        if (data is null || data.Length == 0)
        {
            problem = "the image data is empty.";
            return null;
        }
        ImageInfo? info;
        try
        {
            using var stream = new MemoryStream(data, false);
            info = ImageInfo.FromStream(stream);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or IndexOutOfRangeException or ArgumentException)
        {
            info = null;
        }
        if (info is null)
        {
            problem = "the data is not a PNG or JPEG image, or it is damaged.";
            return null;
        }
        var limit = ImageLimits.Check(info.Value.Width, info.Value.Height);
        if (limit is not null)
        {
            problem = limit;
            return null;
        }
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, ReadComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or IndexOutOfRangeException or ArgumentException or NullReferenceException)
        {
            problem = "the image could not be decoded (" + e.Message + ").";
            return null;
        }
        if (image.Width != info.Value.Width || image.Height != info.Value.Height || image.Data.Length < image.Width * image.Height * 4)
        {
            problem = "the image could not be decoded.";
            return null;
        }
        var pixels = new Color32[image.Width * image.Height];
        for (var row = 0; row < image.Height; row++)
        {
            var sourceRow = (image.Height - 1 - row) * image.Width * 4;
            var targetRow = row * image.Width;
            for (var column = 0; column < image.Width; column++)
            {
                var s = sourceRow + column * 4;
                pixels[targetRow + column] = new Color32(image.Data[s], image.Data[s + 1], image.Data[s + 2], image.Data[s + 3]);
            }
        }
        var isJpeg = data.Length > 2 && data[0] == 0xFF && data[1] == 0xD8;
        return new DecodedImage(image.Width, image.Height, isJpeg ? TextureFormat.RGB24 : TextureFormat.RGBA32, pixels);
    }

    /// <summary>Makes a decoded image the content of <paramref name="texture"/>; the pixels are taken over, not copied.</summary>
    public static void LoadDecoded(Texture2D texture, DecodedImage image, bool markNonReadable = false)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentNullException.ThrowIfNull(image);
        texture.AdoptPixels(image.Width, image.Height, image.Format, image.Pixels, markNonReadable);
    }

    /// <summary>PNG bytes of the texture; RGB24 textures are written without alpha.</summary>
    public static byte[] EncodeToPNG(Texture2D texture)
    {
        var hasAlpha = texture.format != TextureFormat.RGB24;
        var data = TopDownBytes(texture, hasAlpha);
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(data, texture.width, texture.height, hasAlpha ? WriteComponents.RedGreenBlueAlpha : WriteComponents.RedGreenBlue, stream);
        return stream.ToArray();
    }

    /// <summary>JPEG bytes of the texture at <paramref name="quality"/> 1 to 100; alpha is dropped.</summary>
    public static byte[] EncodeToJPG(Texture2D texture, int quality = 75)
    {
        var data = TopDownBytes(texture, false);
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(data, texture.width, texture.height, WriteComponents.RedGreenBlue, stream, Math.Clamp(quality, 1, 100));
        return stream.ToArray();
    }

    static byte[] TopDownBytes(Texture2D texture, bool withAlpha)
    {
        var width = texture.width;
        var height = texture.height;
        var channels = withAlpha ? 4 : 3;
        var pixels = texture.pixels;
        var data = new byte[width * height * channels];
        for (var row = 0; row < height; row++)
        {
            var source = (height - 1 - row) * width;
            var target = row * width * channels;
            for (var column = 0; column < width; column++)
            {
                var pixel = pixels[source + column];
                var t = target + column * channels;
                data[t] = pixel.r;
                data[t + 1] = pixel.g;
                data[t + 2] = pixel.b;
                if (withAlpha) data[t + 3] = pixel.a;
            }
        }
        return data;
    }
}
