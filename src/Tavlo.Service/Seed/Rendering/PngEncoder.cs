using StbImageWriteSharp;

namespace Tavlo.Service.Seed.Rendering;

/// <summary>Encodes RGBA pixels (top row first) as PNG.</summary>
internal static class PngEncoder
{
    public static byte[] Encode(byte[] rgba, int width, int height)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }
}
