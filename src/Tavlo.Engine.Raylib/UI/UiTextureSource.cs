using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Text;
using Tavlo.Engine.Textures;

namespace Tavlo.Engine.Raylib;

/// <summary>The textures UI batches sample: pictures through the scene renderer's cache, glyph atlas pages through our own.</summary>
internal sealed class UiTextureSource(TextureCache pictures, GlyphAtlasTextures atlasPages)
{
    /// <summary>Textures larger than this are pictures; smaller ones are looked at once per change of their pixels.</summary>
    private const int MostPixelsLookedAt = 64;

    private readonly Dictionary<Texture2D, (uint UpdateCount, bool White)> smallTextures = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// The texture a graphic samples. A small texture whose every pixel is opaque white (the white texture of images
    /// without a sprite) reads exactly as the built-in white one, which marks its triangles as flat shapes that need
    /// no texture read at all.
    /// </summary>
    public uint Picture(Texture? texture) =>
        texture is Texture2D picture && ReadsAsWhite(picture) ? TextureCache.White : pictures.Resolve(texture);

    public uint AtlasPage(GlyphAtlas atlas, int page) => atlasPages.Resolve(atlas, page);

    private bool ReadsAsWhite(Texture2D texture)
    {
        if (!texture || texture.width * texture.height > MostPixelsLookedAt) return false;
        if (smallTextures.TryGetValue(texture, out var known) && known.UpdateCount == texture.updateCount) return known.White;
        bool white = AllOpaqueWhite(texture.GetPixelData());
        // Small textures that came and went would otherwise stay here for good.
        if (smallTextures.Count >= 256) smallTextures.Clear();
        smallTextures[texture] = (texture.updateCount, white);
        return white;
    }

    private static bool AllOpaqueWhite(ReadOnlySpan<Color32> pixels)
    {
        if (pixels.Length == 0) return false;
        foreach (var pixel in pixels)
        {
            if ((pixel.r & pixel.g & pixel.b & pixel.a) != 255) return false;
        }
        return true;
    }
}
