/*
 * Supplies the Vector2 arithmetic and pooling for ValueTween, which does the rest.
 */
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Tweening;

internal sealed class Vector2Tween : ValueTween<Vector2>
{
    private protected override Vector2 Interpolate(Vector2 from, Vector2 to, float t) => Vector2.LerpUnclamped(from, to, t);

    /// <summary>
    /// An x from 1 to 3 with times 2 gives 5.
    /// </summary>
    private protected override Vector2 Offset(Vector2 from, Vector2 to, int times) => from + (to - from) * times;

    internal override void Recycle()
    {
        ResetValue();
        TweenPool<Vector2Tween>.Return(this);
    }
}
