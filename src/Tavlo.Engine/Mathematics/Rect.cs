/*
 * Stores a float rectangle as one corner plus a signed size, and derives the edges, the centre and
 * the far corner from those four fields on each read. The position and centre setters move the
 * rectangle without resizing it, while the edge setters change the size so that the opposite edge
 * stays in place. A negative size is stored as given, so the hit tests either take the edges as
 * they stand or, with allowInverse, account for their swapped order. Equality compares the stored
 * fields exactly.
 */
using System.Globalization;

namespace Tavlo.Engine.Mathematics;

/// <summary>An axis-aligned 2D rectangle with y growing upwards; width and height may be negative.</summary>
public struct Rect : IEquatable<Rect>, IFormattable
{
    private float m_XMin;
    private float m_YMin;
    private float m_Width;
    private float m_Height;

    public Rect(float x, float y, float width, float height) { m_XMin = x; m_YMin = y; m_Width = width; m_Height = height; }
    public Rect(Vector2 position, Vector2 size) : this(position.x, position.y, size.x, size.y) { }
    public Rect(Rect source) : this(source.m_XMin, source.m_YMin, source.m_Width, source.m_Height) { }

    public static Rect zero => new(0f, 0f, 0f, 0f);

    /// <summary>
    /// The corners are not sorted: passing xmin 5 and xmax 2 stores x 5 with width -3. OrderMinMax
    /// relies on this method and does the sorting before it calls.
    /// </summary>
    public static Rect MinMaxRect(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);

    public void Set(float x, float y, float width, float height) { m_XMin = x; m_YMin = y; m_Width = width; m_Height = height; }

    public float x { readonly get => m_XMin; set => m_XMin = value; }
    public float y { readonly get => m_YMin; set => m_YMin = value; }
    public float width { readonly get => m_Width; set => m_Width = value; }
    public float height { readonly get => m_Height; set => m_Height = value; }

    public Vector2 position
    {
        readonly get => new(m_XMin, m_YMin);
        set { m_XMin = value.x; m_YMin = value.y; }
    }

    public Vector2 center
    {
        readonly get => new(m_XMin + m_Width / 2f, m_YMin + m_Height / 2f);
        // Subtracting half the size moves the corner and leaves the size alone: a 4 by 2 rectangle
        // centred on (10, 10) gets its corner at (8, 9).
        set { m_XMin = value.x - m_Width / 2f; m_YMin = value.y - m_Height / 2f; }
    }

    public Vector2 size
    {
        readonly get => new(m_Width, m_Height);
        set { m_Width = value.x; m_Height = value.y; }
    }

    public Vector2 min
    {
        readonly get => new(xMin, yMin);
        // This goes through the edge setters, so the far corner stays and the size changes, unlike
        // position, which drags the whole rectangle along.
        set { xMin = value.x; yMin = value.y; }
    }

    public Vector2 max
    {
        readonly get => new(xMax, yMax);
        set { xMax = value.x; yMax = value.y; }
    }

    /// <summary>
    /// The edge at x (the right edge when the width is negative); setting it keeps the opposite edge where it was.
    /// </summary>
    public float xMin
    {
        readonly get => m_XMin;
        set
        {
            // The far edge is derived from m_XMin, so it must be read before m_XMin is
            // overwritten. With x 2 and width 5, setting xMin to 4 keeps the edge at 7 and leaves
            // width 3.
            float oldXMax = xMax;
            m_XMin = value;
            m_Width = oldXMax - m_XMin;
        }
    }

    public float yMin
    {
        readonly get => m_YMin;
        set
        {
            float oldYMax = yMax;
            m_YMin = value;
            m_Height = oldYMax - m_YMin;
        }
    }

    public float xMax
    {
        readonly get => m_XMin + m_Width;
        // A value below m_XMin is accepted and gives a negative width.
        set => m_Width = value - m_XMin;
    }

    public float yMax
    {
        readonly get => m_YMin + m_Height;
        set => m_Height = value - m_YMin;
    }

    /// <summary>
    /// True when the point lies inside; the minimum edges count as inside, the maximum edges do not.
    /// A rectangle with a negative width or height contains nothing unless allowInverse is given.
    /// </summary>
    public readonly bool Contains(Vector2 point) =>
        point.x >= xMin && point.x < xMax && point.y >= yMin && point.y < yMax;

