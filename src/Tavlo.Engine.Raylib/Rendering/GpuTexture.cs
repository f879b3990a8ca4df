namespace Tavlo.Engine.Raylib;

/// <summary>The GPU copy of a picture texture and the version of the pixels it holds.</summary>
internal sealed class GpuTexture
{
    public uint Id;
    public uint UpdateCount;
    public int Width;
    public int Height;
}
