using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Textures;

namespace Tavlo.Platform.Qr;

/// <summary>A camera feed that always shows the same picture: an image file, or pixels given by a test.</summary>
public sealed class StillImageFeed : IQrCameraFeed
{
    private readonly Color32[] pixels;
    private readonly int width;
    private readonly int height;

    public StillImageFeed(Color32[] pixels, int width, int height)
    {
        this.pixels = pixels;
        this.width = width;
        this.height = height;
    }

    public bool isPlaying { get; private set; }

    /// <summary>The picture of a PNG or JPEG file, or null when it cannot be read as one.</summary>
    public static StillImageFeed? FromFile(string file)
    {
        var texture = new Texture2D(2, 2);
        if (!File.Exists(file) || !texture.LoadImage(File.ReadAllBytes(file)))
            return null;
        return new StillImageFeed(texture.GetPixels32(), texture.width, texture.height);
    }

    public void Play() => isPlaying = true;

    public void Pause() => isPlaying = false;

    public Color32[]? GetPixels32(out int width, out int height)
    {
        width = this.width;
        height = this.height;
        return (Color32[])pixels.Clone();
    }

    public void Dispose() => isPlaying = false;
}
