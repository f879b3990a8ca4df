/*
 * Checks curve evaluation and key editing. Values between keys come from a cubic shaped by the
 * keys' tangents, and times outside the keys give the nearest end value. Keys are held in time
 * order, so adding or moving one can change the indices of others.
 */
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Tests;

public class AnimationCurveTests
{
    /// <summary>
    /// EaseInOut follows 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 = 0.15625, times 10 gives
    /// 1.5625.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(0.25f, 1.5625f)]
    [InlineData(1f, 10f)]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 10f)]
    public void EaseInOut_is_flat_at_both_ends_and_clamps_outside(float time, float expected) =>
        MathAssert.Near(expected, AnimationCurve.EaseInOut(0, 0, 1, 10).Evaluate(time));

    [Fact]
    public void EaseInOut_starts_and_ends_with_zero_slope()
    {
        AnimationCurve curve = AnimationCurve.EaseInOut(2, 1, 4, 3);
        // Estimates the slope from two samples 0.001 apart inside the curve, since samples outside
        // it are clamped and would look flat anyway.
        float startSlope = (curve.Evaluate(2.001f) - curve.Evaluate(2f)) / 0.001f;
        float endSlope = (curve.Evaluate(4f) - curve.Evaluate(3.999f)) / 0.001f;
        Assert.True(MathF.Abs(startSlope) < 0.01f && MathF.Abs(endSlope) < 0.01f, $"slopes {startSlope}, {endSlope}");
        MathAssert.Near(2f, curve.Evaluate(3f));
    }

    [Fact]
    public void Linear_and_Constant_curves()
    {
        AnimationCurve line = AnimationCurve.Linear(1, 2, 3, 6);
        MathAssert.Near(3f, line.Evaluate(1.5f));
        MathAssert.Near(5f, line.Evaluate(2.5f));
        MathAssert.Near(2f, line.Evaluate(0f));
        AnimationCurve flat = AnimationCurve.Constant(0, 1, 7);
        MathAssert.Near(7f, flat.Evaluate(0.3f));
        // Equal start and end times leave a single key, and a curve without keys evaluates to 0.
        Assert.Equal(1, AnimationCurve.Linear(2, 5, 2, 9).length);
        Assert.Equal(0f, new AnimationCurve().Evaluate(1));
    }

    [Fact]
    public void Tangents_shape_the_segment_between_keys()
    {
        // A value that rises and falls back to zero has a bump whose height depends on the tangents.
        var bump = new AnimationCurve(new Keyframe(0, 0, 0, 4), new Keyframe(1, 0, -4, 0));
        // Halfway along, each tangent has a weight of 1/8 with opposite signs: 4/8 - (-4/8) = 1.
        MathAssert.Near(1f, bump.Evaluate(0.5f));
        // An infinite tangent holds the left key's value until the next key's time is reached.
        var step = new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 5));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));
    }

    [Fact]
    public void Keys_stay_sorted_and_are_copied_out()
    {
        var curve = new AnimationCurve(new Keyframe(2, 20), new Keyframe(0, 0));
        // AddKey returns the new key's index, or -1 when a key already has that time.
        Assert.Equal(1, curve.AddKey(1, 10));
        Assert.Equal(-1, curve.AddKey(1, 99));
        Assert.Equal(new[] { 0f, 1f, 2f }, curve.keys.Select(k => k.time));
        MathAssert.Near(20f, curve.Evaluate(5));

        Keyframe[] copy = curve.keys;
        copy[0].value = 100;
        Assert.Equal(0f, curve[0].value);

        // The key at time 0 moves past those at 1 and 2, so its index becomes 2 and the key at 1
        // comes first.
        Assert.Equal(2, curve.MoveKey(0, new Keyframe(3, 30)));
        Assert.Equal(1f, curve[0].time);
        curve.RemoveKey(0);
        Assert.Equal(2, curve.length);
        Assert.Throws<ArgumentOutOfRangeException>(() => curve.RemoveKey(5));
    }
}
