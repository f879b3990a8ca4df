/*
 * Checks the scalar maths helpers: rounding, wrapping, angles, interpolation, powers of two,
 * gamma, damping and noise. Most cases sit at edges where a plain formula and the helper could
 * differ, such as halves, negative input, equal ends and the 360 degree seam. The damping and
 * noise tests run many samples in a loop and check a property at each one.
 */
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Tests;

public class MathfTests
{
    /// <summary>
    /// Halves go to the even neighbour, so 1.5 and 2.5 both give 2; other values go to the nearest
    /// integer.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.4f, 2)]
    [InlineData(2.6f, 3)]
    public void RoundToInt_rounds_halves_to_even(float value, int expected)
    {
        Assert.Equal(expected, Mathf.RoundToInt(value));
        Assert.Equal(expected, Mathf.Round(value));
    }

    /// <summary>
    /// Negative input wraps upwards, so -1 with length 3 gives 2, and a whole multiple of the
    /// length gives 0 and not the length.
    /// </summary>
    [Theory]
    [InlineData(5f, 3f, 2f)]
    [InlineData(-1f, 3f, 2f)]
    [InlineData(3f, 3f, 0f)]
    [InlineData(-3f, 3f, 0f)]
    [InlineData(725f, 360f, 5f)]
    [InlineData(-0.25f, 1f, 0.75f)]
    public void Repeat_wraps_into_0_to_length(float t, float length, float expected) =>
        MathAssert.Near(expected, Mathf.Repeat(t, length));

    /// <summary>
    /// The result lies above -180 and up to 180: 10 to 350 is 340 - 360 = -20, and a half turn
    /// comes out as +180.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -190f, 170f)]
    [InlineData(720f, 30f, 30f)]
    [InlineData(90f, 90f, 0f)]
    public void DeltaAngle_is_the_shortest_signed_turn(float current, float target, float expected) =>
        MathAssert.Near(expected, Mathf.DeltaAngle(current, target));

    [Fact]
    public void Angle_helpers_go_the_short_way_round()
    {
        // The turn from 350 to 10 is +20, so halfway is 360; the result is not wrapped back to 0.
        MathAssert.Near(360f, Mathf.LerpAngle(350, 10, 0.5f));
        MathAssert.Near(355f, Mathf.MoveTowardsAngle(350, 10, 5));
        // A step larger than the remaining 20 degrees returns the target as given, 10 and not 370.
        MathAssert.Near(10f, Mathf.MoveTowardsAngle(350, 10, 50));
    }

    [Fact]
    public void Sign_of_zero_is_one()
    {
        Assert.Equal(1f, Mathf.Sign(0f));
        Assert.Equal(-1f, Mathf.Sign(-0.001f));
    }

    [Fact]
    public void Interpolation_clamps_where_documented()
    {
        Assert.Equal(10f, Mathf.Lerp(0, 10, 2));
        Assert.Equal(20f, Mathf.LerpUnclamped(0, 10, 2));
        Assert.Equal(0.25f, Mathf.InverseLerp(10, 20, 12.5f));
        // Equal ends would divide by zero, so the result is 0.
        Assert.Equal(0f, Mathf.InverseLerp(5, 5, 7));
        Assert.Equal(1f, Mathf.InverseLerp(10, 20, 30));
        Assert.Equal(0.5f, Mathf.SmoothStep(0, 1, 0.5f));
        Assert.Equal(3f, Mathf.MoveTowards(0, 10, 3));
        Assert.Equal(10f, Mathf.MoveTowards(9, 10, 3));
        // PingPong with length 3 repeats every 6: 8 becomes 2, still on the rising half.
        Assert.Equal(2f, Mathf.PingPong(8, 3));
        Assert.Equal(5, Mathf.Clamp(9, 0, 5));
        Assert.Equal(1f, Mathf.Clamp01(4));
        Assert.Equal(-1f, Mathf.Min(3, -1, 2));
        Assert.Equal(3, Mathf.Max(3, -1, 2));
    }

