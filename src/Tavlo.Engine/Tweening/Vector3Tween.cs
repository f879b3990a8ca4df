/*
 * Supplies Vector3 arithmetic to ValueTween and returns itself to its own pool.
 */
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Tweening;

internal sealed class Vector3Tween : ValueTween<Vector3>
{
    private protected override Vector3 Interpolate(Vector3 from, Vector3 to, float t) => Vector3.LerpUnclamped(from, to, t);

    private protected override Vector3 Offset(Vector3 from, Vector3 to, int times) => from + (to - from) * times;

    internal override void Recycle()
    {
        // Must come first, since Take hands tweens out as they are.
        ResetValue();
        TweenPool<Vector3Tween>.Return(this);
    }
}
