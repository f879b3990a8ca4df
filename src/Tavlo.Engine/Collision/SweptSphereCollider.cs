using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Collision;

/// <summary>
/// A sphere swept along a segment: a capsule, or a sphere when the segment has no length. Both keep a local
/// centre and a radius and find the closest point the same way.
/// </summary>
public abstract class SweptSphereCollider : Collider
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

    /// <summary>The ends of the swept segment and the radius, in world space.</summary>
    private protected abstract void WorldSegment(in Matrix4x4 localToWorld, out Vector3 a, out Vector3 b, out float r);

    internal override Vector3 ClosestPointOnShape(Vector3 position)
    {
        WorldSegment(transform.localToWorldMatrix, out var a, out var b, out var r);
        var onAxis = PhysicsGeometry.ClosestPointOnSegment(position, a, b);
        var offset = position - onAxis;
        if (offset.sqrMagnitude <= r * r) return position;
        return onAxis + offset.normalized * r;
    }
}
