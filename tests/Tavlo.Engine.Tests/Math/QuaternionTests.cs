/*
 * Pins down the rotation conventions of Quaternion: a left-handed frame, angles in degrees, and
 * Euler turns applied z, then x, then y. Expected values come from axis directions that can be
 * checked by hand, from a separate matrix product in double precision, or from a round trip back
 * to the input. A quaternion and its negation stand for one rotation, and several Euler triples
 * can too, so most results are compared as rotations through MathAssert.SameRotation or by the
 * vectors they turn.
 */
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Tests;

public class QuaternionTests
{
    /// <summary>
    /// Each row holds Euler angles, an input vector and the vector expected after the turn.
    /// Single-axis rows fix the sign of each turn, and the combined rows fix the order.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> EulerRotations => new()
    {
        { new Vector3(0, 90, 0), Vector3.forward, Vector3.right },
        { new Vector3(0, -90, 0), Vector3.forward, Vector3.left },
        { new Vector3(0, 180, 0), Vector3.forward, Vector3.back },
        { new Vector3(90, 0, 0), Vector3.forward, Vector3.down },
        { new Vector3(-90, 0, 0), Vector3.forward, Vector3.up },
        { new Vector3(90, 0, 0), Vector3.up, Vector3.forward },
        { new Vector3(0, 0, 90), Vector3.right, Vector3.up },
        { new Vector3(0, 0, 90), Vector3.up, Vector3.left },
        // z is applied first: right turns to up, then x turns up to forward.
        { new Vector3(90, 0, 90), Vector3.right, Vector3.forward },
        // x before y: forward tips down, and turning about y leaves down where it is.
        { new Vector3(90, 90, 0), Vector3.forward, Vector3.down },
        // x before y: up tips to forward, then y turns forward to right.
        { new Vector3(90, 90, 0), Vector3.up, Vector3.right },
    };

    [Theory]
    [MemberData(nameof(EulerRotations))]
    public void Euler_rotates_axes_left_handed_z_then_x_then_y(Vector3 euler, Vector3 input, Vector3 expected)
    {
        MathAssert.Near(expected, Quaternion.Euler(euler) * input);
        // The same rows go through the matrix path, so the quaternion product and Matrix4x4.Rotate
        // cannot drift apart in sign or order.
        MathAssert.Near(expected, Matrix4x4.Rotate(Quaternion.Euler(euler)).MultiplyVector(input));
    }

    [Fact]
    public void Euler_combined_matches_the_product_of_axis_matrices()
    {
        double x = 30 * System.Math.PI / 180, y = 45 * System.Math.PI / 180, z = 60 * System.Math.PI / 180;
        double[,] rx = { { 1, 0, 0 }, { 0, System.Math.Cos(x), -System.Math.Sin(x) }, { 0, System.Math.Sin(x), System.Math.Cos(x) } };
        double[,] ry = { { System.Math.Cos(y), 0, System.Math.Sin(y) }, { 0, 1, 0 }, { -System.Math.Sin(y), 0, System.Math.Cos(y) } };
        double[,] rz = { { System.Math.Cos(z), -System.Math.Sin(z), 0 }, { System.Math.Sin(z), System.Math.Cos(z), 0 }, { 0, 0, 1 } };
        // With column vectors the rightmost matrix acts first, so ry * (rx * rz) applies z, then
        // x, then y. The matrices are built without any engine code, which keeps the expectation
        // independent of what is tested.
        double[,] expected = Multiply(ry, Multiply(rx, rz));

        Quaternion rotation = Quaternion.Euler(30, 45, 60);
        Matrix4x4 matrix = Matrix4x4.Rotate(rotation);
        for (int row = 0; row < 3; row++)
        {
            for (int column = 0; column < 3; column++)
            {
                MathAssert.Near((float)expected[row, column], matrix[row, column]);
            }
        }

        var point = new Vector3(1, 2, 3);
        var rotated = new Vector3(
            (float)(expected[0, 0] * 1 + expected[0, 1] * 2 + expected[0, 2] * 3),
            (float)(expected[1, 0] * 1 + expected[1, 1] * 2 + expected[1, 2] * 3),
            (float)(expected[2, 0] * 1 + expected[2, 1] * 2 + expected[2, 2] * 3));
        MathAssert.Near(rotated, rotation * point);
        // Quaternion products compose in the same order as the matrices: y on the left, z on the
        // right.
        MathAssert.SameRotation(Quaternion.Euler(0, 45, 0) * Quaternion.Euler(30, 0, 0) * Quaternion.Euler(0, 0, 60), rotation);
    }

