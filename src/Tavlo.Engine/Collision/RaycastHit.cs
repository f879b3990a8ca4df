using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Collision;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    internal Collider? colliderRef;

    public Vector3 point { get; set; }

    /// <summary>Unit surface normal in world space, facing the ray's side.</summary>
    public Vector3 normal { get; set; }

    public float distance { get; set; }

    /// <summary>The triangle hit on a mesh collider; -1 for other shapes.</summary>
    public int triangleIndex { get; internal set; }

    /// <summary>Weights of the hit triangle's three corners; zero for other shapes.</summary>
    public Vector3 barycentricCoordinate { get; set; }

    /// <summary>The mesh's first uv set at the hit point, for mesh colliders whose mesh has uvs.</summary>
    public Vector2 textureCoord { get; internal set; }

    public readonly Collider? collider => colliderRef;

    public readonly Transform? transform => colliderRef?.transform;

    public readonly Rigidbody? rigidbody => colliderRef?.attachedRigidbody;
}
