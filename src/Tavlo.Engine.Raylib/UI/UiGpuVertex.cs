using System.Runtime.InteropServices;
using Raylib_cs;
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Raylib;

/// <summary>
/// The compact vertex of UI batches: canvas-space position, texture coordinate and tinted colour.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct UiGpuVertex
{
    public const int Size = 24;
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    public Vector3 position;
    public Vector2 uv;
    public Color32 color;

    /// <summary>Describes the layout to the vertex array bound now, at rlgl's fixed attribute locations.</summary>
    public static void DeclareAttributes()
    {
        Declare(0, 3, GlFloat, false, 0);
        Declare(1, 2, GlFloat, false, 12);
        Declare(3, 4, GlUnsignedByte, true, 20);
    }

    private static void Declare(uint location, int components, int type, bool normalized, int offset)
    {
        Rlgl.SetVertexAttribute(location, components, type, normalized, Size, offset);
        Rlgl.EnableVertexAttribute(location);
    }
}
