/*
 * Selects a built-in shape; member names also become object and mesh names through ToString.
 */
namespace Tavlo.Engine;

public enum PrimitiveType
{
    Sphere,
    Capsule,
    Cylinder,
    Cube,
    Plane,
    Quad,
}