    private static double[,] Multiply(double[,] a, double[,] b)
    {
        // A new array starts at zero, which the += below relies on to sum the three products of
        // each cell.
        var result = new double[3, 3];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                for (int k = 0; k < 3; k++)
                    result[i, j] += a[i, k] * b[k, j];
        return result;
    }

    /// <summary>
    /// Every x here lies below 90 or above 270, where the triple read back is the one put in. An x
    /// of 120 would come back as 60 with y and z turned by 180. The rows with 89.5 and 275 come
    /// close to the poles, where precision is worst.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(300, 200, 100)]
    [InlineData(0, 359, 0)]
    [InlineData(89.5f, 30, 10)]
    [InlineData(275, 120, 340)]
    [InlineData(0, 0, 0)]
    public void EulerAngles_read_back_what_was_set(float x, float y, float z)
    {
        Vector3 angles = Quaternion.Euler(x, y, z).eulerAngles;
        MathAssert.Near(new Vector3(x, y, z), angles, 0.02f);
    }

    [Fact]
    public void EulerAngles_are_read_back_in_0_to_360()
    {
        // Negative angles come back with 360 added, so -10 reads as 350.
        MathAssert.Near(new Vector3(350, 340, 330), Quaternion.Euler(-10, -20, -30).eulerAngles, 0.01f);
        MathAssert.Near(new Vector3(10, 0, 0), Quaternion.Euler(370, 0, 0).eulerAngles, 0.01f);
        // x past 90 is the same rotation as 180 - x with y and z turned half round.
        MathAssert.Near(new Vector3(60, 180, 180), Quaternion.Euler(120, 0, 0).eulerAngles, 0.01f);
        Vector3 identity = Quaternion.identity.eulerAngles;
        // Compared exactly, so that neither a small residue nor a value near 360 can pass for
        // zero.
        Assert.Equal(0f, identity.x);
        Assert.Equal(0f, identity.y);
        Assert.Equal(0f, identity.z);
    }

    [Theory]
    [InlineData(90, 30, 0)]
    [InlineData(90, 30, 20)]
    [InlineData(270, 45, 0)]
    [InlineData(-90, 10, 70)]
    public void EulerAngles_in_gimbal_lock_describe_the_same_rotation(float x, float y, float z)
    {
        // With x at 90 or 270 the y and z turns share one axis, so only their combination can be
        // recovered. The reading must put z at 0 and let y carry the whole turn: (90, 30, 20) is
        // the same rotation as (90, 10, 0), since at x = 90 the z turn counts against y.
        Quaternion rotation = Quaternion.Euler(x, y, z);
        Vector3 angles = rotation.eulerAngles;
        Assert.False(float.IsNaN(angles.x) || float.IsNaN(angles.y) || float.IsNaN(angles.z));
        // Repeat folds the -90 row to 270, the range in which angles are read back.
        MathAssert.Near(Mathf.Repeat(x, 360), angles.x, 0.05f);
        Assert.Equal(0f, angles.z);
        MathAssert.SameRotation(rotation, Quaternion.Euler(angles), 0.05f);
    }

