/*
 * Selects whether Transform's moves and turns use world axes or the transform's own.
 */
namespace Tavlo.Engine.Objects;

public enum Space
{
    World,
    Self,
}
