/*
 * Implements a box collider by moving queries into the object's local space, where the box is
 * axis-aligned around its centre. Rays are intersected with three pairs of planes and points are
 * clamped to the half sizes, then results go back to world space. The setters mark the shape as
 * changed so that the base class rebuilds its cached world bounds.
 */
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Collision;

/// <summary>A box in the object's local space; rotation and non-uniform scale of the transform apply exactly.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 centerValue = Vector3.zero;
    Vector3 sizeValue = Vector3.one;

    public Vector3 center
    {
        get => centerValue;
        set
        {
            centerValue = value;
            MarkShapeChanged();
        }
    }

    public Vector3 size
    {
        get => sizeValue;
        set
        {
            sizeValue = value;
            MarkShapeChanged();
        }
    }

    /// <summary>
    /// Absolute values keep the half sizes non-negative, so a negative size acts like its positive
    /// twin and Math.Clamp never gets a minimum above its maximum.
    /// </summary>
    Vector3 LocalExtents => new(MathF.Abs(sizeValue.x) * 0.5f, MathF.Abs(sizeValue.y) * 0.5f, MathF.Abs(sizeValue.z) * 0.5f);

    internal override Bounds ComputeWorldBounds(in Matrix4x4 localToWorld) =>
        PhysicsGeometry.TransformBounds(localToWorld, centerValue, LocalExtents);

    /// <summary>Slab test in local space; with the unit world direction mapped into local space the parameter stays a world distance.</summary>
    internal override bool RaycastShape(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var toWorld = transform.localToWorldMatrix;
        if (!PhysicsGeometry.IsInvertible(toWorld)) return false;
        var toLocal = transform.worldToLocalMatrix;
        var origin = toLocal.MultiplyPoint3x4(ray.origin) - centerValue;
        // Left unnormalized on purpose: its length carries the scale, which keeps the slab
        // parameters in world distance.
        var direction = toLocal.MultiplyVector(ray.direction);
        var extents = LocalExtents;
        float near = float.NegativeInfinity, far = float.PositiveInfinity;
        var entryAxis = -1;
        var entrySign = 0f;
        for (var axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = direction[axis], e = extents[axis];
            // A ray parallel to this pair of planes never crosses them, so it misses if it starts
            // outside and is otherwise unconstrained; this also avoids dividing by almost zero.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < -e || o > e) return false;
                continue;
            }
            var t0 = (-e - o) / d;
            var t1 = (e - o) / d;
            // Travelling along the positive axis enters by the negative face, whose normal is -1.
            // With o = -5, d = 1, e = 0.5 the entry is 4.5 and the exit 5.5.
            var sign = -1f;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
                sign = 1f;
            }
            if (t0 > near)
            {
                near = t0;
                entryAxis = axis;
                entrySign = sign;
            }
            if (t1 < far) far = t1;
            // The latest entry lies past the earliest exit, so the ray is never within all slabs
            // at once.
            if (near > far) return false;
        }
        // A negative entry means the box is behind the ray or contains its origin; both count as a
        // miss.
        if (entryAxis < 0 || near < 0f || near > maxDistance) return false;
        var localNormal = Vector3.zero;
        localNormal[entryAxis] = entrySign;
        hit.distance = near;
        hit.point = ray.GetPoint(near);
        hit.normal = PhysicsGeometry.NormalToWorld(toLocal, localNormal);
        hit.triangleIndex = -1;
        return true;
    }

    internal override Vector3 ClosestPointOnShape(Vector3 position)
    {
        var toWorld = transform.localToWorldMatrix;
        // A flattened transform has no inverse, so the box's centre in world space stands in for
        // the nearest point.
        if (!PhysicsGeometry.IsInvertible(toWorld)) return toWorld.MultiplyPoint3x4(centerValue);
        var local = transform.worldToLocalMatrix.MultiplyPoint3x4(position) - centerValue;
        var extents = LocalExtents;
        var clamped = new Vector3(
            Math.Clamp(local.x, -extents.x, extents.x),
            Math.Clamp(local.y, -extents.y, extents.y),
            Math.Clamp(local.z, -extents.z, extents.z));
        // Nothing was clamped, so the point is inside and returns without rounding from a trip
        // through both matrices.
        if (clamped == local) return position;
        return toWorld.MultiplyPoint3x4(clamped + centerValue);
    }
}
