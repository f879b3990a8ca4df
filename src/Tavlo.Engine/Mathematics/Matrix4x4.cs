/*
 * Builds, combines, inverts and takes apart 4x4 float transforms. Factories such as TRS,
 * Perspective and Ortho fill the sixteen fields, the * operator chains the results, and the
 * Multiply methods carry points or directions through them. The rotation and lossyScale getters
 * undo TRS by reading the first three columns, and both consult the sign of determinant so that
 * their answers fit together. Quaternion supplies the rotations going in and rebuilds one from
 * three axes coming out. The fields are the only state, so a setter changes just the variable it
 * is called on.
 */
using System.Globalization;

namespace Tavlo.Engine.Mathematics;

/// <summary>
/// A 4x4 transform matrix. mRC is row R, column C; the index form [i] runs down the columns (i = row + column * 4).
/// Points are column vectors: M * p.
/// </summary>
public struct Matrix4x4 : IEquatable<Matrix4x4>, IFormattable
{
    /// <summary>
    /// Declared column by column to match the index form: m00 is 0, m10 is 1, m01 is 4. C# lays
    /// structs out in declaration order by default, so reordering these also changes the memory
    /// layout.
    /// </summary>
    public float m00, m10, m20, m30;
    public float m01, m11, m21, m31;
    public float m02, m12, m22, m32;
    public float m03, m13, m23, m33;

    /// <summary>
    /// Takes columns, not rows. Handing it rows produces the transpose, which is exactly how
    /// Transpose works.
    /// </summary>
    public Matrix4x4(Vector4 column0, Vector4 column1, Vector4 column2, Vector4 column3)
    {
        m00 = column0.x; m10 = column0.y; m20 = column0.z; m30 = column0.w;
        m01 = column1.x; m11 = column1.y; m21 = column1.z; m31 = column1.w;
        m02 = column2.x; m12 = column2.y; m22 = column2.z; m32 = column2.w;
        m03 = column3.x; m13 = column3.y; m23 = column3.z; m33 = column3.w;
    }

    public float this[int row, int column]
    {
        // Row 1, column 3 becomes 1 + 3 * 4 = 13, which is m13.
        readonly get => this[row + column * 4];
        set => this[row + column * 4] = value;
    }

    public float this[int index]
    {
        readonly get => index switch
        {
            0 => m00, 1 => m10, 2 => m20, 3 => m30,
            4 => m01, 5 => m11, 6 => m21, 7 => m31,
            8 => m02, 9 => m12, 10 => m22, 11 => m32,
            12 => m03, 13 => m13, 14 => m23, 15 => m33,
            _ => throw new IndexOutOfRangeException("Invalid matrix index!"),
        };
        // These cases must mirror the getter's table, or a value written through an index would be
        // read back from a different field.
        set
        {
            switch (index)
            {
                case 0: m00 = value; break;
                case 1: m10 = value; break;
                case 2: m20 = value; break;
                case 3: m30 = value; break;
                case 4: m01 = value; break;
                case 5: m11 = value; break;
                case 6: m21 = value; break;
                case 7: m31 = value; break;
                case 8: m02 = value; break;
                case 9: m12 = value; break;
                case 10: m22 = value; break;
                case 11: m32 = value; break;
                case 12: m03 = value; break;
                case 13: m13 = value; break;
                case 14: m23 = value; break;
                case 15: m33 = value; break;
                default: throw new IndexOutOfRangeException("Invalid matrix index!");
            }
        }
    }

    /// <summary>
    /// Here m33 is 0 too, unlike in the other affine factories. Inverse returns this value to
    /// signal failure.
    /// </summary>
    public static Matrix4x4 zero => default;

    public static Matrix4x4 identity => new(
        new Vector4(1f, 0f, 0f, 0f), new Vector4(0f, 1f, 0f, 0f), new Vector4(0f, 0f, 1f, 0f), new Vector4(0f, 0f, 0f, 1f));

