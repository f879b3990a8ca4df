/*
 * Stores a colour in four bytes and converts implicitly to and from the float Color. Values
 * computed in float, whether by interpolation or by conversion, return to bytes through ToByte,
 * which rounds and limits them. Comparison is exact for the operators and Equals alike, unlike the
 * tolerant == of Color.
 */
using System.Globalization;

namespace Tavlo.Engine.Mathematics;

/// <summary>A colour with one byte per channel, as stored in textures and HTML colour codes.</summary>
public struct Color32 : IEquatable<Color32>, IFormattable
{
    public byte r;
    public byte g;
    public byte b;
    public byte a;

    public Color32(byte r, byte g, byte b, byte a) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public byte this[int index]
    {
        readonly get => index switch
        {
            0 => r,
            1 => g,
            2 => b,
            3 => a,
            _ => throw new IndexOutOfRangeException("Invalid Color32 index(" + index + ")!"),
        };
        set
        {
            switch (index)
            {
                case 0: r = value; break;
                case 1: g = value; break;
                case 2: b = value; break;
                case 3: a = value; break;
                default: throw new IndexOutOfRangeException("Invalid Color32 index(" + index + ")!");
            }
        }
    }

    public static Color32 Lerp(Color32 a, Color32 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>
    /// The byte differences are computed as int, so a falling channel works: 200 to 100 at t = 0.25
    /// gives 175. A t outside 0..1 may overshoot, and ToByte then holds the result at 0 or 255.
    /// </summary>
    public static Color32 LerpUnclamped(Color32 a, Color32 b, float t) => new(
        ToByte(a.r + (b.r - a.r) * t),
        ToByte(a.g + (b.g - a.g) * t),
        ToByte(a.b + (b.b - a.b) * t),
        ToByte(a.a + (b.a - a.a) * t));

    /// <summary>
    /// Lossy: channels are clamped to 0..1 first, so HDR brightness is cut to 255, and the rest
    /// snaps to 256 levels; 0.5 becomes 127.5 and rounds to 128.
    /// </summary>
    public static implicit operator Color32(Color c) => new(
        ToByte(Mathf.Clamp01(c.r) * 255f),
        ToByte(Mathf.Clamp01(c.g) * 255f),
        ToByte(Mathf.Clamp01(c.b) * 255f),
        ToByte(Mathf.Clamp01(c.a) * 255f));

    /// <summary>
    /// Dividing by 255 maps the full byte range onto 0..1 exactly at both ends, and converting back
    /// restores the same bytes.
    /// </summary>
    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    /// <summary>
    /// Limiting must come before the cast, since casting a float outside the byte range does not
    /// saturate. Halves round to the even neighbour.
    /// </summary>
    private static byte ToByte(float value) => (byte)Mathf.Clamp(MathF.Round(value), 0f, 255f);

    public static bool operator ==(Color32 lhs, Color32 rhs) => lhs.Equals(rhs);
    public static bool operator !=(Color32 lhs, Color32 rhs) => !lhs.Equals(rhs);

    public readonly bool Equals(Color32 other) => r == other.r && g == other.g && b == other.b && a == other.a;
    public override readonly bool Equals(object? obj) => obj is Color32 other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    public override readonly string ToString() => ToString(null, null);
    public readonly string ToString(string? format) => ToString(format, null);

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        formatProvider ??= CultureInfo.InvariantCulture;
        return $"RGBA({r.ToString(format, formatProvider)}, {g.ToString(format, formatProvider)}, {b.ToString(format, formatProvider)}, {a.ToString(format, formatProvider)})";
    }
}
