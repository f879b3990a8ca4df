using Tavlo.Engine.Text;
using Tavlo.Engine.Textures;

namespace Tavlo.Engine.Raylib;

/// <summary>The textures UI batches sample: pictures through the scene renderer's cache, glyph atlas pages through our own.</summary>
internal sealed class UiTextureSource(TextureCache pictures, GlyphAtlasTextures atlasPages)
{
    public uint Picture(Texture? texture) => pictures.Resolve(texture);

    public uint AtlasPage(GlyphAtlas atlas, int page) => atlasPages.Resolve(atlas, page);
}
