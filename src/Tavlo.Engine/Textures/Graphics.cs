using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Rendering;

namespace Tavlo.Engine.Textures;

/// <summary>Texture copies through the renderer, with a CPU copy when no renderer is attached.</summary>
public static class Graphics
{
    /// <summary>
    /// Set by the renderer to copy <paramref name="source"/> into <paramref name="destination"/> (null for the window)
    /// on the GPU, reading at uv * scale + offset, through <paramref name="material"/> when given; false falls back to the CPU copy.
    /// </summary>
    public delegate bool BlitHandler(Texture source, RenderTexture? destination, Vector2 scale, Vector2 offset, Material? material);

    public static BlitHandler? blitHook;

    public static void Blit(Texture source, RenderTexture? dest) => Blit(source, dest, Vector2.one, Vector2.zero, null);

    public static void Blit(Texture source, RenderTexture? dest, Vector2 scale, Vector2 offset) => Blit(source, dest, scale, offset, null);

    public static void Blit(Texture source, RenderTexture? dest, Material? mat) => Blit(source, dest, Vector2.one, Vector2.zero, mat);

    static void Blit(Texture source, RenderTexture? dest, Vector2 scale, Vector2 offset, Material? material)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (blitHook is not null && blitHook(source, dest, scale, offset, material)) return;
        var target = dest ?? RenderTexture.active;
        if (target is null) return;
        target.Create();
        var pixels = target.Backing;
        var width = target.width;
        var height = target.height;
        for (var y = 0; y < height; y++)
        {
            var v = (y + 0.5f) / height * scale.y + offset.y;
            for (var x = 0; x < width; x++)
            {
                var u = (x + 0.5f) / width * scale.x + offset.x;
                pixels[y * width + x] = Sample(source, u, v);
            }
        }
        target.IncrementUpdateCount();
    }

    static Color32 Sample(Texture source, float u, float v) => source switch
    {
        Texture2D texture => texture.GetPixelBilinear(u, v),
        RenderTexture render => render.SampleBacking(u, v),
        _ => default,
    };
}
