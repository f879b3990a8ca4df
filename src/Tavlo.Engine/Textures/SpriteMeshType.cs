namespace Tavlo.Engine;

public enum SpriteMeshType
{
    FullRect,
    Tight,
}
