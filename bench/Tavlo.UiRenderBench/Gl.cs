using System.Runtime.InteropServices;

namespace Tavlo.UiRenderBench;

/// <summary>The two OpenGL calls the timing needs: wait for the rasteriser, and the renderer's name for the report.</summary>
internal static unsafe partial class Gl
{
    private const uint RendererName = 0x1F01;

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    public static partial void Finish();

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial byte* GetString(uint name);

    public static string RendererDescription()
    {
        byte* name = GetString(RendererName);
        return name is null ? "unknown" : Marshal.PtrToStringUTF8((nint)name) ?? "unknown";
    }
}
