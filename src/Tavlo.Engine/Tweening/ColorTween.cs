/*
 * Supplies the Color arithmetic for ValueTween, unclamped so that overshooting eases can pass the
 * end colour.
 */
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Tweening;

internal sealed class ColorTween : ValueTween<Color>
{
    private protected override Color Interpolate(Color from, Color to, float t) => Color.LerpUnclamped(from, to, t);

    private protected override Color Offset(Color from, Color to, int times) => from + (to - from) * times;

    internal override void Recycle()
    {
        // Resetting comes first because the pool may hand this instance out again.
        ResetValue();
        TweenPool<ColorTween>.Return(this);
    }
}
