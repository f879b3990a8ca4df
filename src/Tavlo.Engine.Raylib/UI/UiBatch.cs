using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Raylib;

/// <summary>
/// A run of consecutive triangles of one canvas that share how their colour is found, one texture (none for solid
/// ones), material tint, clip rectangle, and whether every pixel they cover is opaque (drawn without blending).
/// </summary>
internal struct UiBatch
{
    public int FirstIndex;
    public int IndexCount;
    public UiFill Fill;
    /// <summary>The picture or glyph atlas page sampled; 0 for a solid batch.</summary>
    public uint Texture;
    /// <summary>
    /// Solid triangles whose corners and material tint are all fully opaque: blending them would give their own
    /// colour exactly, so the rasteriser is spared reading the pixels under them.
    /// </summary>
    public bool Opaque;
    public Color MaterialColor;
    public bool Clipped;
    /// <summary>The clip rectangle in root canvas space: min x, min y, max x, max y.</summary>
    public Vector4 Clip;

    /// <summary>Whether a triangle drawn the given way can join the batch.</summary>
    public readonly bool Accepts(UiFill fill, uint texture, bool opaque, Color materialColor, bool clipped, Vector4 clip) =>
        Fill == fill && Texture == texture && Opaque == opaque && MaterialColor == materialColor
        && Clipped == clipped && (!clipped || Clip.Equals(clip));
}