    [Fact]
    public void Approximately_scales_with_magnitude()
    {
        Assert.True(Mathf.Approximately(1f, 1f + 1e-7f));
        // Floats near a million are 0.0625 apart, so these two are neighbours; the tolerance has
        // to grow with the values.
        Assert.True(Mathf.Approximately(1_000_000f, 1_000_000.06f));
        Assert.False(Mathf.Approximately(1f, 1.001f));
        Assert.True(Mathf.Approximately(0f, 0f));
    }

    [Fact]
    public void Powers_of_two()
    {
        Assert.True(Mathf.IsPowerOfTwo(64));
        Assert.False(Mathf.IsPowerOfTwo(0));
        Assert.False(Mathf.IsPowerOfTwo(12));
        // Zero stays 0, and a value that is already a power of two is returned unchanged.
        Assert.Equal(0, Mathf.NextPowerOfTwo(0));
        Assert.Equal(8, Mathf.NextPowerOfTwo(5));
        Assert.Equal(8, Mathf.NextPowerOfTwo(8));
        // 5 is 1 away from 4 but 3 away from 8; 13 is 3 away from 16 but 5 away from 8.
        Assert.Equal(4, Mathf.ClosestPowerOfTwo(5));
        Assert.Equal(16, Mathf.ClosestPowerOfTwo(13));
    }

    [Fact]
    public void Gamma_conversions_are_the_srgb_curve()
    {
        // ((0.5 + 0.055) / 1.055) to the power 2.4 is about 0.21404.
        MathAssert.Near(0.21404f, Mathf.GammaToLinearSpace(0.5f));
        MathAssert.Near(0.5f, Mathf.LinearToGammaSpace(Mathf.GammaToLinearSpace(0.5f)));
        Assert.Equal(1f, Mathf.GammaToLinearSpace(1f), 5);
    }

    [Fact]
    public void SmoothDamp_reaches_the_target_without_overshoot()
    {
        float value = 0f, velocity = 0f;
        float previous = value;
        for (int frame = 0; frame < 300; frame++)
        {
            // The velocity carries over from call to call through the ref argument, so the same
            // variable must be passed each frame.
            value = Mathf.SmoothDamp(value, 10f, ref velocity, 0.3f, Mathf.Infinity, 1f / 60f);
            Assert.True(value <= 10f && value >= previous);
            previous = value;
        }
        MathAssert.Near(10f, value, 1e-3f);

        // Five units at a top speed of one unit per second take a little over five seconds.
        Vector3 position = Vector3.zero, speed = Vector3.zero;
        // 420 frames are seven seconds, which leaves time to slow down near the target. The speed
        // limit applies to the length of the vector, with a little room for float rounding.
        for (int frame = 0; frame < 420; frame++)
        {
            position = Vector3.SmoothDamp(position, new Vector3(3, 0, 4), ref speed, 0.2f, 1f, 1f / 60f);
            Assert.True(speed.magnitude <= 1.0001f);
        }
        MathAssert.Near(new Vector3(3, 0, 4), position, 1e-2f);
    }

    [Fact]
    public void PerlinNoise_is_smooth_repeatable_and_in_range()
    {
        // Starting at the opposite ends of the allowed range lets the first sample replace both.
        float min = 1f, max = 0f;
        for (int i = 0; i < 2000; i++)
        {
            float x = i * 0.137f, y = i * 0.071f;
            float n = Mathf.PerlinNoise(x, y);
            Assert.InRange(n, 0f, 1f);
            Assert.Equal(n, Mathf.PerlinNoise(x, y));
            Assert.True(MathF.Abs(n - Mathf.PerlinNoise(x + 0.001f, y)) < 0.01f);
            min = MathF.Min(min, n);
            max = MathF.Max(max, n);
        }
        // A constant function would pass the checks in the loop, so the samples must also spread
        // out.
        Assert.True(max - min > 0.4f, $"noise spans only {min}..{max}");
    }
}
