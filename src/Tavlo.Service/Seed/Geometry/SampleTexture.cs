using System.Numerics;

namespace Tavlo.Service.Seed.Geometry;

/// <summary>An RGBA texture made in code, written beside (or into) the model that uses it.</summary>
internal sealed class SampleTexture(string fileName, int width, int height, byte[] rgba)
{
    public string FileName { get; } = fileName;

    public int Width { get; } = width;

    public int Height { get; } = height;

    public byte[] Rgba { get; } = rgba;

    /// <summary>The colour at a texture coordinate (v = 0 at the top row, as glTF and the model files use it), wrapping.</summary>
    public Vector4 Sample(Vector2 uv)
    {
        float u = uv.X - MathF.Floor(uv.X);
        float v = uv.Y - MathF.Floor(uv.Y);
        int x = Math.Clamp((int)(u * Width), 0, Width - 1);
        int y = Math.Clamp((int)(v * Height), 0, Height - 1);
        int offset = (y * Width + x) * 4;
        return new Vector4(Rgba[offset], Rgba[offset + 1], Rgba[offset + 2], Rgba[offset + 3]) / 255f;
    }

    public static SampleTexture Generate(string fileName, int width, int height, Func<float, float, Vector4> colorAt)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var color = Vector4.Clamp(colorAt((x + 0.5f) / width, (y + 0.5f) / height), Vector4.Zero, Vector4.One) * 255f;
                int offset = (y * width + x) * 4;
                rgba[offset] = (byte)color.X;
                rgba[offset + 1] = (byte)color.Y;
                rgba[offset + 2] = (byte)color.Z;
                rgba[offset + 3] = (byte)color.W;
            }
        }
        return new SampleTexture(fileName, width, height, rgba);
    }
}
