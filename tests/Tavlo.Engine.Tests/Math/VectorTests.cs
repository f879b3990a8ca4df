/*
 * Fixes the arithmetic and conventions of the float and integer vector types: tolerance of
 * comparison, handedness, treatment of zero-length input, conversions, indexing, text form and
 * rounding. Each test calls the vector methods directly on small literals and shares no state with
 * the others. Results that must be reproduced bit for bit use Assert.Equal, and those that pass
 * through division or roots mostly use MathAssert.Near.
 */
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Tests;

public class VectorTests
{
    [Fact]
    public void Equality_operator_is_approximate_but_Equals_is_exact()
    {
        var a = new Vector3(1, 2, 3);
        // The offset is small but still changes the float, so Equals sees a difference that the
        // operator forgives. An offset of 0.0001 is already too large for the operator.
        var b = new Vector3(1, 2, 3.000001f);
        Assert.True(a == b);
        Assert.False(a.Equals(b));
        Assert.False(a == new Vector3(1, 2, 3.0001f));
        Assert.True(new Vector2(1, 2) == new Vector2(1.000001f, 2));
        Assert.True(new Vector4(1, 2, 3, 4) != new Vector4(1, 2, 3, 4.001f));
    }

    [Fact]
    public void Cross_and_angles_follow_the_left_handed_frame()
    {
        MathAssert.Near(Vector3.forward, Vector3.Cross(Vector3.right, Vector3.up));
        MathAssert.Near(Vector3.right, Vector3.Cross(Vector3.up, Vector3.forward));
        // The last argument is the number of decimal places compared, not a tolerance.
        Assert.Equal(90f, Vector3.Angle(Vector3.forward, Vector3.right), 3);
        Assert.Equal(90f, Vector3.SignedAngle(Vector3.forward, Vector3.right, Vector3.up), 3);
        // The sign depends on the axis: seen about up, turning from forward to right is positive.
        // In two dimensions the positive way is from right to up.
        Assert.Equal(-90f, Vector3.SignedAngle(Vector3.forward, Vector3.left, Vector3.up), 3);
        // A zero vector has no direction, and the angle is defined as 0 here instead of becoming
        // NaN.
        Assert.Equal(0f, Vector3.Angle(Vector3.zero, Vector3.up));
        Assert.Equal(90f, Vector2.SignedAngle(Vector2.right, Vector2.up), 3);
        Assert.Equal(-90f, Vector2.SignedAngle(Vector2.up, Vector2.right), 3);
    }

    [Fact]
    public void Normalizing_a_tiny_or_zero_vector_gives_zero()
    {
        Assert.Equal(Vector3.zero, Vector3.zero.normalized);
        // A length of 1e-7 is treated as zero, because dividing by so small a number would blow
        // rounding noise up into a direction.
        Assert.Equal(Vector3.zero, new Vector3(1e-7f, 0, 0).normalized);
        Assert.Equal(Vector2.zero, Vector2.zero.normalized);
        var v = new Vector3(3, 0, 4);
        v.Normalize();
        MathAssert.Near(new Vector3(0.6f, 0, 0.8f), v);
    }

    [Fact]
    public void Projections_and_reflection()
    {
        var v = new Vector3(3, 4, 5);
        // The axis need not have unit length: the dot product 8 over the squared length 4 gives 2,
        // and 2 * (0, 2, 0) is (0, 4, 0). A zero axis would divide by zero, so it must yield the
        // zero vector.
        MathAssert.Near(new Vector3(0, 4, 0), Vector3.Project(v, new Vector3(0, 2, 0)));
        MathAssert.Near(new Vector3(3, 0, 5), Vector3.ProjectOnPlane(v, Vector3.up));
        Assert.Equal(Vector3.zero, Vector3.Project(v, Vector3.zero));
        // Reflection takes away twice the part along the normal: that part is -1, so y goes from
        // -1 to 1.
        MathAssert.Near(new Vector3(1, 1, 0), Vector3.Reflect(new Vector3(1, -1, 0), Vector3.up));
        MathAssert.Near(new Vector2(1, 1), Vector2.Reflect(new Vector2(1, -1), Vector2.up));
    }

    [Fact]
    public void Movement_helpers_never_overshoot()
    {
        var target = new Vector3(10, 0, 0);
        MathAssert.Near(new Vector3(3, 0, 0), Vector3.MoveTowards(Vector3.zero, target, 3));
        // Only 1 unit is left for a step of 3, so the target itself must come back, exactly.
        Assert.Equal(target, Vector3.MoveTowards(new Vector3(9, 0, 0), target, 3));
        MathAssert.Near(new Vector3(0.6f, 0.8f, 0), Vector3.ClampMagnitude(new Vector3(3, 4, 0), 1));
        // Its length of 0.5 is under the limit, so the vector must come back unscaled and without
        // rounding.
        Assert.Equal(new Vector3(0.3f, 0.4f, 0), Vector3.ClampMagnitude(new Vector3(0.3f, 0.4f, 0), 1));
        // The clamped version treats t = 5 as 1, while the unclamped one below goes to twice the
        // target.
        MathAssert.Near(target, Vector3.Lerp(Vector3.zero, target, 5));
        MathAssert.Near(target * 2, Vector3.LerpUnclamped(Vector3.zero, target, 2));
        MathAssert.Near(new Vector2(1, 0), Vector2.MoveTowards(Vector2.zero, new Vector2(5, 0), 1));
    }

