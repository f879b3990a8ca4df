namespace Tavlo.App.Content;

/// <summary>How a material lets light through; the index into a shader table row.</summary>
public enum Opaquness
{
    OPAQUE = 0,
    TRANSPARENT = 1,
    CLIP = 2,
}
