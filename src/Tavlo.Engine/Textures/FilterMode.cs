namespace Tavlo.Engine;

public enum FilterMode
{
    Point,
    Bilinear,
    Trilinear,
}