    [Fact]
    public void Component_wise_helpers()
    {
        var a = new Vector3(1, 5, -2);
        var b = new Vector3(3, -1, 4);
        Assert.Equal(new Vector3(1, -1, -2), Vector3.Min(a, b));
        Assert.Equal(new Vector3(3, 5, 4), Vector3.Max(a, b));
        Assert.Equal(new Vector3(3, -5, -8), Vector3.Scale(a, b));
        Assert.Equal(5f, Vector3.Distance(Vector3.zero, new Vector3(0, 3, 4)));
        // 1 * 3 + 5 * -1 + -2 * 4 = -10.
        Assert.Equal(-10f, Vector3.Dot(a, b));
    }

    [Fact]
    public void Conversions_between_sizes_drop_or_zero_components()
    {
        // The declared type matters: it triggers the implicit conversion under test, which var
        // would skip.
        Vector3 fromTwo = new Vector2(1, 2);
        Assert.Equal(new Vector3(1, 2, 0), fromTwo);
        Vector2 fromThree = new Vector3(1, 2, 3);
        Assert.Equal(new Vector2(1, 2), fromThree);
        Vector4 fromThreeToFour = new Vector3(1, 2, 3);
        Assert.Equal(new Vector4(1, 2, 3, 0), fromThreeToFour);
        Vector3 fromFour = new Vector4(1, 2, 3, 4);
        Assert.Equal(new Vector3(1, 2, 3), fromFour);
        Vector2 fromInt = new Vector2Int(3, 4);
        Assert.Equal(new Vector2(3, 4), fromInt);
    }

    [Fact]
    public void Indexers_read_write_and_reject_bad_indices()
    {
        var v = new Vector3(1, 2, 3);
        v[2] = 9;
        Assert.Equal(9f, v.z);
        Assert.Equal(2f, v[1]);
        // The lambda delays the read until Assert.Throws is ready to catch the exception.
        Assert.Throws<IndexOutOfRangeException>(() => v[3]);
        var w = new Vector4(1, 2, 3, 4);
        Assert.Equal(4f, w[3]);
        Assert.Throws<IndexOutOfRangeException>(() => new Vector2()[-1]);
        Assert.Throws<IndexOutOfRangeException>(() => new Vector2Int()[2]);
    }

    [Fact]
    public void ToString_uses_two_decimals_and_a_dot()
    {
        Assert.Equal("(1.00, 2.00, 3.00)", new Vector3(1, 2, 3).ToString());
        // -2.26 is rounded to -2.3, not cut off. The expected texts hold a dot, so formatting by
        // the machine's culture would fail where a comma is used.
        Assert.Equal("(1.5, -2.3)", new Vector2(1.5f, -2.26f).ToString("F1"));
        Assert.Equal("(1.00, 2.00, 3.00, 4.00)", new Vector4(1, 2, 3, 4).ToString());
        Assert.Equal("(1, -2)", new Vector2Int(1, -2).ToString());
        Assert.Equal("(1, 2, 3)", new Vector3Int(1, 2, 3).ToString());
    }

    [Fact]
    public void Integer_vectors_round_like_Mathf()
    {
        // Halves go to the even neighbour: 2.5 to 2 and -1.5 to -2. Flooring gives the same pair
        // for another reason, as it goes down even below zero.
        Assert.Equal(new Vector2Int(2, -2), Vector2Int.RoundToInt(new Vector2(2.5f, -1.5f)));
        Assert.Equal(new Vector2Int(2, -2), Vector2Int.FloorToInt(new Vector2(2.5f, -1.5f)));
        Assert.Equal(new Vector3Int(3, -1, 1), Vector3Int.CeilToInt(new Vector3(2.5f, -1.5f, 0.1f)));
        Assert.Equal(new Vector3Int(4, 6, 8), new Vector3Int(2, 3, 4) * 2);
        Assert.Equal(5f, new Vector2Int(3, 4).magnitude);
        var clamped = new Vector2Int(-5, 50);
        // Clamp changes the vector in place, each component by itself: -5 rises to 0 and 50 drops
        // to 10.
        clamped.Clamp(Vector2Int.zero, new Vector2Int(10, 10));
        Assert.Equal(new Vector2Int(0, 10), clamped);
        Assert.Equal(new Vector2Int(1, 2), (Vector2Int)new Vector3Int(1, 2, 3));
    }
}
