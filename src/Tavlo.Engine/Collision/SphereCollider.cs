using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Collision;

/// <summary>
/// A sphere around a local centre. Under non-uniform scale it stays a sphere whose radius follows the largest
/// scale axis, as physics engines keep it; the centre follows the full transform.
/// </summary>
public sealed class SphereCollider : SweptSphereCollider
{
    Vector3 WorldCenter => transform.localToWorldMatrix.MultiplyPoint3x4(center);

    float WorldRadius => MathF.Abs(radius) * PhysicsGeometry.MaxAbs(transform.lossyScale);

    private protected override void WorldSegment(in Matrix4x4 localToWorld, out Vector3 a, out Vector3 b, out float r)
    {
        a = b = localToWorld.MultiplyPoint3x4(center);
        r = WorldRadius;
    }

    internal override Bounds ComputeWorldBounds(in Matrix4x4 localToWorld)
    {
        var r = WorldRadius;
        return new Bounds(localToWorld.MultiplyPoint3x4(center), new Vector3(r, r, r) * 2f);
    }

    internal override bool RaycastShape(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var center = WorldCenter;
        var r = WorldRadius;
        if (r <= 0f || !PhysicsGeometry.RaySphere(ray.origin, ray.direction, center, r, out var distance) || distance > maxDistance) return false;
        hit.distance = distance;
        hit.point = ray.GetPoint(distance);
        hit.normal = (hit.point - center).normalized;
        hit.triangleIndex = -1;
        return true;
    }
}