    public readonly Vector4 GetColumn(int index) => index switch
    {
        0 => new Vector4(m00, m10, m20, m30),
        1 => new Vector4(m01, m11, m21, m31),
        2 => new Vector4(m02, m12, m22, m32),
        3 => new Vector4(m03, m13, m23, m33),
        _ => throw new IndexOutOfRangeException("Invalid column index!"),
    };

    public readonly Vector4 GetRow(int index) => index switch
    {
        0 => new Vector4(m00, m01, m02, m03),
        1 => new Vector4(m10, m11, m12, m13),
        2 => new Vector4(m20, m21, m22, m23),
        3 => new Vector4(m30, m31, m32, m33),
        _ => throw new IndexOutOfRangeException("Invalid row index!"),
    };

    /// <summary>
    /// Writes four neighbouring indices through the two-part indexer: column 2 fills 8, 9, 10 and
    /// 11.
    /// </summary>
    public void SetColumn(int index, Vector4 column)
    {
        this[0, index] = column.x;
        this[1, index] = column.y;
        this[2, index] = column.z;
        this[3, index] = column.w;
    }

    /// <summary>
    /// The values of a row lie four indices apart: row 1 fills 1, 5, 9 and 13.
    /// </summary>
    public void SetRow(int index, Vector4 row)
    {
        this[index, 0] = row.x;
        this[index, 1] = row.y;
        this[index, 2] = row.z;
        this[index, 3] = row.w;
    }

    /// <summary>
    /// The last column is where the origin lands, since M * (0, 0, 0, 1) picks out just that
    /// column.
    /// </summary>
    public readonly Vector3 GetPosition() => new(m03, m13, m23);

    public readonly bool isIdentity => this == identity;

    public readonly float determinant
    {
        get
        {
            // The s values are the 2x2 determinants of the top two rows, one for each pair of
            // columns: 01, 02, 03, 12, 13, 23 for s0 to s5.
            float s0 = m00 * m11 - m10 * m01, s1 = m00 * m12 - m10 * m02, s2 = m00 * m13 - m10 * m03;
            float s3 = m01 * m12 - m11 * m02, s4 = m01 * m13 - m11 * m03, s5 = m02 * m13 - m12 * m03;
            // The c values do the same for the bottom two rows, with c0 to c5 using the same
            // column pairs in the same order.
            float c5 = m22 * m33 - m32 * m23, c4 = m21 * m33 - m31 * m23, c3 = m21 * m32 - m31 * m22;
            float c2 = m20 * m33 - m30 * m23, c1 = m20 * m32 - m30 * m22, c0 = m20 * m31 - m30 * m21;
            // Each s is multiplied by the c built from the two columns it leaves out, with
            // alternating signs from the Laplace expansion. For a diagonal of 2, 3, 4, 1 only s0 =
            // 6 and c5 = 4 survive, giving 24.
            return s0 * c5 - s1 * c4 + s2 * c3 + s3 * c2 - s4 * c1 + s5 * c0;
        }
    }

    /// <summary>The inverse, or the zero matrix when this one cannot be inverted.</summary>
    public readonly Matrix4x4 inverse => Inverse(this);

    public readonly Matrix4x4 transpose => Transpose(this);

    public static float Determinant(Matrix4x4 m) => m.determinant;

    /// <summary>
    /// The constructor reads its arguments as columns, so passing the rows swaps the two.
    /// </summary>
    public static Matrix4x4 Transpose(Matrix4x4 m) => new(m.GetRow(0), m.GetRow(1), m.GetRow(2), m.GetRow(3));

