/*
 * Stores an axis-aligned box as centre and half-size, and derives every other view of it from
 * those two vectors. Edits that move a corner or grow the box to include something go through
 * SetMinMax, which turns two corners back into centre and extents. The queries work the other way,
 * computing min and max first and then testing each axis on its own. Nothing checks that extents
 * are positive, so callers must keep min at or below max on every axis for the queries to find
 * anything.
 */
using System.Globalization;

namespace Tavlo.Engine.Mathematics;

/// <summary>An axis-aligned box given by its centre and half-size (extents).</summary>
public struct Bounds : IEquatable<Bounds>, IFormattable
{
    private Vector3 m_Center;
    private Vector3 m_Extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        m_Center = center;
        m_Extents = size * 0.5f;
    }

    public Vector3 center
    {
        readonly get => m_Center;
        set => m_Center = value;
    }

    public Vector3 size
    {
        readonly get => m_Extents * 2f;
        set => m_Extents = value * 0.5f;
    }

    public Vector3 extents
    {
        readonly get => m_Extents;
        set => m_Extents = value;
    }

    public Vector3 min
    {
        readonly get => m_Center - m_Extents;
        // Moves only this corner: the opposite one is read from the current state first, so the
        // centre and size both change. With x from -1 to 1, setting min.x to -3 gives centre -1
        // and extent 2.
        set => SetMinMax(value, max);
    }

    public Vector3 max
    {
        readonly get => m_Center + m_Extents;
        set => SetMinMax(min, value);
    }

    public void SetMinMax(Vector3 min, Vector3 max)
    {
        m_Extents = (max - min) * 0.5f;
        m_Center = min + m_Extents;
    }

    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(min, point), Vector3.Max(max, point));

    /// <summary>
    /// Two opposite corners are enough, because each call widens the axes independently.
    /// </summary>
    public void Encapsulate(Bounds bounds)
    {
        Encapsulate(bounds.m_Center - bounds.m_Extents);
        Encapsulate(bounds.m_Center + bounds.m_Extents);
    }

    /// <summary>Grows the size (not the extents) by amount on every axis.</summary>
    public void Expand(float amount)
    {
        // Half the amount goes to each side: a size of 2 expanded by 2 becomes 4, with the centre
        // unmoved.
        float half = amount * 0.5f;
        m_Extents += new Vector3(half, half, half);
    }

    public void Expand(Vector3 amount) => m_Extents += amount * 0.5f;

    /// <summary>True when the point lies inside or on the surface.</summary>
    public readonly bool Contains(Vector3 point)
    {
        Vector3 lo = min, hi = max;
        return point.x >= lo.x && point.x <= hi.x && point.y >= lo.y && point.y <= hi.y && point.z >= lo.z && point.z <= hi.z;
    }

    /// <summary>
    /// The boxes overlap only if their ranges overlap on all three axes; the comparisons are
    /// inclusive, so touching faces count.
    /// </summary>
    public readonly bool Intersects(Bounds bounds)
    {
        Vector3 lo = min, hi = max, otherLo = bounds.min, otherHi = bounds.max;
        return lo.x <= otherHi.x && hi.x >= otherLo.x
            && lo.y <= otherHi.y && hi.y >= otherLo.y
            && lo.z <= otherHi.z && hi.z >= otherLo.z;
    }

    public readonly bool IntersectRay(Ray ray) => IntersectRay(ray, out _);

    /// <summary>
    /// True when the ray meets the box; distance is where it enters, or how far behind the origin
    /// the ray would have entered (a negative number) when the origin is already inside.
    /// </summary>
    public readonly bool IntersectRay(Ray ray, out float distance)
    {
        Vector3 lo = min, hi = max, origin = ray.origin, direction = ray.direction;
        // The interval near..far holds the ray parameters inside all slabs seen so far; it starts
        // unbounded and each axis narrows it.
        float near = float.NegativeInfinity, far = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = direction[axis];
            // A ray parallel to this slab never crosses its planes, and dividing by d could give
            // infinity or NaN. It misses if the origin is outside the slab; otherwise the axis
            // sets no limit.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo[axis] || o > hi[axis])
                {
                    distance = 0f;
                    return false;
                }
                continue;
            }
            float t0 = (lo[axis] - o) / d, t1 = (hi[axis] - o) / d;
            // A negative direction reaches the high plane first, so the pair is ordered into entry
            // and exit.
            if (t0 > t1) (t0, t1) = (t1, t0);
            if (t0 > near) near = t0;
            if (t1 < far) far = t1;
        }
        // An empty interval means the slabs are never crossed together; a negative far means the
        // whole box lies behind the origin. For a box from -1 to 1 on x, an origin at -5 heading
        // along +1 gives near 4 and far 6, so distance is 4.
        if (near > far || far < 0f)
        {
            distance = 0f;
            return false;
        }
        distance = near;
        return true;
    }

    public readonly Vector3 ClosestPoint(Vector3 point) => Vector3.Min(Vector3.Max(point, min), max);

    /// <summary>
    /// Zero for a point inside or on the box, since ClosestPoint then returns the point itself.
    /// </summary>
    public readonly float SqrDistance(Vector3 point) => (ClosestPoint(point) - point).sqrMagnitude;

    public static bool operator ==(Bounds lhs, Bounds rhs) => lhs.m_Center == rhs.m_Center && lhs.m_Extents == rhs.m_Extents;
    public static bool operator !=(Bounds lhs, Bounds rhs) => !(lhs == rhs);

    public readonly bool Equals(Bounds other) => m_Center.Equals(other.m_Center) && m_Extents.Equals(other.m_Extents);
    public override readonly bool Equals(object? obj) => obj is Bounds other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(m_Center, m_Extents);

    public override readonly string ToString() => ToString(null, null);
    public readonly string ToString(string? format) => ToString(format, null);

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        formatProvider ??= CultureInfo.InvariantCulture;
        return $"Center: {m_Center.ToString(format, formatProvider)}, Extents: {m_Extents.ToString(format, formatProvider)}";
    }
}
