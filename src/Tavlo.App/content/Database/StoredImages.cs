using Tavlo.Engine;

namespace Tavlo.App.Content;

/// <summary>Thumbnails and banners kept on the device: read back by content (PNG first, then JPEG), written in the format asked for.</summary>
public static class StoredImages
{
    /// <summary>The image of the PNG file when it exists, else of the JPEG file; null when neither exists or decodes.</summary>
    public static Texture2D? Load(string? jpgPath, string? pngPath)
    {
        foreach (string? path in new[] { pngPath, jpgPath })
        {
            if (path is null || !File.Exists(path))
                continue;
            try
            {
                var texture = new Texture2D(2, 2);
                return texture.LoadImage(File.ReadAllBytes(path)) ? texture : null;
            }
            catch (IOException failure)
            {
                ContentLog.Error("Could not read the stored image " + path + ": " + failure.Message);
                return null;
            }
        }
        return null;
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
