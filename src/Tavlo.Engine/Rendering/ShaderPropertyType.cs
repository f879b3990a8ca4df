/*
 * Says what kind of value a ShaderProperty holds, and so how its Vector4 default is read.
 */
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Textures;

namespace Tavlo.Engine.Rendering;

public enum ShaderPropertyType
{
    Color,
    Vector,
    Float,
    Range,
    Texture,
    Int,
}
