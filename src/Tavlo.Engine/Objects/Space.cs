namespace Tavlo.Engine;

public enum Space
{
    World,
    Self,
}