    public static Matrix4x4 Inverse(Matrix4x4 m)
    {
        // The same row-pair products as in determinant, kept as locals because the cofactors below
        // reuse them. A change to the naming or signs here must be carried through every line that
        // follows.
        float s0 = m.m00 * m.m11 - m.m10 * m.m01, s1 = m.m00 * m.m12 - m.m10 * m.m02, s2 = m.m00 * m.m13 - m.m10 * m.m03;
        float s3 = m.m01 * m.m12 - m.m11 * m.m02, s4 = m.m01 * m.m13 - m.m11 * m.m03, s5 = m.m02 * m.m13 - m.m12 * m.m03;
        float c5 = m.m22 * m.m33 - m.m32 * m.m23, c4 = m.m21 * m.m33 - m.m31 * m.m23, c3 = m.m21 * m.m32 - m.m31 * m.m22;
        float c2 = m.m20 * m.m33 - m.m30 * m.m23, c1 = m.m20 * m.m32 - m.m30 * m.m22, c0 = m.m20 * m.m31 - m.m30 * m.m21;
        float det = s0 * c5 - s1 * c4 + s2 * c3 + s3 * c2 - s4 * c1 + s5 * c0;
        // The test is for exactly zero, so a nearly singular matrix is still inverted, with large
        // entries. NaN or an overflowed determinant also ends here, and callers must check for the
        // zero matrix since nothing is thrown.
        if (det == 0f || !float.IsFinite(det)) return zero;
        float inv = 1f / det;
        Matrix4x4 r;
        // Each entry is a cofactor of the transposed position divided by the determinant. For
        // Scale(2, 4, 5) the determinant is 40 and m00 becomes 4 * 5 / 40 = 0.5.
        r.m00 = (m.m11 * c5 - m.m12 * c4 + m.m13 * c3) * inv;
        r.m01 = (-m.m01 * c5 + m.m02 * c4 - m.m03 * c3) * inv;
        r.m02 = (m.m31 * s5 - m.m32 * s4 + m.m33 * s3) * inv;
        r.m03 = (-m.m21 * s5 + m.m22 * s4 - m.m23 * s3) * inv;
        r.m10 = (-m.m10 * c5 + m.m12 * c2 - m.m13 * c1) * inv;
        r.m11 = (m.m00 * c5 - m.m02 * c2 + m.m03 * c1) * inv;
        r.m12 = (-m.m30 * s5 + m.m32 * s2 - m.m33 * s1) * inv;
        r.m13 = (m.m20 * s5 - m.m22 * s2 + m.m23 * s1) * inv;
        r.m20 = (m.m10 * c4 - m.m11 * c2 + m.m13 * c0) * inv;
        r.m21 = (-m.m00 * c4 + m.m01 * c2 - m.m03 * c0) * inv;
        r.m22 = (m.m30 * s4 - m.m31 * s2 + m.m33 * s0) * inv;
        r.m23 = (-m.m20 * s4 + m.m21 * s2 - m.m23 * s0) * inv;
        r.m30 = (-m.m10 * c3 + m.m11 * c1 - m.m12 * c0) * inv;
        r.m31 = (m.m00 * c3 - m.m01 * c1 + m.m02 * c0) * inv;
        r.m32 = (-m.m30 * s3 + m.m31 * s1 - m.m32 * s0) * inv;
        r.m33 = (m.m20 * s3 - m.m21 * s1 + m.m22 * s0) * inv;
        return r;
    }

    /// <summary>Translation, then rotation, then scale applied to a point: T * R * S.</summary>
    public static Matrix4x4 TRS(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Matrix4x4 m = Rotate(rotation);
        // Scaling whole columns equals multiplying by S on the right, so the scale acts along the
        // object's own axes before the rotation turns them.
        m.m00 *= scale.x; m.m10 *= scale.x; m.m20 *= scale.x;
        m.m01 *= scale.y; m.m11 *= scale.y; m.m21 *= scale.y;
        m.m02 *= scale.z; m.m12 *= scale.z; m.m22 *= scale.z;
        // Written after the scaling and into the last column, so position is neither rotated nor
        // scaled. With no rotation, scale 2 and position x = 5, a point at x = 1 lands at 1 * 2 +
        // 5 = 7.
        m.m03 = position.x; m.m13 = position.y; m.m23 = position.z;
        return m;
    }

