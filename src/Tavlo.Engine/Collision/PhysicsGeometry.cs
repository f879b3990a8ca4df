using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Collision;

/// <summary>Shape tests shared by the colliders.</summary>
internal static class PhysicsGeometry
{
    /// <summary>The world box around a local box, from the absolute values of the matrix's linear part.</summary>
    public static Bounds TransformBounds(in Matrix4x4 m, Vector3 localCenter, Vector3 localExtents)
    {
        var center = m.MultiplyPoint3x4(localCenter);
        var extents = new Vector3(
            MathF.Abs(m.m00) * localExtents.x + MathF.Abs(m.m01) * localExtents.y + MathF.Abs(m.m02) * localExtents.z,
            MathF.Abs(m.m10) * localExtents.x + MathF.Abs(m.m11) * localExtents.y + MathF.Abs(m.m12) * localExtents.z,
            MathF.Abs(m.m20) * localExtents.x + MathF.Abs(m.m21) * localExtents.y + MathF.Abs(m.m22) * localExtents.z);
        return new Bounds(center, extents * 2f);
    }

    /// <summary>Exact comparison of the affine part; any movement at all must refresh cached bounds.</summary>
    public static bool SameAffine(in Matrix4x4 a, in Matrix4x4 b) =>
        a.m00 == b.m00 && a.m01 == b.m01 && a.m02 == b.m02 && a.m03 == b.m03
        && a.m10 == b.m10 && a.m11 == b.m11 && a.m12 == b.m12 && a.m13 == b.m13
        && a.m20 == b.m20 && a.m21 == b.m21 && a.m22 == b.m22 && a.m23 == b.m23;

    /// <summary>A local surface normal in world space: the inverse transpose keeps it perpendicular under non-uniform scale.</summary>
    public static Vector3 NormalToWorld(in Matrix4x4 worldToLocal, Vector3 n) => new Vector3(
        worldToLocal.m00 * n.x + worldToLocal.m10 * n.y + worldToLocal.m20 * n.z,
        worldToLocal.m01 * n.x + worldToLocal.m11 * n.y + worldToLocal.m21 * n.z,
        worldToLocal.m02 * n.x + worldToLocal.m12 * n.y + worldToLocal.m22 * n.z).normalized;

    /// <summary>A collapsed transform (a zero scale) has no usable inverse and no volume to hit.</summary>
    public static bool IsInvertible(in Matrix4x4 m)
    {
        var det = m.m00 * (m.m11 * m.m22 - m.m12 * m.m21)
                - m.m01 * (m.m10 * m.m22 - m.m12 * m.m20)
                + m.m02 * (m.m10 * m.m21 - m.m11 * m.m20);
        return MathF.Abs(det) > 1e-18f && float.IsFinite(det);
    }

    /// <summary>Entry distance of a ray (unit direction) into a sphere; false when it misses or starts inside.</summary>
    public static bool RaySphere(Vector3 origin, Vector3 direction, Vector3 center, float radius, out float distance)
    {
        distance = 0f;
        var offset = origin - center;
        var c = Vector3.Dot(offset, offset) - radius * radius;
        if (c <= 0f) return false;
        var b = Vector3.Dot(offset, direction);
        if (b > 0f) return false;
        var discriminant = b * b - c;
        if (discriminant < 0f) return false;
        distance = -b - MathF.Sqrt(discriminant);
        return distance >= 0f;
    }

    public static Vector3 ClosestPointOnSegment(Vector3 point, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var lengthSquared = Vector3.Dot(ab, ab);
        if (lengthSquared < 1e-20f) return a;
        var t = Math.Clamp(Vector3.Dot(point - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>One over each component, kept finite so slab tests never meet 0 × ∞ when a ray runs along a face.</summary>
    public static Vector3 InverseDirection(Vector3 direction) => new(1f / NonZero(direction.x), 1f / NonZero(direction.y), 1f / NonZero(direction.z));

    static float NonZero(float value) => MathF.Abs(value) < 1e-30f ? (value < 0f ? -1e-30f : 1e-30f) : value;

    public static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.x), MathF.Max(MathF.Abs(v.y), MathF.Abs(v.z)));

    /// <summary>The closest point of triangle abc to p (Ericson, Real-Time Collision Detection, 5.1.5).</summary>
    public static Vector3 ClosestPointOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        var d1 = Vector3.Dot(ab, ap);
        var d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        var bp = p - b;
        var d3 = Vector3.Dot(ab, bp);
        var d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        var vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        var d5 = Vector3.Dot(ab, cp);
        var d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        var vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        var va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        var denominator = 1f / (va + vb + vc);
        return a + ab * (vb * denominator) + ac * (vc * denominator);
    }
}
