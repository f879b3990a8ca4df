/*
 * Answers the base class's bounds, ray and nearest-point calls for a sphere, working out the world
 * radius from the transform's scale on each call. The box alone is cached, in the base class. Both
 * setters therefore call MarkShapeChanged, or a new centre or radius would leave the old box in
 * use.
 */
namespace Tavlo.Engine;

/// <summary>
/// A sphere around a local centre. Under non-uniform scale it stays a sphere whose radius follows the largest
/// scale axis, as physics engines keep it; the centre follows the full transform.
/// </summary>
public sealed class SphereCollider : Collider
{
    Vector3 centerValue = Vector3.zero;
    float radiusValue = 0.5f;

    public Vector3 center
    {
        get => centerValue;
        set
        {
            centerValue = value;
            MarkShapeChanged();
        }
    }

    public float radius
    {
        get => radiusValue;
        set
        {
            radiusValue = value;
            MarkShapeChanged();
        }
    }

    Vector3 WorldCenter => transform.localToWorldMatrix.MultiplyPoint3x4(centerValue);

    /// <summary>
    /// A negative radius counts by its size: -0.5 under scale (1, 2, 3) gives 1.5.
    /// </summary>
    float WorldRadius => MathF.Abs(radiusValue) * PhysicsGeometry.MaxAbs(transform.lossyScale);

    internal override Bounds ComputeWorldBounds(in Matrix4x4 localToWorld)
    {
        var r = WorldRadius;
        return new Bounds(localToWorld.MultiplyPoint3x4(centerValue), new Vector3(r, r, r) * 2f);
    }

    internal override bool RaycastShape(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var center = WorldCenter;
        var r = WorldRadius;
        // A zero radius cannot be hit, and every miss leaves the hit at default.
        if (r <= 0f || !PhysicsGeometry.RaySphere(ray.origin, ray.direction, center, r, out var distance) || distance > maxDistance) return false;
        hit.distance = distance;
        hit.point = ray.GetPoint(distance);
        hit.normal = (hit.point - center).normalized;
        hit.triangleIndex = -1;
        return true;
    }

    internal override Vector3 ClosestPointOnShape(Vector3 position)
    {
        var center = WorldCenter;
        var offset = position - center;
        var r = WorldRadius;
        // Also catches a position exactly at the centre, so a zero offset is not normalised below.
        if (offset.sqrMagnitude <= r * r) return position;
        return center + offset.normalized * r;
    }
}
