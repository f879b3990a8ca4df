/*
 * Supplies the float arithmetic for ValueTween, unclamped so that overshooting eases can pass the
 * end value.
 */
namespace Tavlo.Engine.Tweening;

internal sealed class FloatTween : ValueTween<float>
{
    private protected override float Interpolate(float from, float to, float t) => from + (to - from) * t;

    /// <summary>
    /// From 2 to 5 with times 2 gives 8.
    /// </summary>
    private protected override float Offset(float from, float to, int times) => from + (to - from) * times;

    internal override void Recycle()
    {
        ResetValue();
        TweenPool<FloatTween>.Return(this);
    }
}
