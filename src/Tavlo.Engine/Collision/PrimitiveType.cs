using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Collision;

/// <summary>The built-in shapes an object can be created as, numbered as the common engines number them.</summary>
public enum PrimitiveType
{
    Sphere = 0,
    Capsule = 1,
    Cylinder = 2,
    Cube = 3,
    Plane = 4,
    Quad = 5,
}
