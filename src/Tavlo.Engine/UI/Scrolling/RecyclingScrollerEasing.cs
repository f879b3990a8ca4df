/*
 * Turns the progress of a jump into the fraction of the way covered, by one stateless formula per
 * tween type. Evaluate picks the formula and leaves the spring to a helper; a type without a case
 * runs linearly.
 */
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.UI;

/// <summary>The easing curves of the scroller's jumps: progress 0..1 in, eased fraction out.</summary>
internal static class RecyclingScrollerEasing
{
    /// <summary>
    /// Apart from spring, t is used unclamped, so callers keep it within 0..1: easeInQuad at 1.5
    /// would give 2.25.
    /// </summary>
    public static float Evaluate(RecyclingScroller.TweenType type, float t) => type switch
    {
        RecyclingScroller.TweenType.immediate => 1f,
        RecyclingScroller.TweenType.linear => t,
        RecyclingScroller.TweenType.spring => Spring(t),
        RecyclingScroller.TweenType.easeInQuad => t * t,
        RecyclingScroller.TweenType.easeOutQuad => -t * (t - 2f),
        RecyclingScroller.TweenType.easeInOutQuad => t < 0.5f ? 2f * t * t : -2f * t * t + 4f * t - 1f,
        RecyclingScroller.TweenType.easeInCubic => t * t * t,
        RecyclingScroller.TweenType.easeOutCubic => 1f + (t - 1f) * (t - 1f) * (t - 1f),
        RecyclingScroller.TweenType.easeInOutCubic => t < 0.5f ? 4f * t * t * t : 1f + 4f * (t - 1f) * (t - 1f) * (t - 1f),
        RecyclingScroller.TweenType.easeInSine => 1f - MathF.Cos(t * MathF.PI / 2f),
        RecyclingScroller.TweenType.easeOutSine => MathF.Sin(t * MathF.PI / 2f),
        RecyclingScroller.TweenType.easeInOutSine => -0.5f * (MathF.Cos(MathF.PI * t) - 1f),
        _ => t,
    };

    // Overshoots a little and settles on 1.
    static float Spring(float t)
    {
        // Above 1, the base 1 - t would be negative and MathF.Pow would return NaN.
        t = Mathf.Clamp01(t);
        return (MathF.Sin(t * MathF.PI * (0.2f + 2.5f * t * t * t)) * MathF.Pow(1f - t, 2.2f) + t) * (1f + 1.2f * (1f - t));
    }
}
