using System.Collections;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Routines;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Content;

public partial class LocalDBIO
{
    /// <summary>Stores a thumbnail PNG-encoded under the code in the thumbnails' PNG folder.</summary>
    public static void SaveThumbnailPNG(string code, Texture2D image) => StoredImages.Store(ThumbnailPngPath(code), image, asPng: true);

    /// <summary>Loads a stored image by its content, answering null when the file is missing or no image.</summary>
    public static IEnumerator LoadTexture(string pngPath, Callback<Texture2D?> onLoaded)
    {
        string[] parts = pngPath.Split('/');
        ContentLog.Info("loading texture for " + (parts.Length >= 2 ? parts[^2] : ""));
        return LoadTexture(null, pngPath, onLoaded);
    }

    /// <summary>Loads the PNG file when it exists, else the JPEG file; null when neither is there or decodes.</summary>
    public static IEnumerator LoadTexture(string? jpgPath, string pngPath, Callback<Texture2D?> onLoaded)
    {
        if (!File.Exists(pngPath) && (jpgPath is null || !File.Exists(jpgPath)))
        {
            ContentLog.Info("No file path found...");
            onLoaded(null);
            yield break;
        }
        Task<DecodedImage?> decode = StoredImages.Decode(jpgPath, pngPath);
        yield return new WaitUntil(() => decode.IsCompleted);
        onLoaded(StoredImages.ToTexture(decode));
    }
}
