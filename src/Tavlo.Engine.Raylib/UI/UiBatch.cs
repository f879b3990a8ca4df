using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Raylib;

/// <summary>
/// A run of consecutive triangles of one canvas that share material tint and clip rectangle, and need at most one
/// picture texture and one glyph atlas page (zero where no triangle of the batch samples one yet).
/// </summary>
internal struct UiBatch
{
    public int FirstIndex;
    public int IndexCount;
    public uint Picture;
    public uint AtlasPage;
    public Color MaterialColor;
    public bool Clipped;
    /// <summary>The clip rectangle in root canvas space: min x, min y, max x, max y.</summary>
    public Vector4 Clip;

    /// <summary>Whether a triangle sampling <paramref name="texture"/> (an atlas page when <paramref name="fromAtlas"/>) can join.</summary>
    public readonly bool Accepts(uint texture, bool fromAtlas, Color materialColor, bool clipped, Vector4 clip)
    {
        if (MaterialColor != materialColor || Clipped != clipped || (clipped && !Clip.Equals(clip))) return false;
        uint slot = fromAtlas ? AtlasPage : Picture;
        return slot == 0 || slot == texture;
    }
}