    [Fact]
    public void EulerAngles_of_any_rotation_rebuild_it()
    {
        // The fixed seed repeats the same 500 rotations on each run, so a failure can be
        // reproduced.
        var random = new Random(7);
        for (int i = 0; i < 500; i++)
        {
            // Components lie between -0.5 and 0.5, so the axis is generally not of unit length and
            // AngleAxis has to cope with that.
            var axis = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
            Quaternion rotation = Quaternion.AngleAxis(random.NextSingle() * 360f, axis);
            Vector3 angles = rotation.eulerAngles;
            Assert.InRange(angles.x, 0f, 360f);
            Assert.InRange(angles.y, 0f, 360f);
            Assert.InRange(angles.z, 0f, 360f);
            // The angles themselves are not compared with anything, as another triple may describe
            // the same rotation. What counts is that they rebuild it.
            MathAssert.SameRotation(rotation, Quaternion.Euler(angles), 0.05f);
        }
    }

    [Fact]
    public void AngleAxis_and_ToAngleAxis_round_trip()
    {
        Quaternion rotation = Quaternion.AngleAxis(70, new Vector3(1, 2, 3));
        rotation.ToAngleAxis(out float angle, out Vector3 axis);
        MathAssert.Near(70, angle, 0.01f);
        MathAssert.Near(new Vector3(1, 2, 3).normalized, axis);
        MathAssert.SameRotation(Quaternion.Euler(0, 90, 0), Quaternion.AngleAxis(90, Vector3.up));

        // A zero turn has no particular axis, so only the axis length is checked: callers still
        // get a unit vector to work with.
        Quaternion.identity.ToAngleAxis(out float zeroAngle, out Vector3 anyAxis);
        Assert.Equal(0f, zeroAngle);
        MathAssert.Near(1f, anyAxis.magnitude);
    }

    [Fact]
    public void LookRotation_points_z_along_forward_and_keeps_y_near_up()
    {
        MathAssert.SameRotation(Quaternion.identity, Quaternion.LookRotation(Vector3.forward));
        MathAssert.SameRotation(Quaternion.Euler(0, 90, 0), Quaternion.LookRotation(Vector3.right));

        // Back is perpendicular to up, so both the forward and the up request can be met exactly
        // here.
        Quaternion lookUp = Quaternion.LookRotation(Vector3.up, Vector3.back);
        MathAssert.Near(Vector3.up, lookUp * Vector3.forward);
        MathAssert.Near(Vector3.back, lookUp * Vector3.up);

        var direction = new Vector3(1, 1, 1);
        Quaternion diagonal = Quaternion.LookRotation(direction, Vector3.up);
        MathAssert.Near(direction.normalized, diagonal * Vector3.forward);
        // Up is not perpendicular to (1, 1, 1), so it can only be approached. A level right axis
        // shows that the view has no roll.
        MathAssert.Near(0f, Vector3.Dot(diagonal * Vector3.right, Vector3.up));
    }

    [Fact]
    public void LookRotation_degenerate_inputs_give_finite_rotations()
    {
        Assert.True(Quaternion.LookRotation(Vector3.zero) == Quaternion.identity);
        // Forward and up are parallel, which leaves the roll open, so only the forward direction
        // is checked.
        Quaternion straightUp = Quaternion.LookRotation(Vector3.up, Vector3.up);
        MathAssert.Near(Vector3.up, straightUp * Vector3.forward);

        var q = Quaternion.identity;
        q.SetLookRotation(Vector3.left);
        MathAssert.Near(Vector3.left, q * Vector3.forward);
    }

