/*
 * Selects how outside coordinates fold back; Repeat is the zero default.
 */
namespace Tavlo.Engine.Textures;

public enum TextureWrapMode
{
    Repeat,
    Clamp,
    Mirror,
    MirrorOnce,
}