    /// <summary>
    /// Overwrites all sixteen fields, so nothing of the previous transform, including its bottom
    /// row, remains.
    /// </summary>
    public void SetTRS(Vector3 position, Quaternion rotation, Vector3 scale) => this = TRS(position, rotation, scale);

    public static Matrix4x4 Translate(Vector3 vector)
    {
        Matrix4x4 m = identity;
        m.m03 = vector.x; m.m13 = vector.y; m.m23 = vector.z;
        return m;
    }

    public static Matrix4x4 Scale(Vector3 vector)
    {
        Matrix4x4 m = default;
        // The start value is all zeros, so m33 has to be set to keep w at 1 for points.
        m.m00 = vector.x; m.m11 = vector.y; m.m22 = vector.z; m.m33 = 1f;
        return m;
    }

    /// <summary>
    /// Expects a unit quaternion and does not normalize it; another length would distort the axes
    /// as well as turn them.
    /// </summary>
    public static Matrix4x4 Rotate(Quaternion q)
    {
        float xx = q.x * q.x, yy = q.y * q.y, zz = q.z * q.z;
        float xy = q.x * q.y, xz = q.x * q.z, yz = q.y * q.z;
        float wx = q.w * q.x, wy = q.w * q.y, wz = q.w * q.z;
        Matrix4x4 m;
        // A quarter turn about z has z = w = 0.7071, so zz and wz are both 0.5. That gives m00 =
        // 0, m10 = 1 and m01 = -1: x turns to y and y to -x.
        m.m00 = 1f - 2f * (yy + zz); m.m01 = 2f * (xy - wz); m.m02 = 2f * (xz + wy); m.m03 = 0f;
        m.m10 = 2f * (xy + wz); m.m11 = 1f - 2f * (xx + zz); m.m12 = 2f * (yz - wx); m.m13 = 0f;
        m.m20 = 2f * (xz - wy); m.m21 = 2f * (yz + wx); m.m22 = 1f - 2f * (xx + yy); m.m23 = 0f;
        m.m30 = 0f; m.m31 = 0f; m.m32 = 0f; m.m33 = 1f;
        return m;
    }

    /// <summary>The rotation part, with the scale divided out of each axis.</summary>
    public readonly Quaternion rotation
    {
        get
        {
            Vector3 xAxis = new Vector3(m00, m10, m20).normalized;
            Vector3 yAxis = new Vector3(m01, m11, m21).normalized;
            Vector3 zAxis = new Vector3(m02, m12, m22).normalized;
            // A mirrored set of axes is not a rotation, and FromBasis could not represent it.
            // Flipping x restores handedness and matches the negative x of lossyScale, so the two
            // must change together.
            if (determinant < 0f) xAxis = -xAxis;
            return Quaternion.FromBasis(xAxis, yAxis, zAxis);
        }
    }

    /// <summary>The length of each axis; a mirrored matrix reports its mirroring as a negative x.</summary>
    public readonly Vector3 lossyScale
    {
        get
        {
            // The columns are the images of the unit axes, so their lengths are the scale factors.
            // Shear is not reported.
            var scale = new Vector3(
                new Vector3(m00, m10, m20).magnitude,
                new Vector3(m01, m11, m21).magnitude,
                new Vector3(m02, m12, m22).magnitude);
            // The lengths cannot tell which axis was mirrored, so x takes the sign. Scale(1, -2,
            // 1) reads back as (-1, 2, 1), with rotation holding a half turn about z to make up
            // the difference.
            if (determinant < 0f) scale.x = -scale.x;
            return scale;
        }
    }

