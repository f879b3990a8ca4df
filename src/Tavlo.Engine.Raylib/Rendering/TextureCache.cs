/*
 * Maps the engine's textures to GPU texture ids, making or refreshing the GPU copy at the moment a
 * draw asks for it. Resolve is the entry for sampling: a picture goes through an update count
 * check and perhaps an upload, a render texture through Target, which also serves callers that
 * need the frame buffer itself. Both kinds live in dictionaries that own their GPU objects until
 * Release or Dispose frees them. An id can be replaced when a texture is reloaded or resized, so
 * ask again for each use instead of storing it.
 */
using Raylib_cs;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Textures;
using Texture2D = Tavlo.Engine.Textures.Texture2D;

namespace Tavlo.Engine.Raylib;

/// <summary>
/// Uploads each picture texture once and again only when its update count moved, and keeps a frame buffer per
/// render texture. A missing or destroyed texture draws as white.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private const int TextureMinFilter = 0x2801;
    private const int TextureMagFilter = 0x2800;
    private const int TextureWrapS = 0x2802;
    private const int TextureWrapT = 0x2803;
    private const int FilterNearest = 0x2600;
    private const int FilterLinear = 0x2601;
    private const int FilterLinearMipLinear = 0x2703;
    private const int WrapRepeat = 0x2901;
    private const int WrapClamp = 0x812F;
    private const int WrapMirror = 0x8370;

    /// <summary>
    /// Keys compare by identity, so two textures with equal contents still get a GPU copy each.
    /// </summary>
    private readonly Dictionary<Texture2D, GpuTexture> pictures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTexture, GpuRenderTarget> targets = new(ReferenceEqualityComparer.Instance);

    public int UploadsThisFrame { get; set; }

    /// <summary>
    /// Belongs to rlgl and is never stored in an entry, so no path here unloads it. CanvasDrawList
    /// compares ids with it to pick the solid fill.
    /// </summary>
    public static uint White => Rlgl.GetTextureIdDefault();

    /// <summary>
    /// The guards use the engine's truth test for objects, so a destroyed texture fails its case
    /// and falls through to white, as null does.
    /// </summary>
    public uint Resolve(Texture? texture) => texture switch
    {
        Texture2D picture when picture => Picture(picture),
        RenderTexture render when render => Target(render).ColorTexture,
        _ => White,
    };

    private uint Picture(Texture2D texture)
    {
        if (!pictures.TryGetValue(texture, out var gpu))
        {
            gpu = new GpuTexture { UpdateCount = uint.MaxValue };
            pictures.Add(texture, gpu);
        }
        // The id test makes a new entry upload whatever the texture's count is, even one equal to
        // the starting value.
        if (gpu.UpdateCount == texture.updateCount && gpu.Id != 0) return gpu.Id;

        UploadsThisFrame++;
        int width = texture.width, height = texture.height;
        var pixels = texture.GetPixelData();
        if (pixels.Length < width * height || width <= 0 || height <= 0) return White;
        fixed (Color32* data = pixels)
        {
            // Overwriting in place keeps the id and needs the same size and a single level. A
            // 64x64 picture with one level is updated; one resized to 128x64, or with several
            // levels, is unloaded and loaded under a new id.
            if (gpu.Id != 0 && gpu.Width == width && gpu.Height == height && texture.mipmapCount == 1)
            {
                Rlgl.UpdateTexture(gpu.Id, 0, 0, width, height, PixelFormat.UncompressedR8G8B8A8, data);
            }
            else
            {
                if (gpu.Id != 0) Rlgl.UnloadTexture(gpu.Id);
                gpu.Id = Rlgl.LoadTexture(data, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
                gpu.Width = width;
                gpu.Height = height;
            }
        }
        // Point filtering reads no smaller levels, so a picture with five levels and Point gets
        // none generated.
        bool mipmapped = texture.mipmapCount > 1 && texture.filterMode != FilterMode.Point;
        if (mipmapped)
        {
            int levels = 1;
            Rlgl.GenTextureMipmaps(gpu.Id, width, height, PixelFormat.UncompressedR8G8B8A8, &levels);
        }
        ApplySampling(gpu.Id, texture, mipmapped);
        gpu.UpdateCount = texture.updateCount;
        return gpu.Id;
    }

    private static void ApplySampling(uint id, Texture texture, bool mipmapped)
    {
        int magnify = texture.filterMode == FilterMode.Point ? FilterNearest : FilterLinear;
        Rlgl.TextureParameters(id, TextureMagFilter, magnify);
        // The mipmap filter is only valid once the levels exist: without them OpenGL treats the
        // texture as incomplete. Magnification has no mipmap variant.
        Rlgl.TextureParameters(id, TextureMinFilter, mipmapped ? FilterLinearMipLinear : magnify);
        Rlgl.TextureParameters(id, TextureWrapS, Wrap(texture.wrapModeU));
        Rlgl.TextureParameters(id, TextureWrapT, Wrap(texture.wrapModeV));
    }

    private static int Wrap(TextureWrapMode mode) => mode switch
    {
        TextureWrapMode.Clamp => WrapClamp,
        TextureWrapMode.Mirror => WrapMirror,
        _ => WrapRepeat,
    };

    /// <summary>The frame buffer of a render texture, made (again) when the texture was created anew or resized.</summary>
    public GpuRenderTarget Target(RenderTexture texture)
    {
        // Comes before createVersion is read, so a version moved by this call is noticed at once.
        texture.Create();
        if (!targets.TryGetValue(texture, out var gpu))
        {
            gpu = new GpuRenderTarget();
            targets.Add(texture, gpu);
        }
        if (gpu.CreateVersion == texture.createVersion && gpu.Width == texture.width && gpu.Height == texture.height) return gpu;

        FreeTarget(gpu);
        int width = texture.width, height = texture.height;
        gpu.FrameBuffer = Rlgl.LoadFramebuffer();
        gpu.ColorTexture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(gpu.FrameBuffer, gpu.ColorTexture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        // True asks for a renderbuffer, which must agree with the attachment type on the next
        // line; it cannot be sampled.
        gpu.DepthBuffer = Rlgl.LoadTextureDepth(width, height, true);
        Rlgl.FramebufferAttach(gpu.FrameBuffer, gpu.DepthBuffer, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        if (!Rlgl.FramebufferComplete(gpu.FrameBuffer))
            Debug.LogError("The render texture " + texture.name + " (" + width + "x" + height + ") could not be made into a frame buffer.");
        Rlgl.DisableFramebuffer();
        ApplySampling(gpu.ColorTexture, texture, mipmapped: false);
        // Recorded even after a failed completeness check, so the error is not logged again until
        // the version or size changes.
        gpu.CreateVersion = texture.createVersion;
        gpu.Width = width;
        gpu.Height = height;
        return gpu;
    }

    /// <summary>
    /// Matches on type alone, so a texture already destroyed still gives up its GPU copy. One that
    /// was never resolved is ignored.
    /// </summary>
    public void Release(Texture texture)
    {
        if (texture is Texture2D picture && pictures.Remove(picture, out var gpu))
        {
            if (gpu.Id != 0) Rlgl.UnloadTexture(gpu.Id);
        }
        else if (texture is RenderTexture render && targets.Remove(render, out var target))
        {
            FreeTarget(target);
        }
    }

    private static void FreeTarget(GpuRenderTarget gpu)
    {
        if (gpu.FrameBuffer == 0) return;
        // Unloading the frame buffer also deletes its attached depth buffer in rlgl; the colour
        // texture needs its own call.
        Rlgl.UnloadFramebuffer(gpu.FrameBuffer);
        Rlgl.UnloadTexture(gpu.ColorTexture);
        gpu.FrameBuffer = gpu.ColorTexture = gpu.DepthBuffer = 0;
    }

    public void Dispose()
    {
        foreach (var gpu in pictures.Values) if (gpu.Id != 0) Rlgl.UnloadTexture(gpu.Id);
        foreach (var gpu in targets.Values) FreeTarget(gpu);
        pictures.Clear();
        targets.Clear();
    }
}
