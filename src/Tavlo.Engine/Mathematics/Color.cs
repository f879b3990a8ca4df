/*
 * Holds a colour as four independent floats and converts it between gamma and linear space, HSV
 * and Vector4. Arithmetic works channel by channel, alpha included, and does not clamp, so values
 * above 1 survive until a caller limits them. The two HSV methods are counterparts that split the
 * hue circle into six sectors, and alpha takes no part in them. Comparison comes in two strengths:
 * the operators go through Vector4 and tolerate small differences, while Equals and the hash code
 * use the exact channel values.
 */
using System.Globalization;

namespace Tavlo.Engine.Mathematics;

/// <summary>A colour with float channels, normally in 0..1 (brighter values for HDR).</summary>
public struct Color : IEquatable<Color>, IFormattable
{
    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a) { this.r = r; this.g = g; this.b = b; this.a = a; }
    public Color(float r, float g, float b) { this.r = r; this.g = g; this.b = b; a = 1f; }

    public float this[int index]
    {
        readonly get => index switch
        {
            0 => r,
            1 => g,
            2 => b,
            3 => a,
            _ => throw new IndexOutOfRangeException("Invalid Color index!"),
        };
        set
        {
            switch (index)
            {
                case 0: r = value; break;
                case 1: g = value; break;
                case 2: b = value; break;
                case 3: a = value; break;
                default: throw new IndexOutOfRangeException("Invalid Color index!");
            }
        }
    }

    public static Color red => new(1f, 0f, 0f, 1f);
    public static Color green => new(0f, 1f, 0f, 1f);
    public static Color blue => new(0f, 0f, 1f, 1f);
    public static Color white => new(1f, 1f, 1f, 1f);
    public static Color black => new(0f, 0f, 0f, 1f);
    /// <summary>
    /// Not the pure mix (1, 1, 0), so comparing this with that colour gives false.
    /// </summary>
    public static Color yellow => new(1f, 0.92156863f, 0.015686275f, 1f);
    public static Color cyan => new(0f, 1f, 1f, 1f);
    public static Color magenta => new(1f, 0f, 1f, 1f);
    public static Color gray => new(0.5f, 0.5f, 0.5f, 1f);
    public static Color grey => new(0.5f, 0.5f, 0.5f, 1f);
    public static Color clear => new(0f, 0f, 0f, 0f);

    /// <summary>Perceived brightness (Rec. 601 weights).</summary>
    public readonly float grayscale => 0.299f * r + 0.587f * g + 0.114f * b;
    /// <summary>
    /// Alpha is ignored; RGBToHSV uses this as the value component.
    /// </summary>
    public readonly float maxColorComponent => MathF.Max(MathF.Max(r, g), b);

    /// <summary>
    /// Only the colour channels follow the gamma curve; alpha is coverage rather than light and
    /// passes through unchanged.
    /// </summary>
    public readonly Color linear => new(Mathf.GammaToLinearSpace(r), Mathf.GammaToLinearSpace(g), Mathf.GammaToLinearSpace(b), a);
    public readonly Color gamma => new(Mathf.LinearToGammaSpace(r), Mathf.LinearToGammaSpace(g), Mathf.LinearToGammaSpace(b), a);

    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>
    /// A t outside 0..1 extrapolates: from 0.2 to 0.6 at t = 1.5 a channel becomes 0.8. Lerp clamps
    /// t first to prevent that.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    /// <summary>
    /// Passes hdr as true, so a v above 1 gives channels above 1.
    /// </summary>
    public static Color HSVToRGB(float h, float s, float v) => HSVToRGB(h, s, v, true);

    /// <summary>Hue, saturation and value in 0..1 to an opaque colour; without hdr the channels are clamped to 0..1.</summary>
    public static Color HSVToRGB(float h, float s, float v, bool hdr)
    {
        Color result = white;
        // Without saturation the hue has no effect, and the result is a grey of brightness v.
        if (s == 0f)
        {
            result.r = result.g = result.b = v;
        }
        else if (v == 0f)
        {
            result.r = result.g = result.b = 0f;
        }
        else
        {
            // Each sixth of the hue circle has one channel at v, one at the low level p, and one
            // moving between them: q falls and t rises as fraction goes from 0 to 1. For h = 0.25
            // with s = v = 1, scaled is 1.5, sector 1 and fraction 0.5, giving (0.5, 1, 0).
            float scaled = h * 6f;
            int sector = (int)MathF.Floor(scaled);
            float fraction = scaled - sector;
            float p = v * (1f - s);
            float q = v * (1f - s * fraction);
            float t = v * (1f - s * (1f - fraction));
            // The % operator keeps the sign of its left side, so 6 is added before the second
            // remainder. A hue of -0.1 gives sector -1, which wraps to 5, and a hue of 1 gives
            // sector 6, which wraps to 0, red again.
            switch (((sector % 6) + 6) % 6)
            {
                case 0: result.r = v; result.g = t; result.b = p; break;
                case 1: result.r = q; result.g = v; result.b = p; break;
                case 2: result.r = p; result.g = v; result.b = t; break;
                case 3: result.r = p; result.g = q; result.b = v; break;
                case 4: result.r = t; result.g = p; result.b = v; break;
                default: result.r = v; result.g = p; result.b = q; break;
            }
            if (!hdr)
            {
                result.r = Mathf.Clamp01(result.r);
                result.g = Mathf.Clamp01(result.g);
                result.b = Mathf.Clamp01(result.b);
            }
        }
        return result;
    }

    public static void RGBToHSV(Color rgbColor, out float h, out float s, out float v)
    {
        float max = rgbColor.maxColorComponent;
        float min = MathF.Min(MathF.Min(rgbColor.r, rgbColor.g), rgbColor.b);
        float delta = max - min;
        v = max;
        // Black has max 0, so the test avoids dividing zero by zero and reports no saturation.
        s = max > 0f ? delta / max : 0f;
        // Equal channels have no dominant hue; returning 0 here also avoids a division by a zero
        // delta below.
        if (delta <= 0f)
        {
            h = 0f;
            return;
        }
        float hue;
        // Exact comparison works because max is a copy of one of the channels. The largest channel
        // picks the base of 0, 2 or 4 sectors, and the difference of the other two shifts the hue
        // by up to one sector either way; on a tie red wins over green, and green over blue.
        if (max == rgbColor.r) hue = (rgbColor.g - rgbColor.b) / delta;
        else if (max == rgbColor.g) hue = 2f + (rgbColor.b - rgbColor.r) / delta;
        else hue = 4f + (rgbColor.r - rgbColor.g) / delta;
        hue /= 6f;
        // Reds leaning towards blue come out negative: (1, 0, 0.5) gives -0.5 / 6, about -0.083,
        // which wraps to about 0.917.
        if (hue < 0f) hue += 1f;
        h = hue;
    }

    public static Color operator +(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);
    public static Color operator -(Color a, Color b) => new(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a);
    public static Color operator *(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
    /// <summary>
    /// Alpha is scaled along with the colour, so halving a colour also halves its opacity.
    /// </summary>
    public static Color operator *(Color a, float f) => new(a.r * f, a.g * f, a.b * f, a.a * f);
    public static Color operator *(float f, Color a) => new(a.r * f, a.g * f, a.b * f, a.a * f);
    public static Color operator /(Color a, float f) => new(a.r / f, a.g / f, a.b / f, a.a / f);

    /// <summary>Approximate, like vectors: true when the channels are closer than 1e-5.</summary>
    public static bool operator ==(Color lhs, Color rhs) => (Vector4)lhs == (Vector4)rhs;
    public static bool operator !=(Color lhs, Color rhs) => !(lhs == rhs);

    /// <summary>
    /// The conversions to and from Vector4 copy the channels in r, g, b, a order without clamping;
    /// the == operator depends on this one.
    /// </summary>
    public static implicit operator Vector4(Color c) => new(c.r, c.g, c.b, c.a);
    public static implicit operator Color(Vector4 v) => new(v.x, v.y, v.z, v.w);

    /// <summary>
    /// Exact, so two colours that == accepts may still differ here. GetHashCode hashes the same
    /// four channels, which keeps it consistent with this method.
    /// </summary>
    public readonly bool Equals(Color other) => r.Equals(other.r) && g.Equals(other.g) && b.Equals(other.b) && a.Equals(other.a);
    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    public override readonly string ToString() => ToString(null, null);
    public readonly string ToString(string? format) => ToString(format, null);

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        if (string.IsNullOrEmpty(format)) format = "F3";
        formatProvider ??= CultureInfo.InvariantCulture;
        return $"RGBA({r.ToString(format, formatProvider)}, {g.ToString(format, formatProvider)}, {b.ToString(format, formatProvider)}, {a.ToString(format, formatProvider)})";
    }
}