    /// <summary>
    /// The z component is ignored, so the test is purely in the xy plane.
    /// </summary>
    public readonly bool Contains(Vector3 point) => Contains(new Vector2(point.x, point.y));

    public readonly bool Contains(Vector3 point, bool allowInverse)
    {
        if (!allowInverse) return Contains(point);
        // With a negative width the stored corner is the larger edge, and it remains the inclusive
        // one: x 5 with width -3 accepts 5 but not 2. A width of zero accepts nothing, because no
        // x is both at least and less than m_XMin.
        bool insideX = (m_Width < 0f && point.x <= m_XMin && point.x > m_XMin + m_Width)
            || (m_Width >= 0f && point.x >= m_XMin && point.x < m_XMin + m_Width);
        bool insideY = (m_Height < 0f && point.y <= m_YMin && point.y > m_YMin + m_Height)
            || (m_Height >= 0f && point.y >= m_YMin && point.y < m_YMin + m_Height);
        return insideX && insideY;
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap. The edges
    /// are used as stored, which presumes sizes that are not negative on both sides.
    /// </summary>
    public readonly bool Overlaps(Rect other) =>
        other.xMax > xMin && other.xMin < xMax && other.yMax > yMin && other.yMin < yMax;

    public readonly bool Overlaps(Rect other, bool allowInverse) => allowInverse
        ? OrderMinMax(this).Overlaps(OrderMinMax(other))
        : Overlaps(other);

    /// <summary>
    /// Returns a rectangle covering the same area with a size that is not negative, which the plain
    /// Overlaps needs: x 5 with width -3 becomes x 2 with width 3.
    /// </summary>
    private static Rect OrderMinMax(Rect rect) => MinMaxRect(
        MathF.Min(rect.xMin, rect.xMax), MathF.Min(rect.yMin, rect.yMax),
        MathF.Max(rect.xMin, rect.xMax), MathF.Max(rect.yMin, rect.yMax));

    /// <summary>
    /// Maps fractions of the size to a point, measured from the stored corner: (0.5, 0.25) in a
    /// rectangle at (10, 20) sized 4 by 8 gives (12, 22).
    /// </summary>
    public static Vector2 NormalizedToPoint(Rect rectangle, Vector2 normalizedRectCoordinates) => new(
        Mathf.Lerp(rectangle.x, rectangle.x + rectangle.width, normalizedRectCoordinates.x),
        Mathf.Lerp(rectangle.y, rectangle.y + rectangle.height, normalizedRectCoordinates.y));

    /// <summary>
    /// The inverse of NormalizedToPoint, turning (12, 22) in that same rectangle back into (0.5,
    /// 0.25).
    /// </summary>
    public static Vector2 PointToNormalized(Rect rectangle, Vector2 point) => new(
        Mathf.InverseLerp(rectangle.x, rectangle.x + rectangle.width, point.x),
        Mathf.InverseLerp(rectangle.y, rectangle.y + rectangle.height, point.y));

    public static bool operator ==(Rect lhs, Rect rhs) => lhs.Equals(rhs);
    public static bool operator !=(Rect lhs, Rect rhs) => !lhs.Equals(rhs);

    /// <summary>
    /// There is no tolerance here, unlike the == of Vector2. Using float.Equals makes two NaN
    /// fields count as equal, which keeps the result in line with GetHashCode.
    /// </summary>
    public readonly bool Equals(Rect other) =>
        m_XMin.Equals(other.m_XMin) && m_YMin.Equals(other.m_YMin) && m_Width.Equals(other.m_Width) && m_Height.Equals(other.m_Height);

    public override readonly bool Equals(object? obj) => obj is Rect other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(m_XMin, m_YMin, m_Width, m_Height);

    public override readonly string ToString() => ToString(null, null);
    public readonly string ToString(string? format) => ToString(format, null);

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        if (string.IsNullOrEmpty(format)) format = "F2";
        formatProvider ??= CultureInfo.InvariantCulture;
        return $"(x:{m_XMin.ToString(format, formatProvider)}, y:{m_YMin.ToString(format, formatProvider)}, width:{m_Width.ToString(format, formatProvider)}, height:{m_Height.ToString(format, formatProvider)})";
    }
}
