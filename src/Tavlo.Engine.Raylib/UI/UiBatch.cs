namespace Tavlo.Engine.Raylib;

/// <summary>A run of consecutive triangles of one canvas that share texture, material tint and clip rectangle.</summary>
internal struct UiBatch
{
    public int FirstIndex;
    public int IndexCount;
    public uint Texture;
    public bool AlphaAtlas;
    public Color MaterialColor;
    public bool Clipped;
    /// <summary>The clip rectangle in root canvas space: min x, min y, max x, max y.</summary>
    public Vector4 Clip;

    public readonly bool SharesStateWith(uint texture, bool alphaAtlas, Color materialColor, bool clipped, Vector4 clip) =>
        Texture == texture && AlphaAtlas == alphaAtlas && MaterialColor == materialColor && Clipped == clipped && (!clipped || Clip.Equals(clip));
}
