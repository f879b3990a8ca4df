/*
 * Stores an integer rectangle as one corner plus a signed size, but reports its edges sorted, so
 * xMin and yMin are the smaller ones even when the size is negative. The containment and overlap
 * tests are built on those sorted edges and therefore need no special case for inverted
 * rectangles. Edge setters rewrite the corner and size together, which makes the order of
 * assignments matter in SetMinMax and ClampToBounds.
 */
using System.Globalization;

namespace Tavlo.Engine.Mathematics;

/// <summary>An axis-aligned rectangle on the integer grid (pixel regions, texture areas).</summary>
public struct RectInt : IEquatable<RectInt>, IFormattable
{
    private int m_XMin;
    private int m_YMin;
    private int m_Width;
    private int m_Height;

    public RectInt(int xMin, int yMin, int width, int height) { m_XMin = xMin; m_YMin = yMin; m_Width = width; m_Height = height; }
    public RectInt(Vector2Int position, Vector2Int size) : this(position.x, position.y, size.x, size.y) { }

    public static RectInt zero => new(0, 0, 0, 0);

    public int x { readonly get => m_XMin; set => m_XMin = value; }
    public int y { readonly get => m_YMin; set => m_YMin = value; }
    public int width { readonly get => m_Width; set => m_Width = value; }
    public int height { readonly get => m_Height; set => m_Height = value; }

    /// <summary>
    /// Dividing by 2f keeps the half unit: x 0 with width 5 has its centre at 2.5.
    /// </summary>
    public readonly Vector2 center => new(x + m_Width / 2f, y + m_Height / 2f);

    public Vector2Int position
    {
        readonly get => new(m_XMin, m_YMin);
        set { m_XMin = value.x; m_YMin = value.y; }
    }

    public Vector2Int size
    {
        readonly get => new(m_Width, m_Height);
        set { m_Width = value.x; m_Height = value.y; }
    }

    public Vector2Int min
    {
        readonly get => new(xMin, yMin);
        set { xMin = value.x; yMin = value.y; }
    }

    public Vector2Int max
    {
        readonly get => new(xMax, yMax);
        set { xMax = value.x; yMax = value.y; }
    }

    public int xMin
    {
        // With x 10 and width -4 this gives 6, while the x property still returns the stored 10.
        readonly get => System.Math.Min(m_XMin, m_XMin + m_Width);
        set
        {
            // Read first, because the far edge depends on the fields changed below. With x 10 and
            // width -4, setting xMin to 2 keeps the far edge at 10 and stores width 8, so the
            // width is positive from then on.
            int oldXMax = xMax;
            m_XMin = value;
            m_Width = oldXMax - m_XMin;
        }
    }

    public int yMin
    {
        readonly get => System.Math.Min(m_YMin, m_YMin + m_Height);
        set
        {
            int oldYMax = yMax;
            m_YMin = value;
            m_Height = oldYMax - m_YMin;
        }
    }

    public int xMax
    {
        readonly get => System.Math.Max(m_XMin, m_XMin + m_Width);
        set => m_Width = value - m_XMin;
    }

    public int yMax
    {
        readonly get => System.Math.Max(m_YMin, m_YMin + m_Height);
        set => m_Height = value - m_YMin;
    }

    public void SetMinMax(Vector2Int minPosition, Vector2Int maxPosition)
    {
        // The minimum must go first, because the max setter measures the size from the stored
        // corner. Moving x 10, width 5 to the range 0 to 4 gives width 15, then 4. In the reverse
        // order the width would become -6, the sorted far edge would read 10, and the range would
        // end up as 0 to 10.
        min = minPosition;
        max = maxPosition;
    }

    /// <summary>Shrinks this rectangle to the part that lies inside bounds.</summary>
    public void ClampToBounds(RectInt bounds)
    {
        // The position is clamped before the size, because the size below is limited by the room
        // left from the new position. With bounds from 0 to 10, x 8 and width 5 become width 2,
        // and x 12 becomes x 10 with width 0.
        position = new Vector2Int(
            System.Math.Max(System.Math.Min(bounds.xMax, position.x), bounds.xMin),
            System.Math.Max(System.Math.Min(bounds.yMax, position.y), bounds.yMin));
        size = new Vector2Int(
            System.Math.Min(bounds.xMax - position.x, size.x),
            System.Math.Min(bounds.yMax - position.y, size.y));
    }

    /// <summary>
    /// The maximum edges are excluded, so x 0 with width 3 covers cells 0, 1 and 2, and x 10 with
    /// width -4 covers 6 to 9.
    /// </summary>
    public readonly bool Contains(Vector2Int point) =>
        point.x >= xMin && point.y >= yMin && point.x < xMax && point.y < yMax;

    /// <summary>
    /// Strict comparisons mean that neighbours spanning 0 to 3 and 3 to 6 do not overlap.
    /// </summary>
    public readonly bool Overlaps(RectInt other) =>
        other.xMin < xMax && other.xMax > xMin && other.yMin < yMax && other.yMax > yMin;

    public static bool operator ==(RectInt lhs, RectInt rhs) => lhs.Equals(rhs);
    public static bool operator !=(RectInt lhs, RectInt rhs) => !lhs.Equals(rhs);

    /// <summary>
    /// Compares stored fields and not the covered area: x 10 with width -4 differs from x 6 with
    /// width 4, although both span 6 to 10.
    /// </summary>
    public readonly bool Equals(RectInt other) =>
        m_XMin == other.m_XMin && m_YMin == other.m_YMin && m_Width == other.m_Width && m_Height == other.m_Height;

    public override readonly bool Equals(object? obj) => obj is RectInt other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(m_XMin, m_YMin, m_Width, m_Height);

    public override readonly string ToString() => ToString(null, null);
    public readonly string ToString(string? format) => ToString(format, null);

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        formatProvider ??= CultureInfo.InvariantCulture;
        return $"(x:{x.ToString(format, formatProvider)}, y:{y.ToString(format, formatProvider)}, width:{width.ToString(format, formatProvider)}, height:{height.ToString(format, formatProvider)})";
    }
}