    /// <summary>True when the matrix is a translation, a rotation and a scale along the rotated axes.</summary>
    public readonly bool ValidTRS()
    {
        // Compared exactly, because the factories for affine matrices write these four values as
        // literal 0 and 1. A projection matrix fails here.
        if (m30 != 0f || m31 != 0f || m32 != 0f || m33 != 1f) return false;
        // One NaN or infinity makes the whole sum non-finite, so a single test covers all twelve
        // entries.
        if (!float.IsFinite(m00 + m01 + m02 + m03 + m10 + m11 + m12 + m13 + m20 + m21 + m22 + m23)) return false;
        Vector3 xAxis = new(m00, m10, m20), yAxis = new(m01, m11, m21), zAxis = new(m02, m12, m22);
        // A zero-length axis has no direction to compare, so it must be ruled out before the
        // normalizing below.
        if (xAxis.sqrMagnitude == 0f || yAxis.sqrMagnitude == 0f || zAxis.sqrMagnitude == 0f) return false;
        xAxis = xAxis.normalized; yAxis = yAxis.normalized; zAxis = zAxis.normalized;
        // Applied to unit axes, this bounds the cosine between them, so the size of the scale does
        // not matter. It allows about 0.006 degrees away from a right angle. Mirrored axes pass
        // too.
        const float tolerance = 1e-4f;
        return MathF.Abs(Vector3.Dot(xAxis, yAxis)) < tolerance
            && MathF.Abs(Vector3.Dot(xAxis, zAxis)) < tolerance
            && MathF.Abs(Vector3.Dot(yAxis, zAxis)) < tolerance;
    }

    /// <summary>Clip-space projection with depth in -1..1 for a camera looking down its -z in view space.</summary>
    public static Matrix4x4 Perspective(float fov, float aspect, float zNear, float zFar)
    {
        // The angle is the full vertical field of view in degrees. At 90 the half angle is 45 and
        // the cotangent 1, so a point as high as it is far away reaches the edge of the clip
        // range.
        float cotangent = 1f / MathF.Tan(fov * Mathf.Deg2Rad * 0.5f);
        float depth = zNear - zFar;
        Matrix4x4 m = default;
        // Dividing by aspect, width over height, narrows x so that shapes keep their proportions
        // on a wide target.
        m.m00 = cotangent / aspect;
        m.m11 = cotangent;
        // With near 1 and far 3, m22 is -2 and m23 is -3. A point at z = -1 gets depth -1 with w =
        // 1, and one at z = -3 gets 3 with w = 3, so they map to -1 and 1 after the divide.
        m.m22 = (zFar + zNear) / depth;
        m.m23 = 2f * zFar * zNear / depth;
        // Copies -z into w, which makes the later divide shrink distant things. m33 stays 0 for
        // the same reason.
        m.m32 = -1f;
        return m;
    }

    /// <summary>
    /// Maps the box linearly to -1..1 on each axis and leaves w at 1, so size does not depend on
    /// depth. Opposite bounds must differ, since each difference is a divisor.
    /// </summary>
    public static Matrix4x4 Ortho(float left, float right, float bottom, float top, float zNear, float zFar)
    {
        Matrix4x4 m = identity;
        m.m00 = 2f / (right - left);
        m.m11 = 2f / (top - bottom);
        m.m22 = -2f / (zFar - zNear);
        // Shifts the centre of the box to 0. For left 0 and right 10, m00 is 0.2 and m03 is -1, so
        // x = 0 goes to -1 and x = 10 to 1.
        m.m03 = -(right + left) / (right - left);
        m.m13 = -(top + bottom) / (top - bottom);
        m.m23 = -(zFar + zNear) / (zFar - zNear);
        return m;
    }