    /// <summary>
    /// Opposite vectors are the hard rows: their cross product is zero and gives no axis, yet a
    /// half turn about some perpendicular axis is needed. The last row is parallel with different
    /// lengths, so it must come out as no turn at all.
    /// </summary>
    public static TheoryData<Vector3, Vector3> FromToPairs => new()
    {
        { Vector3.forward, Vector3.right },
        { Vector3.up, new Vector3(1, 2, 3) },
        { Vector3.forward, Vector3.back },
        { Vector3.right, Vector3.left },
        { new Vector3(2, 0, 0), new Vector3(5, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(FromToPairs))]
    public void FromToRotation_turns_from_onto_to(Vector3 from, Vector3 to)
    {
        Quaternion rotation = Quaternion.FromToRotation(from, to);
        MathAssert.Near(to.normalized, (rotation * from).normalized);
        // The dot product with itself is the squared length, so this asserts a unit quaternion
        // even for opposite vectors.
        MathAssert.Near(1f, Quaternion.Dot(rotation, rotation));
    }

    [Fact]
    public void RotateTowards_steps_by_at_most_the_given_angle()
    {
        Quaternion target = Quaternion.Euler(0, 90, 0);
        Quaternion step = Quaternion.RotateTowards(Quaternion.identity, target, 30);
        MathAssert.Near(30, Quaternion.Angle(Quaternion.identity, step), 0.01f);
        MathAssert.SameRotation(Quaternion.Euler(0, 30, 0), step);
        // A step larger than the remaining 90 degrees stops at the target.
        MathAssert.SameRotation(target, Quaternion.RotateTowards(Quaternion.identity, target, 500));
    }

    [Fact]
    public void Slerp_and_Lerp_interpolate_along_the_short_way()
    {
        Quaternion target = Quaternion.Euler(0, 90, 0);
        MathAssert.SameRotation(Quaternion.Euler(0, 45, 0), Quaternion.Slerp(Quaternion.identity, target, 0.5f));
        // Halfway between the ends, linear and spherical interpolation meet by symmetry, so both
        // can be held to 45 degrees.
        MathAssert.SameRotation(Quaternion.Euler(0, 45, 0), Quaternion.Lerp(Quaternion.identity, target, 0.5f));
        MathAssert.SameRotation(target, Quaternion.Slerp(Quaternion.identity, target, 2f));
        // Unclamped, t = 2 goes on past the target to 2 * 90 = 180 degrees, while the clamped call
        // above stops at 90.
        MathAssert.SameRotation(Quaternion.Euler(0, 180, 0), Quaternion.SlerpUnclamped(Quaternion.identity, target, 2f));

        // The negated target is the same rotation but has a negative dot product with identity.
        // Without a sign flip, the blend would go the 270 degree way round and be at -135 halfway
        // instead of 45.
        var negated = new Quaternion(-target.x, -target.y, -target.z, -target.w);
        MathAssert.SameRotation(Quaternion.Euler(0, 45, 0), Quaternion.Slerp(Quaternion.identity, negated, 0.5f));
    }

    [Fact]
    public void Inverse_undoes_the_rotation_and_equality_is_by_dot_product()
    {
        Quaternion rotation = Quaternion.Euler(30, 45, 60);
        MathAssert.SameRotation(Quaternion.identity, Quaternion.Inverse(rotation) * rotation);
        var point = new Vector3(3, -2, 5);
        MathAssert.Near(point, Quaternion.Inverse(rotation) * (rotation * point));

        var negated = new Quaternion(-rotation.x, -rotation.y, -rotation.z, -rotation.w);
        Assert.True(rotation == new Quaternion(rotation.x, rotation.y, rotation.z, rotation.w + 1e-7f));
        // Equality wants a dot product close to 1, and here it is -1, so the two are unequal
        // although the angle between them is 0. A difference of one degree has a dot product of
        // about 0.99996 and must still count as unequal.
        Assert.False(rotation == negated);
        Assert.False(rotation == Quaternion.Euler(30, 45, 61));
        MathAssert.Near(0f, Quaternion.Angle(rotation, negated));
    }

    [Fact]
    public void Composition_applies_the_right_hand_rotation_first()
    {
        Quaternion yaw = Quaternion.Euler(0, 90, 0), pitch = Quaternion.Euler(90, 0, 0);
        MathAssert.Near(yaw * (pitch * Vector3.up), (yaw * pitch) * Vector3.up);
        // Pitch takes up to forward and yaw takes forward to right. In the other order yaw would
        // leave up alone and the result would be forward, so this line tells the two orders apart.
        MathAssert.Near(Vector3.right, (yaw * pitch) * Vector3.up);
    }
}
