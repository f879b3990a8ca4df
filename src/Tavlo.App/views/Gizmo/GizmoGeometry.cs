using Tavlo.Engine.Mathematics;

namespace Tavlo.App.Views.Gizmo;

/// <summary>How far a pointer ray passes from the handles' points, and where it meets a plane.</summary>
internal static class GizmoGeometry
{
    /// <summary>Below this squared length a vector counts as none, as in an intersection that did not happen.</summary>
    public const float ZeroSquaredLength = 9.99999944e-11f;

    const float ParallelTolerance = 8f * float.Epsilon;

    /// <summary>The least distance from the ray's line to the segments of consecutive points; the largest float below two points.</summary>
    public static float LineDistance(List<Vector3> points, Ray ray)
    {
        float least = float.MaxValue;
        for (int i = 0; i + 1 < points.Count; i++)
        {
            float distance = SegmentLineDistance(points[i], points[i + 1], ray.origin, ray.direction);
            if (distance < least)
                least = distance;
        }
        return least;
    }

    /// <summary>
    /// Per group of four points, the distance from where the ray meets the group's plane ahead of it to the group's
    /// centre; the least of these, or the largest float when no plane is met.
    /// </summary>
    public static float PlaneDistance(List<Vector3> points, Ray ray)
    {
        float least = float.MaxValue;
        for (int i = 0; i + 3 < points.Count; i += 4)
        {
            Vector3 a = points[i], b = points[i + 1], c = points[i + 2], d = points[i + 3];
            Vector3 normal = Vector3.Cross(b - a, c - a).normalized;
            float along = Vector3.Dot(ray.direction, normal);
            if (MathF.Abs(along) <= ParallelTolerance)
                continue;
            float enter = Vector3.Dot(a - ray.origin, normal) / along;
            if (enter <= 0f)
                continue;
            Vector3 hit = ray.origin + ray.direction * enter;
            float distance = Vector3.Distance(hit, (a + b + c + d) * 0.25f);
            if (distance < least)
                least = distance;
        }
        return least;
    }

    /// <summary>Where the ray's line meets the plane; (0,0,0) when it runs parallel to it.</summary>
    public static Vector3 LinePlaneIntersect(Ray ray, Vector3 planePoint, Vector3 planeNormal)
    {
        float along = Vector3.Dot(ray.direction, planeNormal);
        if (MathF.Abs(along) <= ParallelTolerance)
            return Vector3.zero;
        float distance = Vector3.Dot(planePoint - ray.origin, planeNormal) / along;
        return ray.origin + ray.direction * distance;
    }

    public static bool IsZero(Vector3 vector) => vector.sqrMagnitude < ZeroSquaredLength;

    /// <summary>The distance between the closest points of the segment p0–p1 and the infinite line through o along d.</summary>
    public static float SegmentLineDistance(Vector3 p0, Vector3 p1, Vector3 origin, Vector3 direction)
    {
        Vector3 segment = p1 - p0;
        Vector3 offset = p0 - origin;
        float a = Vector3.Dot(segment, segment);
        float e = Vector3.Dot(direction, direction);
        if (e <= float.Epsilon)
            return offset.magnitude;
        float b = Vector3.Dot(segment, direction);
        float c = Vector3.Dot(segment, offset);
        float f = Vector3.Dot(direction, offset);
        float denominator = a * e - b * b;
        // A segment parallel to the line is equally far along its length, so its start will do.
        float s = a > float.Epsilon && denominator > 1e-12f * a * e ? Mathf.Clamp01((b * f - c * e) / denominator) : 0f;
        float t = (b * s + f) / e;
        Vector3 onSegment = p0 + segment * s;
        Vector3 onLine = origin + direction * t;
        return Vector3.Distance(onSegment, onLine);
    }
}
