/*
 * Starts colour and opacity tweens on objects that expose those values. Each method takes a tween
 * from its pool, or creates one when the pool gives null, and passes it to Tween.Start with the
 * target, a getter and a setter.
 */
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Tweening;

/// <summary>Colour and fade tweens; the target is also the tween's target, so destroying it stops the tween.</summary>
public static class ColorTweenExtensions
{
    /// <summary>
    /// The delegates receive the owner as an argument and capture nothing, so one static set serves
    /// all tweens. The casts hold because each extension method accepts only its own interface.
    /// </summary>
    static readonly Func<object, Color> getColor = owner => ((IColorTweenTarget)owner).color;
    static readonly Action<object, Color> setColor = (owner, value) => ((IColorTweenTarget)owner).color = value;
    static readonly Func<object, float> getAlpha = owner => ((IAlphaTweenTarget)owner).alpha;
    static readonly Action<object, float> setAlpha = (owner, value) => ((IAlphaTweenTarget)owner).alpha = value;

    public static Tween DOColor(this IColorTweenTarget target, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Tween.Start(TweenPool<ColorTween>.Take() ?? new ColorTween(), target, getColor, setColor, endValue, duration);
    }

    public static Tween DOFade(this IAlphaTweenTarget target, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Tween.Start(TweenPool<FloatTween>.Take() ?? new FloatTween(), target, getAlpha, setAlpha, endValue, duration);
    }
}
