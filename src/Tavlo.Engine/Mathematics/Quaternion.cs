/*
 * Represents rotations as four floats and converts them to and from Euler angles, axis and angle,
 * direction pairs and orthonormal axes. Most builders return unit length, either by construction
 * or by ending in Normalize, and the operators and Angle count on that without checking.
 * LookRotation builds three axes and hands them to FromBasis, which Matrix4x4 also uses to read
 * its rotation. The interpolating methods all take the shorter way round and renormalize. Input
 * with no usable direction or length generally yields identity instead of an exception.
 */
using System.Globalization;

namespace Tavlo.Engine.Mathematics;

/// <summary>
/// A rotation. Euler angles are in degrees and applied z first, then x, then y (q = qy * qx * qz);
/// angles read back lie in 0..360.
/// </summary>
public struct Quaternion : IEquatable<Quaternion>, IFormattable
{
    /// <summary>
    /// The slack below 1 that a dot product may have while == and Angle still treat two unit
    /// quaternions as the same.
    /// </summary>
    public const float kEpsilon = 0.000001f;

    public float x;
    public float y;
    public float z;
    public float w;

    public Quaternion(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }

    /// <summary>
    /// Writing one component does not renormalize, so after changing parts by hand call Normalize
    /// before rotating with the value.
    /// </summary>
    public float this[int index]
    {
        readonly get => index switch
        {
            0 => x,
            1 => y,
            2 => z,
            3 => w,
            _ => throw new IndexOutOfRangeException("Invalid Quaternion index!"),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                case 3: w = value; break;
                default: throw new IndexOutOfRangeException("Invalid Quaternion index!");
            }
        }
    }

    /// <summary>
    /// Not the same as default, whose w is 0 and which is no rotation until Normalize turns it into
    /// this.
    /// </summary>
    public static Quaternion identity => new(0f, 0f, 0f, 1f);

    public void Set(float newX, float newY, float newZ, float newW) { x = newX; y = newY; z = newZ; w = newW; }

    /// <summary>
    /// Reading back may give other angles than were set, though the same rotation: (100, 0, 0)
    /// returns as about (80, 180, 180), because x is read within a quarter turn of level.
    /// </summary>
    public Vector3 eulerAngles
    {
        readonly get => ToEulerDegrees(this);
        set => this = Euler(value);
    }

    public readonly Quaternion normalized => Normalize(this);
    public void Normalize() => this = Normalize(this);

    public static Quaternion Normalize(Quaternion q)
    {
        float mag = MathF.Sqrt(Dot(q, q));
        // Dividing by a length this small would give huge or non-finite parts, so identity stands
        // in.
        if (mag < Mathf.Epsilon) return identity;
        return new Quaternion(q.x / mag, q.y / mag, q.z / mag, q.w / mag);
    }

    public static float Dot(Quaternion a, Quaternion b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;

    public static Quaternion Euler(float x, float y, float z) => Euler(new Vector3(x, y, z));

    public static Quaternion Euler(Vector3 euler)
    {
        // A quaternion holds the sine and cosine of half the angle, hence the 0.5. A turn of 90
        // about y becomes (0, 0.7071, 0, 0.7071).
        float hx = euler.x * Mathf.Deg2Rad * 0.5f, hy = euler.y * Mathf.Deg2Rad * 0.5f, hz = euler.z * Mathf.Deg2Rad * 0.5f;
        var qx = new Quaternion(MathF.Sin(hx), 0f, 0f, MathF.Cos(hx));
        var qy = new Quaternion(0f, MathF.Sin(hy), 0f, MathF.Cos(hy));
        var qz = new Quaternion(0f, 0f, MathF.Sin(hz), MathF.Cos(hz));
        // The rightmost factor acts first. ToEulerDegrees is derived from this exact order, so
        // changing one means changing the other.
        return qy * qx * qz;
    }

    /// <summary>
    /// The axis may have any length because it is normalized first; a zero axis gives identity
    /// whatever the angle.
    /// </summary>
    public static Quaternion AngleAxis(float angle, Vector3 axis)
    {
        Vector3 unit = axis.normalized;
        if (unit.sqrMagnitude == 0f) return identity;
        float half = angle * Mathf.Deg2Rad * 0.5f;
        float s = MathF.Sin(half);
        return new Quaternion(unit.x * s, unit.y * s, unit.z * s, MathF.Cos(half));
    }

    public readonly void ToAngleAxis(out float angle, out Vector3 axis)
    {
        Quaternion q = Normalize(this);
        // Rounding can push w slightly past 1, where Acos would return NaN.
        float w = Mathf.Clamp(q.w, -1f, 1f);
        // Acos gives half the turn, so the result spans 0 to 360. Negating all four components
        // describes the same rotation as 360 minus the angle about the opposite axis.
        angle = 2f * MathF.Acos(w) * Mathf.Rad2Deg;
        float s = MathF.Sqrt(1f - w * w);
        // s is the sine of the half angle. Near 0 or 360 degrees it vanishes and the axis is
        // undefined, so a fixed one is returned in place of amplified rounding noise.
        axis = s < 0.0001f ? Vector3.right : new Vector3(q.x / s, q.y / s, q.z / s);
    }

    /// <summary>The rotation whose z axis points along forward and whose y axis lies as close to up as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 upwards)
    {
        Vector3 zAxis = forward.normalized;
        if (zAxis.sqrMagnitude == 0f) return identity;
        // The operand order sets the handedness: y cross z gives x. Reversed, the basis would be
        // mirrored.
        Vector3 xAxis = Vector3.Cross(upwards, zAxis);
        // The product vanishes when upwards is zero or parallel to forward. There is then no
        // preferred roll, so the direct turn from the z axis is used.
        if (xAxis.sqrMagnitude < 1e-12f) return FromToRotation(Vector3.forward, zAxis);
        xAxis = xAxis.normalized;
        // Already unit length, since both factors are unit and perpendicular. This is upwards
        // straightened to a right angle with forward.
        Vector3 yAxis = Vector3.Cross(zAxis, xAxis);
        return FromBasis(xAxis, yAxis, zAxis);
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.up);

    public void SetLookRotation(Vector3 view, Vector3 up) => this = LookRotation(view, up);
    public void SetLookRotation(Vector3 view) => this = LookRotation(view, Vector3.up);

    public static Quaternion FromToRotation(Vector3 fromDirection, Vector3 toDirection)
    {
        Vector3 from = fromDirection.normalized, to = toDirection.normalized;
        if (from.sqrMagnitude == 0f || to.sqrMagnitude == 0f) return identity;
        float dot = Vector3.Dot(from, to);
        // Near a half turn both the cross product and 1 + dot approach 0, so the formula below
        // would have nothing left to normalize.
        if (dot < -0.999999f)
        {
            // Opposite directions: any axis perpendicular to from turns it by half a circle.
            Vector3 axis = Vector3.Cross(Vector3.right, from);
            // If from lies along the x axis the first product is zero, and the y axis is then
            // certain to be perpendicular to it.
            if (axis.sqrMagnitude < 1e-6f) axis = Vector3.Cross(Vector3.up, from);
            return AngleAxis(180f, axis);
        }
        Vector3 cross = Vector3.Cross(from, to);
        // Cross has the length of the sine and w is 1 plus the cosine, which normalize to the sine
        // and cosine of half the angle. At 90 degrees both are 1 and become 0.7071.
        return Normalize(new Quaternion(cross.x, cross.y, cross.z, 1f + dot));
    }

    public void SetFromToRotation(Vector3 fromDirection, Vector3 toDirection) => this = FromToRotation(fromDirection, toDirection);

    public static Quaternion Inverse(Quaternion rotation)
    {
        float sqr = Dot(rotation, rotation);
        if (sqr < Mathf.Epsilon) return identity;
        // The conjugate over the squared length, so it is also right for non-unit input: (0, 0, 0,
        // 2) gives w = 2 / 4 = 0.5, and the product is identity.
        return new Quaternion(-rotation.x / sqr, -rotation.y / sqr, -rotation.z / sqr, rotation.w / sqr);
    }

    /// <summary>The angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // Abs makes q and -q count as one rotation, and Min keeps rounding from taking Acos out of
        // range.
        float dot = MathF.Min(MathF.Abs(Dot(a, b)), 1f);
        // The dot is the cosine of half the angle, hence the factor 2. The cut-off makes
        // differences under about 0.16 degrees read as 0.
        return dot > 1f - kEpsilon ? 0f : MathF.Acos(dot) * 2f * Mathf.Rad2Deg;
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        float angle = Angle(from, to);
        // Avoids dividing by zero below and lands exactly on the target.
        if (angle == 0f) return to;
        // Rotations 90 degrees apart with a step of 30 give t = 1/3. The cap at 1 prevents
        // overshoot, while a negative step turns away from the target.
        return SlerpUnclamped(from, to, MathF.Min(1f, maxDegreesDelta / angle));
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        float cos = Dot(a, b);
        // A negative dot means b lies on the far side; its negation is the same rotation reached
        // by the shorter arc.
        if (cos < 0f)
        {
            cos = -cos;
            b = new Quaternion(-b.x, -b.y, -b.z, -b.w);
        }
        float wa, wb;
        // For nearly equal rotations sin is close to 0 and the division below loses accuracy,
        // while straight weights differ negligibly from the arc.
        if (cos > 0.9995f)
        {
            wa = 1f - t;
            wb = t;
        }
        else
        {
            float theta = MathF.Acos(cos);
            float sin = MathF.Sin(theta);
            // For rotations 90 degrees apart theta is 45, so at t = 0.5 both weights are 0.3827 /
            // 0.7071 = 0.541.
            wa = MathF.Sin((1f - t) * theta) / sin;
            wb = MathF.Sin(t * theta) / sin;
        }
        return Normalize(new Quaternion(a.x * wa + b.x * wb, a.y * wa + b.y * wb, a.z * wa + b.z * wb, a.w * wa + b.w * wb));
    }

    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>
    /// Blends in a straight line and renormalizes. It is cheaper than Slerp and follows the same
    /// path, but the turning speed varies along the way.
    /// </summary>
    public static Quaternion LerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        float sign = Dot(a, b) < 0f ? -1f : 1f;
        float u = 1f - t, v = t * sign;
        return Normalize(new Quaternion(a.x * u + b.x * v, a.y * u + b.y * v, a.z * u + b.z * v, a.w * u + b.w * v));
    }

    /// <summary>
    /// The Hamilton product: rhs turns first, then lhs, and order matters. The result is not
    /// normalized, so long chains drift from unit length.
    /// </summary>
    public static Quaternion operator *(Quaternion lhs, Quaternion rhs) => new(
        lhs.w * rhs.x + lhs.x * rhs.w + lhs.y * rhs.z - lhs.z * rhs.y,
        lhs.w * rhs.y + lhs.y * rhs.w + lhs.z * rhs.x - lhs.x * rhs.z,
        lhs.w * rhs.z + lhs.z * rhs.w + lhs.x * rhs.y - lhs.y * rhs.x,
        lhs.w * rhs.w - lhs.x * rhs.x - lhs.y * rhs.y - lhs.z * rhs.z);

    /// <summary>
    /// Assumes a unit quaternion. A quarter turn about y applied to (0, 0, 1) has tx = 1.4142,
    /// giving x = 0.7071 * 1.4142 = 1 and z = 1 - 1 = 0.
    /// </summary>
    public static Vector3 operator *(Quaternion rotation, Vector3 point)
    {
        // v' = v + w t + q × t with t = 2 (q × v): the sandwich product without building a matrix.
        float tx = 2f * (rotation.y * point.z - rotation.z * point.y);
        float ty = 2f * (rotation.z * point.x - rotation.x * point.z);
        float tz = 2f * (rotation.x * point.y - rotation.y * point.x);
        return new Vector3(
            point.x + rotation.w * tx + (rotation.y * tz - rotation.z * ty),
            point.y + rotation.w * ty + (rotation.z * tx - rotation.x * tz),
            point.z + rotation.w * tz + (rotation.x * ty - rotation.y * tx));
    }

    /// <summary>
    /// True when the two are within float rounding of each other. q and -q describe the same rotation but are
    /// not equal here; compare with Angle to treat them alike.
    /// </summary>
    public static bool operator ==(Quaternion lhs, Quaternion rhs) => Dot(lhs, rhs) > 1f - kEpsilon;
    public static bool operator !=(Quaternion lhs, Quaternion rhs) => !(lhs == rhs);

    /// <summary>Builds the rotation whose rotated x, y and z axes are the given orthonormal columns.</summary>
    internal static Quaternion FromBasis(Vector3 xAxis, Vector3 yAxis, Vector3 zAxis)
    {
        float m00 = xAxis.x, m10 = xAxis.y, m20 = xAxis.z;
        float m01 = yAxis.x, m11 = yAxis.y, m21 = yAxis.z;
        float m02 = zAxis.x, m12 = zAxis.y, m22 = zAxis.z;
        float trace = m00 + m11 + m22;
        Quaternion q;
        // Each branch takes a root for a component that is safely large and divides by s, four
        // times that component, to get the rest. The identity has trace 3, so s = 4 and w = 1.
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            // A half turn about x has diagonal 1, -1, -1 and w = 0, so the first branch cannot
            // serve. Here s = 4 and x = 1.
            float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            float s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return Normalize(q);
    }

    private static Vector3 ToEulerDegrees(Quaternion rotation)
    {
        Quaternion q = Normalize(rotation);
        // Entries of the rotation matrix R = Ry * Rx * Rz that isolate each angle.
        float m12 = 2f * (q.y * q.z - q.w * q.x);
        float m02 = 2f * (q.x * q.z + q.w * q.y);
        float m22 = 1f - 2f * (q.x * q.x + q.y * q.y);
        // The size of the cosine of x, recovered from two entries that carry it times the sine and
        // cosine of y. It is never negative, so ex stays within -90..90 before wrapping.
        float cosX = MathF.Sqrt(m02 * m02 + m22 * m22);
        float ex = MathF.Atan2(-m12, cosX), ey, ez;
        // Close to vertical the entries used here shrink to rounding noise, and the angles taken
        // from them would be meaningless.
        if (cosX > 1e-4f)
        {
            float m10 = 2f * (q.x * q.y + q.w * q.z);
            float m11 = 1f - 2f * (q.x * q.x + q.z * q.z);
            ey = MathF.Atan2(m02, m22);
            ez = MathF.Atan2(m10, m11);
        }
        else
        {
            // Looking straight up or down: y and z turn about the same axis, so all of it goes to y.
            float m00 = 1f - 2f * (q.y * q.y + q.z * q.z);
            float m01 = 2f * (q.x * q.y - q.w * q.z);
            // Looking down (m12 negative, x = 90) only y - z can be recovered, and looking up only
            // y + z. Euler(90, 50, 20) therefore reads back as about (90, 30, 0).
            ey = m12 < 0f ? MathF.Atan2(m01, m00) : MathF.Atan2(-m01, m00);
            ez = 0f;
        }
        return new Vector3(WrapDegrees(ex * Mathf.Rad2Deg), WrapDegrees(ey * Mathf.Rad2Deg), WrapDegrees(ez * Mathf.Rad2Deg));
    }

    private static float WrapDegrees(float degrees)
    {
        float wrapped = Mathf.Repeat(degrees, 360f);
        // Adding 360 to a tiny negative angle can round to exactly 360, which is returned as 0 to
        // keep the range half open.
        return wrapped >= 360f ? 0f : wrapped;
    }

    /// <summary>
    /// Compares components exactly, without the slack of ==, so that equal values share a hash
    /// code. float.Equals also treats NaN as equal to NaN.
    /// </summary>
    public readonly bool Equals(Quaternion other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z) && w.Equals(other.w);
    public override readonly bool Equals(object? obj) => obj is Quaternion other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);

    public override readonly string ToString() => ToString(null, null);
    public readonly string ToString(string? format) => ToString(format, null);

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        // A null or empty format means five decimals, and a null provider means the invariant
        // culture, so the default text does not vary with the machine's settings.
        if (string.IsNullOrEmpty(format)) format = "F5";
        formatProvider ??= CultureInfo.InvariantCulture;
        return $"({x.ToString(format, formatProvider)}, {y.ToString(format, formatProvider)}, {z.ToString(format, formatProvider)}, {w.ToString(format, formatProvider)})";
    }
}
