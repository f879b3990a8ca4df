using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.Engine.Collision;

/// <summary>
/// Gives an object made as a primitive the collider that shape gets in the common engines: a sphere, a capsule
/// (also for the cylinder), a box for the cube, and a mesh collider on the object's own mesh for the plane and the quad.
/// </summary>
public static class PrimitiveColliders
{
    public static Collider Attach(GameObject gameObject, PrimitiveType type)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        switch (type)
        {
            case PrimitiveType.Sphere:
                return gameObject.AddComponent<SphereCollider>();
            case PrimitiveType.Capsule:
            case PrimitiveType.Cylinder:
                return gameObject.AddComponent<CapsuleCollider>();
            case PrimitiveType.Cube:
                return gameObject.AddComponent<BoxCollider>();
            default:
                var collider = gameObject.AddComponent<MeshCollider>();
                if (gameObject.GetComponent<MeshFilter>() is { sharedMesh: { } mesh }) collider.sharedMesh = mesh;
                return collider;
        }
    }
}
