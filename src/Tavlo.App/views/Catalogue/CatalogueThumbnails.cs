using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Views.Catalogue;

/// <summary>Reads the thumbnail images of the shipped catalogue; an image that cannot be read leaves its card without one.</summary>
public static class CatalogueThumbnails
{
    public static Texture2D? Load(string folder, string name) => Make(Path.Combine(folder, name), Read(folder, name));

    /// <summary>
    /// Reads and decodes the named images side by side on worker threads, since decoding them one after the other
    /// holds up the frame that builds the main scene; the loader it returns makes each texture on the calling thread
    /// when its name is asked for, with the same result and warnings as <see cref="Load"/>. A name asked for again,
    /// or one that was not named here, is read then.
    /// </summary>
    public static Func<string, Texture2D?> Preload(string folder, IEnumerable<string> names)
    {
        var reading = names.Distinct(StringComparer.Ordinal).ToDictionary(name => name, name => Task.Run(() => Read(folder, name)), StringComparer.Ordinal);
        return name => reading.Remove(name, out var read)
            ? Make(Path.Combine(folder, name), read.GetAwaiter().GetResult())
            : Load(folder, name);
    }

    /// <summary>What reading one image gave: its pixels, or why there are none. It touches no engine object, so it may run on a worker.</summary>
    private sealed record ReadImage(DecodedImage? Image, string? ReadFailure, string DecodeProblem);

    private static ReadImage Read(string folder, string name)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(Path.Combine(folder, name));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new ReadImage(null, e.Message, "");
        }
        DecodedImage? image = ImageConversion.Decode(bytes, out string problem);
        return new ReadImage(image, null, problem);
    }

    private static Texture2D? Make(string path, ReadImage read)
    {
        if (read.ReadFailure is { } failure)
        {
            Debug.LogWarning($"The catalogue thumbnail {path} cannot be read ({failure}).");
            return null;
        }
        if (read.Image is null)
        {
            Debug.LogError("LoadImage: " + read.DecodeProblem);
            Debug.LogWarning($"The catalogue thumbnail {path} is not an image.");
            return null;
        }
        var texture = new Texture2D(2, 2, TextureFormat.RGBA32, false);
        ImageConversion.LoadDecoded(texture, read.Image);
        texture.name = Path.GetFileNameWithoutExtension(path);
        texture.wrapMode = TextureWrapMode.Clamp;
        return texture;
    }
}
