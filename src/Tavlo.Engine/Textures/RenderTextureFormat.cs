/*
 * Names render target pixel formats by explicit numbers, which have gaps.
 */
namespace Tavlo.Engine.Textures;

public enum RenderTextureFormat
{
    ARGB32 = 0,
    Depth = 1,
    ARGBHalf = 2,
    RGB565 = 4,
    Default = 7,
}
