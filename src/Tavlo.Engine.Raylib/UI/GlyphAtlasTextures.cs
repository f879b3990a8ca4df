using Raylib_cs;
using Tavlo.Engine.Text;

namespace Tavlo.Engine.Raylib;

/// <summary>
/// One single-channel GPU texture per glyph atlas page, uploaded when the page is new and afterwards only the
/// band of rows that changed since the last upload, whenever the page's version moved.
/// </summary>
internal sealed unsafe class GlyphAtlasTextures : IDisposable
{
    private const int TextureMinFilter = 0x2801;
    private const int TextureMagFilter = 0x2800;
    private const int TextureWrapS = 0x2802;
    private const int TextureWrapT = 0x2803;
    private const int FilterLinear = 0x2601;
    private const int WrapClamp = 0x812F;

    private readonly Dictionary<GlyphAtlasPage, (uint Id, int Version)> pages = new(ReferenceEqualityComparer.Instance);

    public int UploadsThisFrame { get; set; }

    /// <summary>The texture of an atlas page, brought up to date first.</summary>
    public uint Resolve(GlyphAtlas atlas, int pageIndex)
    {
        var atlasPages = atlas.Pages;
        if ((uint)pageIndex >= (uint)atlasPages.Count) pageIndex = 0;
        var page = atlasPages[pageIndex];
        pages.TryGetValue(page, out var gpu);
        if (gpu.Id != 0 && gpu.Version == page.Version) return gpu.Id;

        UploadsThisFrame++;
        fixed (byte* pixels = page.Pixels)
        {
            if (gpu.Id == 0)
            {
                gpu.Id = Rlgl.LoadTexture(pixels, page.Width, page.Height, PixelFormat.UncompressedGrayscale, 1);
                Rlgl.TextureParameters(gpu.Id, TextureMagFilter, FilterLinear);
                Rlgl.TextureParameters(gpu.Id, TextureMinFilter, FilterLinear);
                Rlgl.TextureParameters(gpu.Id, TextureWrapS, WrapClamp);
                Rlgl.TextureParameters(gpu.Id, TextureWrapT, WrapClamp);
            }
            else if (page.IsDirty)
            {
                // Whole rows are contiguous in the page's bytes, so the changed band goes up without a copy.
                var (_, y, _, height) = page.DirtyRectangle;
                y = Math.Clamp(y, 0, page.Height);
                height = Math.Clamp(height, 0, page.Height - y);
                if (height > 0) Rlgl.UpdateTexture(gpu.Id, 0, y, page.Width, height, PixelFormat.UncompressedGrayscale, pixels + y * page.Width);
            }
            else
            {
                Rlgl.UpdateTexture(gpu.Id, 0, 0, page.Width, page.Height, PixelFormat.UncompressedGrayscale, pixels);
            }
        }
        page.ClearDirty();
        gpu.Version = page.Version;
        pages[page] = gpu;
        return gpu.Id;
    }

    public void Dispose()
    {
        foreach (var gpu in pages.Values) if (gpu.Id != 0) Rlgl.UnloadTexture(gpu.Id);
        pages.Clear();
    }
}
