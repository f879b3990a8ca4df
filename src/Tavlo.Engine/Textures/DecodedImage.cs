using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Textures;

/// <summary>The pixels of a decoded image, bottom row first, ready to become a texture's content on the main thread.</summary>
public sealed class DecodedImage(int width, int height, TextureFormat format, Color32[] pixels)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public TextureFormat Format { get; } = format;
    public Color32[] Pixels { get; } = pixels;
}
