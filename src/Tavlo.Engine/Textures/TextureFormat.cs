/*
 * Selects which channels Texture2D keeps; the numbers are explicit.
 */
namespace Tavlo.Engine.Textures;

public enum TextureFormat
{
    Alpha8 = 1,
    RGB24 = 3,
    RGBA32 = 4,
    ARGB32 = 5,
}
