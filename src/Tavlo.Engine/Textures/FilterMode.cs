/*
 * Names three texture filters, with Point as the zero value.
 */
namespace Tavlo.Engine.Textures;

public enum FilterMode
{
    Point,
    Bilinear,
    Trilinear,
}
