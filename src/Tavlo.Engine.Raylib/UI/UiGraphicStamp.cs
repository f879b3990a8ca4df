using Tavlo.Engine.UI;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Textures;

namespace Tavlo.Engine.Raylib;

/// <summary>
/// Everything about one drawn graphic that its canvas's vertex buffer depends on. When every stamp of a canvas
/// equals last frame's, the buffer is drawn again as it is.
/// </summary>
internal struct UiGraphicStamp
{
    public Graphic Graphic;
    public int MeshVersion;
    public int MaterialVersion;
    public Material? Material;
    public Matrix4x4 ToCanvas;
    public Color Tint;
    public bool Culled;
    public bool Clipped;
    public Rect Clip;
    public uint Texture;

    public readonly bool SameAs(in UiGraphicStamp other) =>
        ReferenceEquals(Graphic, other.Graphic) && MeshVersion == other.MeshVersion && MaterialVersion == other.MaterialVersion
        && ReferenceEquals(Material, other.Material) && Texture == other.Texture && Culled == other.Culled && Clipped == other.Clipped
        && Tint.Equals(other.Tint) && ToCanvas.Equals(other.ToCanvas) && (!Clipped || Clip.Equals(other.Clip));
}
