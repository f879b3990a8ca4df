/*
 * Pins down the easing formulas behind EaseFunctions.Evaluate. One theory runs over the enum
 * values supplied by AllFormulas and checks the end points, clamping outside 0 to 1 and finite
 * results in between. The other compares chosen inputs with values worked out from the formulas.
 */
using Tavlo.Engine.Tweening;

namespace Tavlo.Engine.Tests.Tweening;

public class EaseTests
{
    /// <summary>
    /// Reads the enum itself, so a newly added ease is tested without editing a list. Curve is left
    /// out because its shape comes from an AnimationCurve, not from a formula.
    /// </summary>
    public static TheoryData<Ease> AllFormulas()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>())
        {
            if (ease != Ease.Curve) data.Add(ease);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AllFormulas))]
    public void Every_ease_starts_at_zero_and_ends_at_one_exactly(Ease ease)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, -0.5f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1.5f));
        // Only finiteness is checked between the ends, because back and elastic eases overshoot
        // the 0 to 1 range.
        for (var t = 0.01f; t < 1f; t += 0.01f) Assert.True(float.IsFinite(EaseFunctions.Evaluate(ease, t)));
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289323f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644662f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    public void Known_points(Ease ease, float t, float expected)
    {
        // Compared to five decimals. For example, InOutCubic at 0.25 is 4 * 0.25^3 = 0.0625, and
        // InBounce mirrors OutBounce: 1 - 0.765625 = 0.234375.
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 5);
    }
}
