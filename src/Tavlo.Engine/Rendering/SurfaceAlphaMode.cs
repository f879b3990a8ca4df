namespace Tavlo.Engine.Rendering;

/// <summary>How a lit material lets light through.</summary>
public enum SurfaceAlphaMode
{
    Opaque,
    Cutout,
    Blend,
}