    /// <summary>
    /// The four side bounds are measured on the near plane. Bounds symmetric about 0 give the same
    /// form of matrix as Perspective; uneven ones give an off-centre view.
    /// </summary>
    public static Matrix4x4 Frustum(float left, float right, float bottom, float top, float zNear, float zFar)
    {
        Matrix4x4 m = default;
        m.m00 = 2f * zNear / (right - left);
        m.m11 = 2f * zNear / (top - bottom);
        // The offset sits in the z column so that it grows with depth and survives the divide by
        // w. With left -1, right 3 and near 1, x = 3 at z = -1 gives 1.5 - 0.5 = 1, the right
        // edge.
        m.m02 = (right + left) / (right - left);
        m.m12 = (top + bottom) / (top - bottom);
        m.m22 = -(zFar + zNear) / (zFar - zNear);
        m.m23 = -2f * zFar * zNear / (zFar - zNear);
        m.m32 = -1f;
        return m;
    }

    /// <summary>An object-to-world matrix placed at from with its z axis pointing at to.</summary>
    public static Matrix4x4 LookAt(Vector3 from, Vector3 to, Vector3 up) =>
        TRS(from, Quaternion.LookRotation(to - from, up), Vector3.one);

    /// <summary>
    /// The full transform including the divide by w, needed for projections and their inverses.
    /// </summary>
    public readonly Vector3 MultiplyPoint(Vector3 point)
    {
        float px = m00 * point.x + m01 * point.y + m02 * point.z + m03;
        float py = m10 * point.x + m11 * point.y + m12 * point.z + m13;
        float pz = m20 * point.x + m21 * point.y + m22 * point.z + m23;
        float pw = m30 * point.x + m31 * point.y + m32 * point.z + m33;
        // A w of 0 throws nothing; float division gives infinities or NaN, which carry into the
        // result.
        float inv = 1f / pw;
        return new Vector3(px * inv, py * inv, pz * inv);
    }

    /// <summary>
    /// Skips the bottom row and the divide. It agrees with MultiplyPoint only when that row is 0,
    /// 0, 0, 1.
    /// </summary>
    public readonly Vector3 MultiplyPoint3x4(Vector3 point) => new(
        m00 * point.x + m01 * point.y + m02 * point.z + m03,
        m10 * point.x + m11 * point.y + m12 * point.z + m13,
        m20 * point.x + m21 * point.y + m22 * point.z + m23);

    /// <summary>
    /// Leaves out the last column, so translation has no effect on directions. Scale still applies,
    /// so a unit vector may not come back with unit length.
    /// </summary>
    public readonly Vector3 MultiplyVector(Vector3 vector) => new(
        m00 * vector.x + m01 * vector.y + m02 * vector.z,
        m10 * vector.x + m11 * vector.y + m12 * vector.z,
        m20 * vector.x + m21 * vector.y + m22 * vector.z);

    /// <summary>
    /// Rows of a times columns of b. With column vectors, (a * b) * p equals a * (b * p), so b acts
    /// first and swapping the operands changes the result.
    /// </summary>
    public static Matrix4x4 operator *(Matrix4x4 a, Matrix4x4 b)
    {
        Matrix4x4 r;
        r.m00 = a.m00 * b.m00 + a.m01 * b.m10 + a.m02 * b.m20 + a.m03 * b.m30;
        r.m01 = a.m00 * b.m01 + a.m01 * b.m11 + a.m02 * b.m21 + a.m03 * b.m31;
        r.m02 = a.m00 * b.m02 + a.m01 * b.m12 + a.m02 * b.m22 + a.m03 * b.m32;
        r.m03 = a.m00 * b.m03 + a.m01 * b.m13 + a.m02 * b.m23 + a.m03 * b.m33;
        r.m10 = a.m10 * b.m00 + a.m11 * b.m10 + a.m12 * b.m20 + a.m13 * b.m30;
        r.m11 = a.m10 * b.m01 + a.m11 * b.m11 + a.m12 * b.m21 + a.m13 * b.m31;
        r.m12 = a.m10 * b.m02 + a.m11 * b.m12 + a.m12 * b.m22 + a.m13 * b.m32;
        r.m13 = a.m10 * b.m03 + a.m11 * b.m13 + a.m12 * b.m23 + a.m13 * b.m33;
        r.m20 = a.m20 * b.m00 + a.m21 * b.m10 + a.m22 * b.m20 + a.m23 * b.m30;
        r.m21 = a.m20 * b.m01 + a.m21 * b.m11 + a.m22 * b.m21 + a.m23 * b.m31;
        r.m22 = a.m20 * b.m02 + a.m21 * b.m12 + a.m22 * b.m22 + a.m23 * b.m32;
        r.m23 = a.m20 * b.m03 + a.m21 * b.m13 + a.m22 * b.m23 + a.m23 * b.m33;
        r.m30 = a.m30 * b.m00 + a.m31 * b.m10 + a.m32 * b.m20 + a.m33 * b.m30;
        r.m31 = a.m30 * b.m01 + a.m31 * b.m11 + a.m32 * b.m21 + a.m33 * b.m31;
        r.m32 = a.m30 * b.m02 + a.m31 * b.m12 + a.m32 * b.m22 + a.m33 * b.m32;
        r.m33 = a.m30 * b.m03 + a.m31 * b.m13 + a.m32 * b.m23 + a.m33 * b.m33;
        return r;
    }

