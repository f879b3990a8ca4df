/*
 * Describes a half line by an origin and a direction, and normalizes the direction in both the
 * constructor and the setter, so that distances along it are in the same units as the origin.
 */
using System.Globalization;

namespace Tavlo.Engine.Mathematics;

/// <summary>A half line from an origin along a direction that is always kept at unit length.</summary>
public struct Ray : IFormattable
{
    private Vector3 m_Origin;
    private Vector3 m_Direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        m_Origin = origin;
        m_Direction = direction.normalized;
    }

    public Vector3 origin
    {
        readonly get => m_Origin;
        set => m_Origin = value;
    }

    public Vector3 direction
    {
        readonly get => m_Direction;
        set => m_Direction = value.normalized;
    }

    /// <summary>
    /// A direction of length 1e-5 or less was normalized to zero, in which case every finite
    /// distance gives the origin itself. A negative distance gives a point behind the origin.
    /// </summary>
    public readonly Vector3 GetPoint(float distance) => m_Origin + m_Direction * distance;

    public override readonly string ToString() => ToString(null, null);
    public readonly string ToString(string? format) => ToString(format, null);

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        formatProvider ??= CultureInfo.InvariantCulture;
        return $"Origin: {m_Origin.ToString(format, formatProvider)}, Dir: {m_Direction.ToString(format, formatProvider)}";
    }
}
