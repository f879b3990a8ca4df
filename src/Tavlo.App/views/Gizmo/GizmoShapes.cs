using Tavlo.Engine.Mathematics;

namespace Tavlo.App.Views.Gizmo;

/// <summary>
/// The handle shapes as points appended to a list: flat quads (4 points), thin boxes (24 points, six quads) and
/// arrowheads (18 points, six triangles). A square's corners run bottom left, top left, top right, bottom right.
/// </summary>
internal static class GizmoShapes
{
    public const int ThinBoxPoints = 24;

    public static void AddFlatQuad(List<Vector3> points, Vector3 centre, Vector3 d1, Vector3 d2, float halfSize)
    {
        Square(centre, d1, d2, halfSize, out var bottomLeft, out var topLeft, out var topRight, out var bottomRight);
        points.Add(bottomLeft);
        points.Add(topLeft);
        points.Add(topRight);
        points.Add(bottomRight);
    }

    /// <summary>Both end squares, then the four side quads between them.</summary>
    public static void AddThinBox(List<Vector3> points, Vector3 start, Vector3 end, Vector3 d1, Vector3 d2, float halfWidth)
    {
        Square(start, d1, d2, halfWidth, out var s0, out var s1, out var s2, out var s3);
        Square(end, d1, d2, halfWidth, out var t0, out var t1, out var t2, out var t3);
        points.Add(s0); points.Add(s1); points.Add(s2); points.Add(s3);
        points.Add(t0); points.Add(t1); points.Add(t2); points.Add(t3);
        Side(points, s0, t0, t1, s1);
        Side(points, s1, t1, t2, s2);
        Side(points, s2, t2, t3, s3);
        Side(points, s3, t3, t0, s0);
    }

    /// <summary>A box of edge <paramref name="edge"/> that starts at <paramref name="start"/> and runs along the direction.</summary>
    public static void AddAxisBox(List<Vector3> points, Vector3 start, Vector3 direction, Vector3 d1, Vector3 d2, float edge) =>
        AddThinBox(points, start, start + direction * edge, d1, d2, edge * 0.5f);

    /// <summary>The two base triangles, then four sides up to the tip twice the size beyond the base.</summary>
    public static void AddArrowhead(List<Vector3> points, Vector3 baseCentre, Vector3 direction, Vector3 d1, Vector3 d2, float size)
    {
        Square(baseCentre, d1, d2, size * 0.5f, out var c0, out var c1, out var c2, out var c3);
        Vector3 tip = baseCentre + direction * (size * 2f);
        points.Add(c0); points.Add(c1); points.Add(c2);
        points.Add(c1); points.Add(c3); points.Add(c2);
        points.Add(c0); points.Add(c1); points.Add(tip);
        points.Add(c1); points.Add(c2); points.Add(tip);
        points.Add(c2); points.Add(c3); points.Add(tip);
        points.Add(c3); points.Add(c0); points.Add(tip);
    }

    /// <summary>
    /// A ring of thin boxes around <paramref name="centre"/>; with <paramref name="facingHalfOnly"/> only the pieces
    /// whose start lies on the viewer's side of the plane through <paramref name="pivot"/> facing the viewer.
    /// </summary>
    public static void AddCircle(List<Vector3> points, Vector3 centre, Vector3 axis, float radius, int detail, float halfWidth,
        bool facingHalfOnly, Vector3 pivot, Vector3 viewpoint)
    {
        Vector3 up = axis.normalized * radius;
        Vector3 forward = Perpendicular(up);
        Vector3 right = Vector3.Cross(up, forward).normalized * radius;
        Vector3 towardsViewer = (viewpoint - pivot).normalized;
        Vector3 last = centre + right;
        float step = detail != 0 ? 360f / detail * Mathf.Deg2Rad : 0f;
        for (int i = 0; i <= detail; i++)
        {
            float angle = i * step;
            Vector3 next = centre + right * MathF.Cos(angle) + forward * MathF.Sin(angle);
            if (!facingHalfOnly || Vector3.Dot(last - pivot, towardsViewer) > 0f)
                AddThinBox(points, last, next, ((last + next) * 0.5f - centre).normalized, axis, halfWidth);
            last = next;
        }
    }

    /// <summary>A vector at right angles to <paramref name="vector"/> and of the same length.</summary>
    public static Vector3 Perpendicular(Vector3 vector)
    {
        float length = vector.magnitude;
        Vector3 other = MathF.Abs(vector.x) < 0.9f * length ? Vector3.right : Vector3.up;
        return Vector3.Cross(vector, other).normalized * length;
    }

    private static void Square(Vector3 centre, Vector3 d1, Vector3 d2, float halfSize,
        out Vector3 bottomLeft, out Vector3 topLeft, out Vector3 topRight, out Vector3 bottomRight)
    {
        Vector3 a = d1 * halfSize;
        Vector3 b = d2 * halfSize;
        bottomLeft = centre + a - b;
        topLeft = centre + a + b;
        topRight = centre - a + b;
        bottomRight = centre - a - b;
    }

    private static void Side(List<Vector3> points, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        points.Add(a);
        points.Add(b);
        points.Add(c);
        points.Add(d);
    }
}
