using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Views.Catalogue;

/// <summary>Reads the thumbnail images of the shipped catalogue; an image that cannot be read leaves its card without one.</summary>
public static class CatalogueThumbnails
{
    public static Texture2D? Load(string folder, string name)
    {
        string path = Path.Combine(folder, name);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The catalogue thumbnail {path} cannot be read ({e.Message}).");
            return null;
        }
        var texture = new Texture2D(2, 2, TextureFormat.RGBA32, false);
        if (!ImageConversion.LoadImage(texture, bytes))
        {
            Debug.LogWarning($"The catalogue thumbnail {path} is not an image.");
            return null;
        }
        texture.name = Path.GetFileNameWithoutExtension(name);
        texture.wrapMode = TextureWrapMode.Clamp;
        return texture;
    }
}
