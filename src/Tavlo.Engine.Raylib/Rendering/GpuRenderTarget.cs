namespace Tavlo.Engine.Raylib;

/// <summary>The frame buffer of a render texture: its colour texture and depth buffer, made for one create version.</summary>
internal sealed class GpuRenderTarget
{
    public uint FrameBuffer;
    public uint ColorTexture;
    public uint DepthBuffer;
    public int CreateVersion = -1;
    public int Width;
    public int Height;
}
