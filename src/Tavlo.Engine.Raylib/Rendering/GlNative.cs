/*
 * Declares direct calls into the system's OpenGL library, with the constants they take. The calls
 * change or read the state of the context that is current on the calling thread, so one must be
 * current before any of them runs. State set here bypasses rlgl, and it stays in force until
 * something sets it again.
 */
using System.Runtime.InteropServices;
using Tavlo.Engine.Rendering;

namespace Tavlo.Engine.Raylib;

/// <summary>
/// The few OpenGL 1.1 entry points rlgl does not wrap in the form we need: 32-bit index drawing (rlgl draws
/// 16-bit indices only), a depth-only clear, the winding of front faces and depth writes. They are exported by
/// the system's libGL and act on the context Raylib made current.
/// </summary>
internal static unsafe partial class GlNative
{
    private const string Library = "libGL.so.1";

    public const uint Lines = 0x0001;
    public const uint Triangles = 0x0004;
    public const uint UnsignedInt = 0x1405;
    public const uint DepthBufferBit = 0x00000100;
    public const uint ColorBufferBit = 0x00004000;
    public const uint Clockwise = 0x0900;
    public const uint CounterClockwise = 0x0901;
    public const uint Less = 0x0201;
    public const uint LessOrEqual = 0x0203;
    public const uint Always = 0x0207;
    /// <summary>
    /// A capability for Enable and Disable; the call that picks the culled side is named
    /// CullFaceMode because this constant already takes the name CullFace.
    /// </summary>
    public const uint CullFace = 0x0B44;
    public const uint DepthTest = 0x0B71;
    public const uint Blend = 0x0BE2;
    public const uint ScissorTest = 0x0C11;
    public const uint Renderer = 0x1F01;
    public const uint Front = 0x0404;
    public const uint Back = 0x0405;
    public const uint Rgba = 0x1908;
    public const uint UnsignedByte = 0x1401;
    public const uint One = 1;
    public const uint SourceAlpha = 0x0302;
    public const uint OneMinusSourceAlpha = 0x0303;

    /// <summary>
    /// The offset is in bytes into the bound index buffer, while count is in indices: with 32-bit
    /// indices, a range starting at index 6 has offset 24.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "glDrawElements")]
    public static partial void DrawElements(uint mode, int count, uint type, nint indicesOffset);

    [LibraryImport(Library, EntryPoint = "glDrawArrays")]
    public static partial void DrawArrays(uint mode, int first, int count);

    /// <summary>
    /// The caller's buffer must hold the whole rectangle; Rgba with UnsignedByte takes 4 bytes a
    /// pixel, so 16 by 16 pixels need 1024 bytes. Rows arrive bottom first.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "glReadPixels")]
    public static partial void ReadPixels(int x, int y, int width, int height, uint format, uint type, void* pixels);

    [LibraryImport(Library, EntryPoint = "glLineWidth")]
    public static partial void LineWidth(float width);

    [LibraryImport(Library, EntryPoint = "glCullFace")]
    public static partial void CullFaceMode(uint mode);

    [LibraryImport(Library, EntryPoint = "glBlendFunc")]
    public static partial void BlendFunc(uint source, uint destination);

    /// <summary>
    /// Blocks until the GPU has completed all earlier commands.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "glFinish")]
    public static partial void Finish();

    /// <summary>
    /// Returns a zero-terminated string owned by the driver, which must not be freed, or null on an
    /// error.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "glGetString")]
    public static partial byte* GetString(uint name);

    /// <summary>
    /// Obeys the depth mask and the scissor rectangle: with depth writes off, the depth buffer is
    /// left as it was.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "glClear")]
    public static partial void Clear(uint mask);

    [LibraryImport(Library, EntryPoint = "glFrontFace")]
    public static partial void FrontFace(uint mode);

    /// <summary>
    /// A byte because OpenGL's boolean is one byte wide; 0 turns depth writes off.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "glDepthMask")]
    public static partial void DepthMask(byte flag);

    [LibraryImport(Library, EntryPoint = "glDepthFunc")]
    public static partial void DepthFunc(uint func);

    [LibraryImport(Library, EntryPoint = "glEnable")]
    public static partial void Enable(uint capability);

    [LibraryImport(Library, EntryPoint = "glDisable")]
    public static partial void Disable(uint capability);

    /// <summary>
    /// Has an effect only while ScissorTest is enabled; x and y are the lower left corner.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "glScissor")]
    public static partial void Scissor(int x, int y, int width, int height);

    [LibraryImport(Library, EntryPoint = "glViewport")]
    public static partial void Viewport(int x, int y, int width, int height);

    [LibraryImport(Library, EntryPoint = "glClearColor")]
    public static partial void ClearColor(float r, float g, float b, float a);
}