    /// <summary>
    /// Keeps the resulting w as it is; unlike MultiplyPoint, the caller does any divide.
    /// </summary>
    public static Vector4 operator *(Matrix4x4 m, Vector4 v) => new(
        m.m00 * v.x + m.m01 * v.y + m.m02 * v.z + m.m03 * v.w,
        m.m10 * v.x + m.m11 * v.y + m.m12 * v.z + m.m13 * v.w,
        m.m20 * v.x + m.m21 * v.y + m.m22 * v.z + m.m23 * v.w,
        m.m30 * v.x + m.m31 * v.y + m.m32 * v.z + m.m33 * v.w);

    /// <summary>
    /// Uses the == of Vector4 on each column, while Equals below uses Vector4.Equals, so the two
    /// agree only as far as those do. isIdentity depends on this one.
    /// </summary>
    public static bool operator ==(Matrix4x4 lhs, Matrix4x4 rhs) =>
        lhs.GetColumn(0) == rhs.GetColumn(0) && lhs.GetColumn(1) == rhs.GetColumn(1)
        && lhs.GetColumn(2) == rhs.GetColumn(2) && lhs.GetColumn(3) == rhs.GetColumn(3);

    public static bool operator !=(Matrix4x4 lhs, Matrix4x4 rhs) => !(lhs == rhs);

    public readonly bool Equals(Matrix4x4 other) =>
        GetColumn(0).Equals(other.GetColumn(0)) && GetColumn(1).Equals(other.GetColumn(1))
        && GetColumn(2).Equals(other.GetColumn(2)) && GetColumn(3).Equals(other.GetColumn(3));

    public override readonly bool Equals(object? obj) => obj is Matrix4x4 other && Equals(other);
    /// <summary>
    /// Hashes the same four columns that Equals compares; the two must stay in step for use as a
    /// dictionary key.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(GetColumn(0), GetColumn(1), GetColumn(2), GetColumn(3));

    public override readonly string ToString() => ToString(null, null);
    public readonly string ToString(string? format) => ToString(format, null);

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        if (string.IsNullOrEmpty(format)) format = "F5";
        // Falling back to the invariant culture keeps the decimal separator the same on every
        // machine.
        formatProvider ??= CultureInfo.InvariantCulture;
        string F(float value) => value.ToString(format, formatProvider);
        // Prints row by row, although storage runs by column, with tabs between values and a
        // newline after each row, the last included.
        return $"{F(m00)}\t{F(m01)}\t{F(m02)}\t{F(m03)}\n{F(m10)}\t{F(m11)}\t{F(m12)}\t{F(m13)}\n"
            + $"{F(m20)}\t{F(m21)}\t{F(m22)}\t{F(m23)}\n{F(m30)}\t{F(m31)}\t{F(m32)}\t{F(m33)}\n";
    }
}
