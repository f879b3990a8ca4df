using Tavlo.Engine.Textures;

namespace Tavlo.App.Content;

/// <summary>
/// Thumbnails and banners kept on the device: read back by content (PNG first, then JPEG) and decoded on a worker,
/// so that only the texture is made on the main thread; written in the format asked for.
/// </summary>
public static class StoredImages
{
    /// <summary>The decoded PNG file when it exists, else the JPEG file; null when neither exists or decodes.</summary>
    public static Task<DecodedImage?> Decode(string? jpgPath, string? pngPath) => Task.Run(() =>
    {
        string? path = pngPath is not null && File.Exists(pngPath) ? pngPath : jpgPath is not null && File.Exists(jpgPath) ? jpgPath : null;
        if (path is null)
            return null;
        try
        {
            return ImageConversion.Decode(File.ReadAllBytes(path), out _);
        }
        catch (IOException)
        {
            return null;
        }
    });

    /// <summary>Decodes downloaded bytes on a worker; null when they are no image.</summary>
    public static Task<DecodedImage?> Decode(byte[] bytes) => Task.Run(() => ImageConversion.Decode(bytes, out _));

    /// <summary>The texture of a finished decode, or null.</summary>
    public static Texture2D? ToTexture(Task<DecodedImage?> decode)
    {
        if (!decode.IsCompletedSuccessfully || decode.Result is not { } image)
            return null;
        var texture = new Texture2D(2, 2);
        ImageConversion.LoadDecoded(texture, image);
        return texture;
    }

    /// <summary>Writes the image PNG- or JPEG-encoded; a failed write is logged and loses nothing else.</summary>
    public static void Store(string? path, Texture2D image, bool asPng)
    {
        if (path is null)
            return;
        try
        {
            LocalDBIO.SaveAllBytes(path, asPng ? image.EncodeToPNG() : image.EncodeToJPG());
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            ContentLog.Error("Could not store the image " + path + ": " + failure.Message);
        }
    }
}
