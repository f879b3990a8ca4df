/*
 * Lists the mesh choices Sprite.Create accepts; its shorter overloads pass Tight.
 */
namespace Tavlo.Engine.Textures;

public enum SpriteMeshType
{
    FullRect,
    Tight,
}
