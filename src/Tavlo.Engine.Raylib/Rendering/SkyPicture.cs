using Raylib_cs;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Textures;
using Material = Tavlo.Engine.Rendering.Material;
using Texture2D = Tavlo.Engine.Textures.Texture2D;

namespace Tavlo.Engine.Raylib;

/// <summary>
/// The sky of a camera that stood still, kept as a picture the size of its viewport. Looking the panorama up costs
/// the software rasteriser a pass of trigonometry over every pixel of the window each frame; copying the kept
/// picture texel for texel writes the same pixels for a plain read. A sky is kept once it looked the same for two
/// frames in a row, so a turning camera or a changing texture draws it directly and pays for nothing it does not use.
/// </summary>
internal sealed unsafe class SkyPicture : IDisposable
{
    private const int TextureMinFilter = 0x2801;
    private const int TextureMagFilter = 0x2800;
    private const int FilterNearest = 0x2600;

    private SkyKey? seenKey, keptKey;
    private int width, height;

    public uint FrameBuffer { get; private set; }
    public uint ColorTexture { get; private set; }

    /// <summary>What the sky's pixels depend on: the material and its values, the panorama's pixels, the view and the viewport's size.</summary>
    public readonly record struct SkyKey(object Sky, int Version, object? Panorama, uint PanoramaUpdates, Matrix4x4 ViewProjection, int Width, int Height);

    /// <summary>The key of a sky that may be kept; null for a panorama that is a render texture, which changes without telling.</summary>
    public static SkyKey? KeyOf(Material sky, Texture? panorama, in Matrix4x4 viewProjection, int viewportWidth, int viewportHeight)
    {
        if (panorama is RenderTexture) return null;
        return new SkyKey(sky, sky.version, panorama, panorama is Texture2D picture ? picture.updateCount : 0u,
            viewProjection, viewportWidth, viewportHeight);
    }

    /// <summary>Whether the kept picture shows the sky of this key.</summary>
    public bool Shows(in SkyKey key) => keptKey is { } kept && Same(kept, key);

    /// <summary>Notes a sky drawn directly; true when it is the same as the one before, so that it is worth keeping now.</summary>
    public bool SeenAgain(in SkyKey key)
    {
        bool again = seenKey is { } seen && Same(seen, key);
        seenKey = key;
        return again;
    }

    // The material and panorama by reference: the engine's objects compare by what they are, not what they hold.
    private static bool Same(in SkyKey a, in SkyKey b) =>
        ReferenceEquals(a.Sky, b.Sky) && a.Version == b.Version && ReferenceEquals(a.Panorama, b.Panorama)
        && a.PanoramaUpdates == b.PanoramaUpdates && a.ViewProjection.Equals(b.ViewProjection) && a.Width == b.Width && a.Height == b.Height;

    /// <summary>Makes the picture's frame buffer the size of the viewport; the caller draws the sky into it and calls <see cref="Kept"/>.</summary>
    public bool Prepare(int viewportWidth, int viewportHeight)
    {
        keptKey = null;
        if (FrameBuffer != 0 && width == viewportWidth && height == viewportHeight) return true;
        Free();
        width = viewportWidth;
        height = viewportHeight;
        FrameBuffer = Rlgl.LoadFramebuffer();
        ColorTexture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(FrameBuffer, ColorTexture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        // Read back texel for texel.
        Rlgl.TextureParameters(ColorTexture, TextureMagFilter, FilterNearest);
        Rlgl.TextureParameters(ColorTexture, TextureMinFilter, FilterNearest);
        bool complete = Rlgl.FramebufferComplete(FrameBuffer);
        Rlgl.DisableFramebuffer();
        if (!complete) Free();
        return complete;
    }

    public void Kept(in SkyKey key) => keptKey = key;

    private void Free()
    {
        if (FrameBuffer == 0) return;
        Rlgl.UnloadFramebuffer(FrameBuffer);
        Rlgl.UnloadTexture(ColorTexture);
        FrameBuffer = ColorTexture = 0;
        keptKey = null;
    }

    public void Dispose() => Free();
}
