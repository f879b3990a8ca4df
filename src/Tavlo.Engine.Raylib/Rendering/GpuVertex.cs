using System.Runtime.InteropServices;
using Raylib_cs;
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Raylib;

/// <summary>The one interleaved vertex layout every buffer uses, so any program can draw any mesh.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct GpuVertex
{
    public const int Size = 52;
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    public Vector3 position;
    public Vector2 uv;
    public Vector3 normal;
    public Color32 color;
    public Vector4 tangent;

    /// <summary>Describes the layout to the vertex array bound now, at rlgl's fixed attribute locations.</summary>
    public static void DeclareAttributes()
    {
        Declare(0, 3, GlFloat, false, 0);
        Declare(1, 2, GlFloat, false, 12);
        Declare(2, 3, GlFloat, false, 20);
        Declare(3, 4, GlUnsignedByte, true, 32);
        Declare(4, 4, GlFloat, false, 36);
    }

    private static void Declare(uint location, int components, int type, bool normalized, int offset)
    {
        Rlgl.SetVertexAttribute(location, components, type, normalized, Size, offset);
        Rlgl.EnableVertexAttribute(location);
    }
}
