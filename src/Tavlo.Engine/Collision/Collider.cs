using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Collision;

/// <summary>
/// A shape that physics queries can hit. Only enabled colliders on objects active in the hierarchy count.
/// The world bounds are cached and recomputed only when the transform's matrix or the shape changed.
/// </summary>
public abstract class Collider : Component
{
    internal int registrySlot = -1;
    int shapeVersion;
    int cachedShapeVersion = -1;
    Matrix4x4 cachedMatrix;
    Bounds cachedBounds;
    Vector3 cachedMin;
    Vector3 cachedMax;

    public bool enabled { get; set; } = true;

    public bool isTrigger { get; set; }

    /// <summary>Always null: the engine has no simulated bodies.</summary>
    public Rigidbody? attachedRigidbody => null;

    /// <summary>The world-space box around the collider.</summary>
    public Bounds bounds => WorldBounds;

    internal bool CountsForQueries => enabled && !isDestroyed && owner is not null && owner.activeInHierarchy;

    internal Bounds WorldBounds
    {
        get
        {
            RefreshShape();
            var matrix = transform.localToWorldMatrix;
            if (cachedShapeVersion != shapeVersion || !PhysicsGeometry.SameAffine(matrix, cachedMatrix))
            {
                cachedBounds = ComputeWorldBounds(matrix);
                cachedMin = cachedBounds.min;
                cachedMax = cachedBounds.max;
                cachedMatrix = matrix;
                cachedShapeVersion = shapeVersion;
            }
            return cachedBounds;
        }
    }

    /// <summary>The broad test of a query: the ray (with its precomputed inverse direction) against the cached world box.</summary>
    internal bool BoundsMayHit(Vector3 origin, Vector3 inverseDirection, float maxDistance)
    {
        _ = WorldBounds;
        var tx0 = (cachedMin.x - origin.x) * inverseDirection.x;
        var tx1 = (cachedMax.x - origin.x) * inverseDirection.x;
        var near = MathF.Min(tx0, tx1);
        var far = MathF.Max(tx0, tx1);
        var ty0 = (cachedMin.y - origin.y) * inverseDirection.y;
        var ty1 = (cachedMax.y - origin.y) * inverseDirection.y;
        near = MathF.Max(near, MathF.Min(ty0, ty1));
        far = MathF.Min(far, MathF.Max(ty0, ty1));
        var tz0 = (cachedMin.z - origin.z) * inverseDirection.z;
        var tz1 = (cachedMax.z - origin.z) * inverseDirection.z;
        near = MathF.Max(near, MathF.Min(tz0, tz1));
        far = MathF.Min(far, MathF.Max(tz0, tz1));
        return far >= MathF.Max(near, 0f) && near <= maxDistance;
    }

    /// <summary>Casts a ray against this collider alone, whatever its layer.</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        if (!CountsForQueries || !(maxDistance >= 0f)) return false;
        return RaycastWithBounds(ray, maxDistance, out hitInfo);
    }

    /// <summary>The point of the collider nearest to <paramref name="position"/>; the position itself when it lies inside.</summary>
    public Vector3 ClosestPoint(Vector3 position) => ClosestPointOnShape(position);

    public Vector3 ClosestPointOnBounds(Vector3 position) => WorldBounds.ClosestPoint(position);

    /// <summary>Broad test on the cached bounds first, then the exact shape.</summary>
    internal bool RaycastWithBounds(Ray ray, float maxDistance, out RaycastHit hitInfo)
    {
        hitInfo = default;
        if (!BoundsMayHit(ray.origin, PhysicsGeometry.InverseDirection(ray.direction), maxDistance)) return false;
        return RaycastShapeOnly(ray, maxDistance, out hitInfo);
    }

    /// <summary>The exact test, once the broad test passed.</summary>
    internal bool RaycastShapeOnly(Ray ray, float maxDistance, out RaycastHit hitInfo)
    {
        if (!RaycastShape(ray, maxDistance, out hitInfo)) return false;
        hitInfo.colliderRef = this;
        return true;
    }

    /// <summary>Called by shape setters so the cached bounds are rebuilt.</summary>
    internal void MarkShapeChanged() => shapeVersion++;

    /// <summary>Lets a shape notice changes made elsewhere (a mesh edited after it was assigned).</summary>
    internal virtual void RefreshShape() { }

    internal abstract Bounds ComputeWorldBounds(in Matrix4x4 localToWorld);

    /// <summary>The exact cast; the hit's collider is filled in by the caller. Rays starting inside a shape do not hit it.</summary>
    internal abstract bool RaycastShape(Ray ray, float maxDistance, out RaycastHit hit);

    internal abstract Vector3 ClosestPointOnShape(Vector3 position);

    internal override void HandleActivated() => Physics.Register(this);

    internal override void HandleDeactivated() => Physics.Unregister(this);

    internal override void RunDestroyCalls() => Physics.Unregister(this);

    internal override void ResetAfterClone(GameObject newOwner)
    {
        base.ResetAfterClone(newOwner);
        registrySlot = -1;
        cachedShapeVersion = -1;
    }
}
