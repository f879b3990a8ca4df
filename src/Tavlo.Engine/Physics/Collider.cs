namespace Tavlo.Engine;

/// <summary>
/// A shape that physics queries can hit. Only enabled colliders on objects active in the hierarchy count.
/// The world bounds are cached and recomputed only when the transform's matrix or the shape changed.
/// </summary>
public abstract class Collider : Component
{
    internal int registrySlot = -1;
    bool enabledValue = true;
    int shapeVersion;
    int cachedShapeVersion = -1;
    Matrix4x4 cachedMatrix;
    Bounds cachedBounds;

    public bool enabled
    {
        get => enabledValue;
        set => enabledValue = value;
    }

    public bool isTrigger { get; set; }

    /// <summary>Always null: the engine has no simulated bodies.</summary>
    public Rigidbody? attachedRigidbody => null;

    /// <summary>The world-space box around the collider.</summary>
    public Bounds bounds => WorldBounds;

    internal bool CountsForQueries => enabledValue && !isDestroyed && owner is not null && owner.activeInHierarchy;

    internal Bounds WorldBounds
    {
        get
        {
            RefreshShape();
            var matrix = transform.localToWorldMatrix;
            if (cachedShapeVersion != shapeVersion || matrix != cachedMatrix)
            {
                cachedBounds = ComputeWorldBounds(matrix);
                cachedMatrix = matrix;
                cachedShapeVersion = shapeVersion;
            }
            return cachedBounds;
        }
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
        if (!WorldBounds.IntersectRay(ray, out var entry) || entry > maxDistance) return false;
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
