using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Collision;

/// <summary>
/// A capsule along a local axis (<see cref="direction"/> 0 = x, 1 = y, 2 = z). Under non-uniform scale the height
/// follows the scale of its axis and the radius the largest of the other two, as physics engines keep it.
/// </summary>
public sealed class CapsuleCollider : SweptSphereCollider
{
    float heightValue = 2f;
    int directionValue = 1;

    /// <summary>The whole length from cap tip to cap tip; never shorter than the diameter in effect.</summary>
    public float height
    {
        get => heightValue;
        set
        {
            heightValue = value;
            MarkShapeChanged();
        }
    }

    public int direction
    {
        get => directionValue;
        set
        {
            directionValue = Math.Clamp(value, 0, 2);
            MarkShapeChanged();
        }
    }

    /// <summary>The two centres of the cap spheres and the radius, in world space.</summary>
    private protected override void WorldSegment(in Matrix4x4 localToWorld, out Vector3 a, out Vector3 b, out float r)
    {
        var scale = transform.lossyScale;
        var axisScale = MathF.Abs(scale[directionValue]);
        var otherScale = MathF.Max(MathF.Abs(scale[(directionValue + 1) % 3]), MathF.Abs(scale[(directionValue + 2) % 3]));
        r = MathF.Abs(radius) * otherScale;
        var halfSegment = MathF.Max(0f, MathF.Abs(heightValue) * axisScale * 0.5f - r);
        var localAxis = Vector3.zero;
        localAxis[directionValue] = 1f;
        var worldAxis = (transform.rotation * localAxis).normalized;
        var center = localToWorld.MultiplyPoint3x4(this.center);
        a = center - worldAxis * halfSegment;
        b = center + worldAxis * halfSegment;
    }

    internal override Bounds ComputeWorldBounds(in Matrix4x4 localToWorld)
    {
        WorldSegment(localToWorld, out var a, out var b, out var r);
        var result = new Bounds();
        result.SetMinMax(Vector3.Min(a, b) - new Vector3(r, r, r), Vector3.Max(a, b) + new Vector3(r, r, r));
        return result;
    }

    /// <summary>The first entry into the union of the side cylinder and the two cap spheres.</summary>
    internal override bool RaycastShape(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        WorldSegment(transform.localToWorldMatrix, out var a, out var b, out var r);
        if (r <= 0f) return false;
        var origin = ray.origin;
        var direction = ray.direction;
        if ((PhysicsGeometry.ClosestPointOnSegment(origin, a, b) - origin).sqrMagnitude <= r * r) return false;

        var best = float.PositiveInfinity;
        var axis = b - a;
        var axisLengthSquared = Vector3.Dot(axis, axis);
        if (axisLengthSquared > 1e-12f)
        {
            var fromA = origin - a;
            var axisDotDirection = Vector3.Dot(axis, direction);
            var axisDotFromA = Vector3.Dot(axis, fromA);
            var qa = axisLengthSquared - axisDotDirection * axisDotDirection;
            var qb = axisLengthSquared * Vector3.Dot(direction, fromA) - axisDotFromA * axisDotDirection;
            var qc = axisLengthSquared * Vector3.Dot(fromA, fromA) - axisDotFromA * axisDotFromA - r * r * axisLengthSquared;
            var discriminant = qb * qb - qa * qc;
            if (qa > 1e-12f && discriminant >= 0f)
            {
                var t = (-qb - MathF.Sqrt(discriminant)) / qa;
                var along = axisDotFromA + t * axisDotDirection;
                if (t >= 0f && along > 0f && along < axisLengthSquared) best = t;
            }
        }
        if (PhysicsGeometry.RaySphere(origin, direction, a, r, out var ta) && ta < best) best = ta;
        if (PhysicsGeometry.RaySphere(origin, direction, b, r, out var tb) && tb < best) best = tb;
        if (best > maxDistance) return false;

        hit.distance = best;
        hit.point = ray.GetPoint(best);
        hit.normal = (hit.point - PhysicsGeometry.ClosestPointOnSegment(hit.point, a, b)).normalized;
        hit.triangleIndex = -1;
        return true;
    }
}
